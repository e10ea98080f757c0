using Curbside.Game.Scripting;

namespace Curbside.Game.Tests.Play;

public class PlayScriptTests
{
    [Fact]
    public void A_script_parks_the_vehicle_in_the_end_zone_and_checks_the_unlock()
    {
        using var play = new Play(level: 4);
        var script = Script.Parse("""
            place vehicle endzone
            seconds 1
            expect active LevelCompletingImage yes
            until scene 7 within 10
            expect pref level5Locked 0
            """, out var error);
        Assert.Null(error);
        var output = new StringWriter();
        Assert.Equal(0, new ScriptRunner(play.Game.Host, output).Run(script!));
        Assert.Equal("", output.ToString());
    }
}
