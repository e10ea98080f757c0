using Curbside.Engine.Core;

namespace Curbside.Game.Results;

/// <summary>How the last play was lost, for the level-fail screen to say it: out of time, or out of hits.</summary>
/// <remarks>It lives in the running game only, like <see cref="FinishedRun"/>; a fail screen reached without a play
/// speaks of the clock, as it always did.</remarks>
public sealed record FailedRun(int Level, bool ByHits)
{
    public const string OutOfTime = "So close! Have another go.";
    public const string OutOfHits = "Too many hits! Easy does it.";

    public static void Record(World world, int level, bool byHits) => world.SetSingleton(new FailedRun(level, byHits));

    /// <summary>The last fail of <paramref name="level"/> in this game, or null.</summary>
    public static FailedRun? Last(World world, int level) => world.GetSingleton<FailedRun>() is { } f && f.Level == level ? f : null;
}
