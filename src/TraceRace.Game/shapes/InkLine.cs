using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Shapes;

/// <summary>
/// The drawing panel's ink: a dark stroke with round ends that glows while the finger draws it. A
/// soft halo in <see cref="glowColor"/> (two wider, faint copies of the stroke under it) and a lit
/// pen tip at the freshest point breathe gently as long as the stroke is being drawn, and fade out
/// over <see cref="fadeTime"/> once the finger lifts, leaving the plain ink.
/// </summary>
public sealed class InkLine : UILineRenderer
{
    public Color glowColor = Color.FromHex("#3A86FF");
    /// <summary>The halo's widths, as multiples of the ink's, and their opacities at full glow.</summary>
    public float outerWidth = 2.6f, innerWidth = 1.7f;
    public float outerAlpha = 0.14f, innerAlpha = 0.24f;
    /// <summary>Seconds the glow takes to light up when a stroke begins, and to die away after it.</summary>
    public float riseTime = 0.08f, fadeTime = 0.35f;
    /// <summary>How much the halo swells and shrinks while drawing (a share of its width), and how fast (per second).</summary>
    public float breath = 0.08f, breathRate = 2.4f;

    const int DiscSides = 14;

    /// <summary>Whether this is the stroke the finger is drawing now (the panel sets it).</summary>
    public bool drawing
    {
        get => _drawing;
        set
        {
            if (_drawing == value) return;
            _drawing = value;
            if (value) _age = 0f;
            SetVerticesDirty();
        }
    }
    bool _drawing;

    /// <summary>How lit the glow is now, from 0 (plain ink) to 1.</summary>
    public float glow { get; private set; }
    float _age;

    public InkLine()
    {
        // The ends are drawn round by the ink itself.
        LineCaps = false;
    }

    protected override void Update()
    {
        float target = _drawing ? 1f : 0f;
        if (glow == target && !_drawing) return;
        float dt = Time.deltaTime;
        float step = dt / MathF.Max(0.001f, _drawing ? riseTime : fadeTime);
        glow = glow < target ? MathF.Min(target, glow + step) : MathF.Max(target, glow - step);
        _age += dt;
        // Lit ink changes look every frame (it breathes); plain ink only when its points change.
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (Points == null || Points.Length == 0) return;
        var (offset, size) = Placement();
        var first = offset + size * Points[0];
        var last = offset + size * Points[^1];
        if (glow > 0f)
        {
            float swell = 1f + breath * MathF.Sin(_age * breathRate * MathF.Tau);
            foreach (var (width, alpha) in new[] { (outerWidth, outerAlpha), (innerWidth, innerAlpha) })
            {
                float w = LineThickness * width * swell;
                var c = glowColor.WithAlpha(glowColor.a * alpha * glow);
                AddLine(vh, w, c);
                AddDisc(vh, first, w * 0.5f, c);
                AddDisc(vh, last, w * 0.5f, c);
            }
            // The pen tip, where the ink is freshest.
            if (_drawing) AddDisc(vh, last, LineThickness * 0.95f * swell, glowColor.WithAlpha(glowColor.a * 0.3f * glow));
        }
        AddLine(vh, LineThickness, color);
        AddDisc(vh, first, LineThickness * 0.5f, color);
        AddDisc(vh, last, LineThickness * 0.5f, color);
    }

    static void AddDisc(VertexHelper vh, Vector2 centre, float radius, Color c)
    {
        int b = vh.currentVertCount;
        vh.AddVert(new Vector3(centre, 0f), c, new Vector2(0.5f));
        for (int i = 0; i < DiscSides; i++)
        {
            float a = i * MathF.Tau / DiscSides;
            vh.AddVert(new Vector3(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, 0f), c, new Vector2(0.5f));
        }
        // Clockwise on screen, as the line's quads.
        for (int i = 0; i < DiscSides; i++) vh.AddTriangle(b, b + 1 + (i + 1) % DiscSides, b + 1 + i);
    }

    protected override void CopyLookTo(UILineRenderer clone)
    {
        if (clone is not InkLine ink) return;
        ink.glowColor = glowColor;
        ink.outerWidth = outerWidth;
        ink.innerWidth = innerWidth;
        ink.outerAlpha = outerAlpha;
        ink.innerAlpha = innerAlpha;
        ink.riseTime = riseTime;
        ink.fadeTime = fadeTime;
        ink.breath = breath;
        ink.breathRate = breathRate;
    }
}
