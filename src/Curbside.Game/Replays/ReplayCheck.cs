using Curbside.Game.Scenes;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Platform;

namespace Curbside.Game.Replays;

/// <summary>A replay driven again without a window: a fresh game in memory (nothing of the player's is read or
/// written), the play it names, its commands step by step.</summary>
public static class ReplayCheck
{
    /// <summary>The re-simulated play: its result line, and why it does not match the recording (null when the
    /// result and the final pose are the recording's).</summary>
    public readonly record struct Outcome(string ResultLine, string? Parted);

    /// <param name="frameSeconds">The headless frame length: any gives the same drive, which a test can show.</param>
    public static Outcome Run(Replay replay, float frameSeconds = 1f / 60f)
    {
        var world = Prepare(replay);
        using var host = new GameHost(world, new HeadlessBackend(frameSeconds));
        var director = Start(host, replay);
        // Game time runs at least as fast as real time until the finish: the drive's length and a margin are plenty.
        host.RunUntil(() => director.Done, replay.Seconds + 30f);
        return new Outcome(director.Result?.ToJson() ?? "", director.Verdict());
    }

    /// <summary>A world for watching or checking a replay: a store in memory, the recorded run's seed and date.</summary>
    public static World Prepare(Replay replay) => new(new WorldOptions
    {
        Prefs = PreferenceStore.InMemory(),
        StartClock = replay.Recorded == default ? new DateTime(2026, 1, 1, 12, 0, 0) : replay.Recorded,
        Seed = replay.Seed,
    });

    /// <summary>Boots the game in the host and hands the play to the replay; step the host to watch it.</summary>
    public static ReplayDirector Start(GameHost host, Replay replay)
    {
        var world = host.World;
        CurbsideGame.Boot(world, SceneIndex.Loading);
        // The first frame writes the first-run defaults; the replay's own settings go over them.
        host.Step();
        return ReplayDirector.Install(world, replay);
    }
}
