namespace Curbside.Engine.Platform;

/// <summary>Why a store could not be opened at all.</summary>
public enum StoreRefusal
{
    /// <summary>Its path cannot hold a store: a folder, a device, a FIFO, a name too long for the files a save needs.</summary>
    NotAFile,

    /// <summary>Another running copy of the game holds its lock.</summary>
    InUse,

    /// <summary>Its lock cannot be taken (the folder takes no lock file, the lock's name is taken by a folder, the store
    /// has a second name), so the game could not keep another copy off it.</summary>
    NoLock,

    /// <summary>A newer version of the game wrote it in a newer format, which this one must not write over.</summary>
    NewerFormat,
}

/// <summary>The store cannot be used at all; nothing was renamed or written.</summary>
public sealed class StoreUnavailableException : Exception
{
    public StoreUnavailableException(string message, StoreRefusal refusal) : base(message) => Refusal = refusal;

    public StoreRefusal Refusal { get; }

    /// <summary>True when another running copy holds the store's lock.</summary>
    public bool InUse => Refusal == StoreRefusal.InUse;
}
