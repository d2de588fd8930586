namespace TraceRace.Engine;

public enum SaveUnreadableKind
{
    /// <summary>Not a database, or ours but failing its integrity check or missing its table.</summary>
    Damaged,

    /// <summary>A database, but not one this game wrote.</summary>
    Foreign,

    /// <summary>Our save, written by a newer version of the game in a format this one does not know.</summary>
    Newer,
}
