using System.Numerics;
using Curbside.Game.Autopilot;
using Curbside.Game.Play;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Replays;

/// <summary>Where the vehicle was after a physics step: enough to draw it there.</summary>
public readonly record struct ReplayPose(Vector3 Position, Quaternion Rotation);

/// <summary>Something a play did besides its commands, before the command numbered <see cref="Step"/> (0 for the first).</summary>
/// <param name="Pose">Where a <see cref="PlayEventKind.Place"/> put the vehicle; unused otherwise.</param>
public readonly record struct ReplayEvent(int Step, PlayEventKind Kind, int Index = 0, bool Flag = false, ReplayPose Pose = default);

/// <summary>One play of a level: what it started from, what the vehicle was given on every physics step, what else
/// happened and when, where the vehicle went, and how the play ended.</summary>
/// <remarks>
/// The commands are the whole drive: handed back to the vehicle step by step from the same start, they move it along
/// the same path to the same result, at any frame rate. The poses (one every <see cref="PoseEvery"/> steps, the first
/// before any step) are for drawing the drive again and for telling where a re-simulation parts from it.
/// </remarks>
public sealed class Replay
{
    /// <summary>Steps between two recorded poses: ten a second at the usual step length.</summary>
    public const int DefaultPoseEvery = 5;

    public int Level { get; init; }
    public int Vehicle { get; init; }

    /// <summary>The game's version that recorded it.</summary>
    public string Build { get; init; } = "";

    /// <summary>The run's seed of random draws (they only choose looks, such as the ground).</summary>
    public int Seed { get; init; }

    /// <summary>The ground the play was given, so a replay shows the same one.</summary>
    public int Ground { get; init; }

    /// <summary>The physics step length the play began with: an earlier finish of the same run leaves the slow-motion
    /// step behind, and the play keeps it.</summary>
    public float StepSeconds { get; init; } = 0.02f;

    /// <summary>The stored timer mode the play ran under (1 counts down).</summary>
    public int Timer { get; init; } = 1;

    public float TimeLimit { get; init; }
    public int Allowance { get; init; }

    /// <summary>Fingerprints of the course and the vehicle it was recorded on, to refuse one that this game's level or
    /// vehicle would not drive the same.</summary>
    public string Course { get; init; } = "";
    public string Design { get; init; } = "";

    /// <summary>How the play ended, as the command line prints an autopilot's run.</summary>
    public required BotResult Result { get; init; }

    /// <summary>Stars the finish earned (0 for a play that did not finish).</summary>
    public int Stars { get; init; }

    /// <summary>Local time the play ended, for people looking at the file.</summary>
    public DateTime Recorded { get; init; }

    public int PoseEvery { get; init; } = DefaultPoseEvery;

    /// <summary>Where the vehicle was after the last recorded step.</summary>
    public ReplayPose FinalPose { get; init; }

    public required IReadOnlyList<VehicleCommand> Commands { get; init; }
    public required IReadOnlyList<ReplayEvent> Events { get; init; }
    public required IReadOnlyList<ReplayPose> Poses { get; init; }

    /// <summary>Game seconds of driving the replay holds.</summary>
    public float Seconds => Commands.Count * StepSeconds;

    /// <summary>Game seconds into the drive at which the event happened.</summary>
    public float TimeOf(in ReplayEvent e) => e.Step * StepSeconds;

    /// <summary>The vehicle's pose <paramref name="seconds"/> into the drive, between the two recorded poses about it.</summary>
    public ReplayPose PoseAt(float seconds)
    {
        if (Poses.Count == 0) return FinalPose;
        var at = seconds / (StepSeconds * PoseEvery);
        if (!(at > 0f)) return Poses[0];
        var i = (int)at;
        // Past the last sample the drive ends at its final pose.
        var last = Poses.Count - 1;
        if (i >= last)
        {
            var lastTime = last * PoseEvery * StepSeconds;
            var span = Seconds - lastTime;
            if (span <= 0f || seconds >= Seconds) return FinalPose;
            return Blend(Poses[last], FinalPose, (seconds - lastTime) / span);
        }
        return Blend(Poses[i], Poses[i + 1], at - i);
    }

    private static ReplayPose Blend(in ReplayPose a, in ReplayPose b, float t)
        => new(a.Position + (b.Position - a.Position) * t, Quaternion.Slerp(a.Rotation, b.Rotation, t));

    /// <summary>The order of best runs: more stars, then less time, then fewer hits; only finishes count.</summary>
    public bool BetterThan(Replay? other)
    {
        if (!Result.Completed) return false;
        if (other is null || !other.Result.Completed) return true;
        if (Stars != other.Stars) return Stars > other.Stars;
        // To the hundredth the result line shows, so a file read back ranks as it did when it was written.
        var mine = MathF.Round(Result.Seconds, 2);
        var theirs = MathF.Round(other.Result.Seconds, 2);
        if (mine != theirs) return mine < theirs;
        return Result.Hits < other.Result.Hits;
    }
}
