namespace TraceRace.Engine;

/// <summary>The save file is there but cannot be used as this game's save.</summary>
public sealed class SaveUnreadableException : Exception
{
    public SaveUnreadableException(SaveUnreadableKind kind, string message, Exception? inner = null)
        : base(message, inner)
    {
        Kind = kind;
    }

    public SaveUnreadableKind Kind { get; }
}
