namespace Curbside.Game.Play;

public enum PlayEventKind : byte
{
    /// <summary>Put at a pose between steps (a reset): reported by the vehicle controller, not the play.</summary>
    Place = 1,
    /// <summary>Game code stopped the vehicle dead between steps (a script parking it in the end zone).</summary>
    Stop = 2,
    /// <summary>The player asked for a video for more time: the time-out waits for it.</summary>
    WatchTime = 3,
    MoreTime = 4,
    MoreLives = 5,
    DeclineTime = 6,
    DeclineLives = 7,
    /// <summary>The rules asked whether a rewarded video was ready; the flag is the answer.</summary>
    Rewarded = 8,
    /// <summary>The player's vehicle passed a checkpoint (the index among the course's checkpoints).</summary>
    Checkpoint = 9,
    /// <summary>The vehicle first waited slowly in the end zone: the finish bar began.</summary>
    Bay = 10,
}

/// <summary>Something that happened in a play besides the vehicle's commands.</summary>
public readonly record struct PlayEvent(PlayEventKind Kind, int Index = 0, bool Flag = false);
