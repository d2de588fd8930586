namespace TraceRace.Engine;

public enum DataFolderLockStatus
{
    /// <summary>This process now holds the data folder.</summary>
    Acquired,

    /// <summary>Another running process holds it: the game is already running on this folder.</summary>
    HeldByAnotherProcess,

    /// <summary>The folder cannot be created or written; the game can still run unsaved.</summary>
    FolderUnavailable,

    /// <summary>
    /// The folder can be written but its lock cannot be taken (for example the lock file is a folder):
    /// nothing would keep a second copy out, so do not write the save. The game refuses to start.
    /// </summary>
    LockUnavailable,
}
