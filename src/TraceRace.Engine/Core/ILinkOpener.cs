namespace TraceRace.Engine;

/// <summary>Opens links outside the game; the desktop host gives one that starts the browser.</summary>
public interface ILinkOpener
{
    /// <summary>
    /// Starts opening <paramref name="uri"/> and returns at once; the task tells, later, whether the
    /// page was opened (false when the system had nothing to open it with).
    /// </summary>
    Task<bool> Open(Uri uri);
}
