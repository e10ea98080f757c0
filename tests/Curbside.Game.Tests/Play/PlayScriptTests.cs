/*
 * Runs short play scripts against a live level to prove that script commands drive the real game.
 * Script.Parse turns text into a script or an error, and ScriptRunner then steps the same host
 * that Play set up. A status of 0 with nothing written means that the expectations held.
 */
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

    [Fact]
    public void A_script_places_the_vehicle_in_the_bays_own_frame()
    {
        using var play = new Play(level: 4);
        // "left" stands where a number belongs, so parsing must fail and the error must show the
        // expected form.
        Script.Parse("place vehicle bay 0 left 0", out var bad);
        Assert.Contains("place vehicle bay ALONG ACROSS YAW", bad);
        // Only the yaw differs much between the two placings: 180 must not count as parked, while
        // 2 with offsets of 0.1 must.
        var script = Script.Parse("""
            # facing the wrong way: in the trigger, not parked
            place vehicle bay 0 0 180
            seconds 1
            expect active LevelCompletingImage no
            place vehicle bay 0.1 -0.1 2
            seconds 1
            expect active LevelCompletingImage yes
            """, out var error);
        Assert.Null(error);
        var output = new StringWriter();
        Assert.Equal(0, new ScriptRunner(play.Game.Host, output).Run(script!));
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void A_script_reads_the_countdown_and_sees_the_time_out_fail_the_level()
    {
        // About half a second of the 61 has gone by the time the vehicle stands at the start.
        using var play = new Play(level: 0, prefs: p => p.SetFloat("level0Time", 61f));
        // Roughly 61 - 0.5 - 0.8 = 59.7 seconds remain, which must read 0:60, not 0:59 or 1:00.
        var script = Script.Parse("""
            seconds 0.8
            expect text TimeToComplete_Text 0:60
            until scene 8 within 70
            # a failed level unlocks nothing
            expect pref level1Locked 1
            """, out var error);
        Assert.Null(error);
        var output = new StringWriter();
        Assert.Equal(0, new ScriptRunner(play.Game.Host, output).Run(script!));
        Assert.Equal("", output.ToString());
    }
}
