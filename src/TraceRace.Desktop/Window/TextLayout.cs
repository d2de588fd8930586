using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Lays a text out in a rectangle: breaks it into lines (at line breaks, and between words to fit
/// the width when wrapping), shrinks it to fit when asked, and places each line by the alignment.
/// Sizes are in the text's own units; <c>measure(text, size)</c> gives a string's width.
/// </summary>
internal static class TextLayout
{
    /// <summary>Line pitch as a share of the letter size.</summary>
    public const float LineSpacing = 1.05f;

    /// <summary>Best fit never shrinks below this share of the set size.</summary>
    public const float MinFitScale = 0.5f;

    public static TextBlock Layout(string text, Vector2 box, float fontSize, bool wrap, bool bestFit, Func<string, float, float> measure)
    {
        fontSize = MathF.Max(fontSize, 0.01f);
        var full = At(text, box, fontSize, wrap, measure);
        if (!bestFit || Fits(full, box)) return full;

        // The largest size that fits, found by halving the interval between the smallest allowed and the set size.
        float lo = fontSize * MinFitScale, hi = fontSize;
        var best = At(text, box, lo, wrap, measure);
        if (!Fits(best, box)) return best;
        for (int i = 0; i < 10 && hi - lo > 0.25f; i++)
        {
            float mid = (lo + hi) * 0.5f;
            var b = At(text, box, mid, wrap, measure);
            if (Fits(b, box)) { best = b; lo = mid; }
            else hi = mid;
        }
        return best;
    }

    static TextBlock At(string text, Vector2 box, float size, bool wrap, Func<string, float, float> measure)
    {
        var lines = new List<TextLine>();
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || box.X <= 0) { lines.Add(new TextLine(raw, measure(raw, size))); continue; }
            WrapParagraph(raw, box.X, size, measure, lines);
        }
        return new TextBlock(size, size * LineSpacing, lines);
    }

    static bool Fits(TextBlock b, Vector2 box) =>
        b.Height <= box.Y + 0.5f && b.Lines.All(l => l.Width <= box.X + 0.5f);

    /// <summary>Greedy word wrap; a word wider than the whole line is broken between letters.</summary>
    static void WrapParagraph(string paragraph, float maxWidth, float size, Func<string, float, float> measure, List<TextLine> into)
    {
        var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) { into.Add(new TextLine("", 0)); return; }
        string line = "";
        float lineWidth = 0;
        foreach (var word in words)
        {
            if (line.Length > 0)
            {
                var candidate = line + " " + word;
                float w = measure(candidate, size);
                if (w <= maxWidth) { line = candidate; lineWidth = w; continue; }
                into.Add(new TextLine(line, lineWidth));
                line = "";
            }
            float ww = measure(word, size);
            if (ww <= maxWidth) { line = word; lineWidth = ww; continue; }
            // Too long for any line: as many letters per line as fit (at least one, so it ends).
            int start = 0;
            while (start < word.Length)
            {
                int end = start + 1;
                while (end < word.Length && measure(word[start..(end + 1)], size) <= maxWidth) end++;
                var piece = word[start..end];
                if (end < word.Length) into.Add(new TextLine(piece, measure(piece, size)));
                else { line = piece; lineWidth = measure(piece, size); }
                start = end;
            }
        }
        into.Add(new TextLine(line, lineWidth));
    }

    /// <summary>Top-left corner of a line inside <paramref name="rect"/> (y up), by the alignment.</summary>
    public static Vector2 LineTopLeft(TextBlock block, int index, Rect rect, TextAnchor alignment)
    {
        var line = block.Lines[index];
        float x = Column(alignment) switch
        {
            0 => rect.xMin,
            1 => rect.center.X - line.Width * 0.5f,
            _ => rect.xMax - line.Width,
        };
        float top = Row(alignment) switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + block.Height * 0.5f,
            _ => rect.yMin + block.Height,
        };
        return new Vector2(x, top - index * block.LineHeight);
    }

    static int Column(TextAnchor a) => (int)a % 3;
    static int Row(TextAnchor a) => (int)a / 3;
}
