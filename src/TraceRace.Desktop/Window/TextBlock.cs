namespace TraceRace.Desktop.Window;

/// <summary>A text broken into lines at the letter size it is drawn at.</summary>
internal sealed class TextBlock
{
    public TextBlock(float fontSize, float lineHeight, IReadOnlyList<TextLine> lines)
    {
        FontSize = fontSize;
        LineHeight = lineHeight;
        Lines = lines;
    }

    public float FontSize { get; }
    /// <summary>Distance from one line's top to the next one's.</summary>
    public float LineHeight { get; }
    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>From the first line's top to the last line's bottom.</summary>
    public float Height => Lines.Count == 0 ? 0 : (Lines.Count - 1) * LineHeight + FontSize;

    public float Width => Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);
}
