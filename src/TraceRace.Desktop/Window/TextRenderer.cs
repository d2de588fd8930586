using System.Numerics;
using Raylib_cs;
using TraceRace.Engine;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Draws UI texts: laid out in the text's own units inside its rectangle, then each line placed
/// through the element's world matrix, so canvas scaling, pressed-button scaling and rotation
/// apply to the letters as to any other graphic.
/// </summary>
internal sealed class TextRenderer
{
    /// <summary>Extra room between letters, in the text's units per letter size unit.</summary>
    const float LetterSpacing = 0f;

    static readonly Vector2[] OutlineOffsets =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    sealed class Cached
    {
        public string Text = "";
        public Vector2 Box;
        public float Size;
        public bool Wrap, BestFit;
        public FontStyle Style;
        public TextBlock Block = null!;
        public int LastUsed;
    }

    readonly FontSet _fonts;
    readonly Dictionary<Text, Cached> _layouts = new();

    public TextRenderer(FontSet fonts) => _fonts = fonts;

    public void Draw(Text t, float screenHeight, int frame)
    {
        if (t.text.Length == 0) return;
        float alpha = t.effectiveAlpha;
        if (alpha <= 0f || t.color.a <= 0f) return;
        var rt = t.rectTransform;
        var rect = rt.rect;
        var font = _fonts.For(t.fontStyle);
        var block = LayoutOf(t, font, rect.size, frame);

        var m = rt.localToWorldMatrix;
        float scaleY = new Vector2(m.M21, m.M22).Length();
        float scaleX = new Vector2(m.M11, m.M12).Length();
        if (scaleY < 1e-6f || scaleX < 1e-6f) return;
        // Angle of the text's x axis on a y-up screen; Raylib turns clockwise on its y-down screen.
        float degrees = -MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        bool upright = MathF.Abs(degrees) < 0.01f;
        float pixels = block.FontSize * scaleY;
        float spacing = LetterSpacing * block.FontSize * scaleX;

        var color = ColorBytes.ToRaylib(t.color, alpha);
        bool outline = t.outlineColor.a > 0f && t.outlineWidth > 0f;
        var outlineColor = ColorBytes.ToRaylib(t.outlineColor, alpha);
        float outlinePixels = t.outlineWidth * scaleY;

        for (int i = 0; i < block.Lines.Count; i++)
        {
            var line = block.Lines[i];
            if (line.Text.Length == 0) continue;
            var local = TextLayout.LineTopLeft(block, i, rect, t.alignment);
            var world = Vector3.Transform(new Vector3(local, 0), m);
            var pos = ScreenSpace.FlipY(new Vector2(world.X, world.Y), screenHeight);
            // Whole pixels keep upright letters sharp.
            if (upright) pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
            if (outline)
                foreach (var d in OutlineOffsets)
                    Raylib.DrawTextPro(font, line.Text, pos + d * outlinePixels, Vector2.Zero, degrees, pixels, spacing, outlineColor);
            Raylib.DrawTextPro(font, line.Text, pos, Vector2.Zero, degrees, pixels, spacing, color);
        }
    }

    TextBlock LayoutOf(Text t, Font font, Vector2 box, int frame)
    {
        if (!_layouts.TryGetValue(t, out var c))
        {
            c = new Cached();
            _layouts[t] = c;
        }
        else if (c.Text == t.text && c.Box == box && c.Size == t.fontSize && c.Wrap == t.wrap && c.BestFit == t.bestFit && c.Style == t.fontStyle)
        {
            c.LastUsed = frame;
            return c.Block;
        }
        c.Text = t.text; c.Box = box; c.Size = t.fontSize; c.Wrap = t.wrap; c.BestFit = t.bestFit; c.Style = t.fontStyle;
        c.Block = TextLayout.Layout(t.text, box, t.fontSize, t.wrap, t.bestFit,
            (s, size) => s.Length == 0 ? 0 : Raylib.MeasureTextEx(font, s, size, LetterSpacing * size).X);
        c.LastUsed = frame;
        return c.Block;
    }

    /// <summary>Forgets the layouts of texts that are gone or were not drawn lately.</summary>
    public void Sweep(int frame)
    {
        List<Text>? gone = null;
        foreach (var (t, c) in _layouts)
            if (!t.IsAlive || frame - c.LastUsed > 600) (gone ??= new()).Add(t);
        if (gone != null) foreach (var t in gone) _layouts.Remove(t);
    }
}
