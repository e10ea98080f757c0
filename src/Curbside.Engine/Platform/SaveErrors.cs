namespace Curbside.Engine.Platform;

/// <summary>Why a write failed, in words a player can read: the system's own message (with the paths of temporary files
/// and the runtime's phrasing) belongs on stderr, not in a popup.</summary>
public static class SaveErrors
{
    // Linux's numbers, which the runtime leaves in an IOException's HResult.
    private const int Eio = 5, Efbig = 27, Enospc = 28, Erofs = 30, Enametoolong = 36, Edquot = 122;

    public static string InWords(Exception e) => e switch
    {
        FileProblemException p => p.Words,
        UnauthorizedAccessException => "the game may not write in that folder",
        IOException { HResult: Enospc } => "the disk is full",
        IOException { HResult: Edquot } => "the disk space allowed to you is used up",
        IOException { HResult: Efbig } => "the file would be larger than this system lets the game write",
        IOException { HResult: Erofs } => "the disk is read-only",
        IOException { HResult: Eio } => "the disk reported an error",
        IOException { HResult: Enametoolong } => "the file's name is too long",
        _ => "the disk refused the write",
    };
}

/// <summary>A file could not be written for a reason of the game's own finding (what is in the file's place, a flush the
/// disk did not confirm); <see cref="Words"/> says it for the player, the message for stderr.</summary>
public sealed class FileProblemException(string message, string words) : IOException(message)
{
    public string Words { get; } = words;
}
