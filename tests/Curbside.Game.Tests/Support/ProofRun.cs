using Curbside.Game.Autopilot;

namespace Curbside.Game.Tests.Support;

/// <summary>One run of the autopilot proof: a fresh headless game, the level opened straight from the first frame.</summary>
internal static class ProofRun
{
    public static BotResult Of(int level, int vehicle)
    {
        using var game = new TestGame();
        return BotRun.RunLevel(game.Host, level, vehicle);
    }
}
