namespace TraceRace.Engine;

/// <summary>Why a file is refused as one of the game's own SQLite files.</summary>
public enum SqliteFileFault
{
    /// <summary>Not a database, or ours but failing its integrity check (or unreadable to SQLite).</summary>
    Damaged,

    /// <summary>A folder, or a database that this game did not write.</summary>
    Foreign,

    /// <summary>Ours, written by a newer version of the game in a layout this one does not know.</summary>
    Newer,
}
