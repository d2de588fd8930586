namespace TraceRace.Shapes;

/// <summary>
/// A shape file (the catalogue, or recorded drawings) that cannot be used; the message is one line
/// naming the file, the entry and the fault.
/// </summary>
public sealed class ShapeFileException : Exception
{
    public ShapeFileException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
