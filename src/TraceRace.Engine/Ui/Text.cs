namespace TraceRace.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum FontStyle { Normal, Bold }

/// <summary>A text in the game's font, laid out by the host inside the rectangle (wrapped to its width).</summary>
public class Text : Graphic
{
    string _text = "";

    public string text
    {
        get => _text;
        set { _text = value ?? ""; SetVerticesDirty(); }
    }

    /// <summary>Letter height in the element's own units.</summary>
    public float fontSize { get; set; } = 48f;
    public FontStyle fontStyle { get; set; } = FontStyle.Bold;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool wrap { get; set; } = true;
    /// <summary>Shrinks the letters (down to half) so the text fits its rectangle.</summary>
    public bool bestFit { get; set; }
    /// <summary>An outline drawn around the letters (alpha 0: none).</summary>
    public Color outlineColor { get; set; } = Color.clear;
    public float outlineWidth { get; set; } = 3f;

    public Text()
    {
        raycastTarget = false;
    }

    // Texts are drawn by the host from the string; they build no triangles.
    protected override void OnPopulateMesh(VertexHelper vh) { }
}
