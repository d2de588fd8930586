namespace TraceRace.Engine;

public enum DataFolderLockStatus
{
    /// <summary>This process now holds the data folder.</summary>
    Acquired,

    /// <summary>Another running process holds it: the game is already running on this folder.</summary>
    HeldByAnotherProcess,

    /// <summary>The folder or its lock file cannot be created or opened; the game can still run unsaved.</summary>
    FolderUnavailable,
}
