using Curbside.Game.Scripting;
using Curbside.Game.Tests.Support;

namespace Curbside.Game.Tests.Scripting;

public class ScriptCommandTests
{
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
