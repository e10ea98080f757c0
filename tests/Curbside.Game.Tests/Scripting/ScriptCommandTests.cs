using Curbside.Game.Scripting;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Scripting;

public class ScriptCommandTests
{
    [Fact]
    public void Drive_bot_cut_short_by_a_quit_says_so_instead_of_blaming_the_drive()
    {
        // A signal or the window's close button ends the host's run in the middle of the drive.
        using var game = new TestGame(startScene: 6, seedPrefs: p => p.SetInt("level", 0));
        game.Seconds(1f);
        game.World.Platform.Quit();
        var output = new StringWriter();
        Assert.Equal(1, new ScriptRunner(game.Host, output).Run(Script.Parse("drive bot within 60", out _)!));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("{\"level\":0,\"vehicle\":0,\"result\":\"failed\",", lines[0]);
        Assert.Matches(@"^FAIL line 1: the game was closed after [0-9.]+ s, before the level ended", lines[1]);
    }

    [Fact]
    public void Drive_bot_before_a_level_says_it_needs_one()
    {
        // The answer must not depend on whether this process has built a gameplay scene before.
        using var game = new TestGame(startScene: 2);
        var script = Script.Parse("drive bot within 5", out var error);
        Assert.Null(error);
        var output = new StringWriter();
        Assert.Equal(1, new ScriptRunner(game.Host, output).Run(script!));
        Assert.StartsWith("FAIL line 1: drive bot needs a level in play", output.ToString());
    }
}
