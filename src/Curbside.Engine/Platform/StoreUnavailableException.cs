namespace Curbside.Engine.Platform.Platform;

/// <summary>The store cannot be used at all: its path names something other than a regular file, or another copy of
/// the game holds it. Nothing was read, renamed or written.</summary>
public sealed class StoreUnavailableException : Exception
{
    public StoreUnavailableException(string message, bool inUse) : base(message) => InUse = inUse;

    /// <summary>True when another running copy holds the store's lock.</summary>
    public bool InUse { get; }
}
