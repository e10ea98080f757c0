using System.Globalization;

namespace Curbside.Game.Autopilot;

/// <summary>The outcome of one autopilot run, as the command line prints it.</summary>
public sealed record BotResult(int Level, int Vehicle, bool Completed, float Seconds, float TimeLimit, int Hits, int Allowance)
{
    /// <summary>Path length the autopilot planned first, in metres (for the level table).</summary>
    public float PlannedMetres { get; init; }

    /// <summary>Why a run failed, for people reading a failed proof; not part of the printed line.</summary>
    public string? Problem { get; init; }

    /// <summary>One line: {"level":N,"vehicle":V,"result":"complete"|"failed","seconds":S,"timeLimit":T,"hits":H,"allowance":A}.</summary>
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"level\":{Level},\"vehicle\":{Vehicle},\"result\":\"{(Completed ? "complete" : "failed")}\",\"seconds\":{Seconds:0.##},\"timeLimit\":{TimeLimit:0.##},\"hits\":{Hits},\"allowance\":{Allowance}}}");
}
