namespace TraceRace.Engine;

/// <summary>Opens links outside the game; the desktop host gives one that starts the browser.</summary>
public interface ILinkOpener
{
    void Open(Uri uri);
}
