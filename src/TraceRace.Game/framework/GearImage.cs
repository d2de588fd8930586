using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>A cog wheel with a hole, drawn as its own mesh: the settings icon.</summary>
public class GearImage : Image
{
    public int teeth = 8;
    /// <summary>Radius of the wheel between the teeth, as a share of the full radius.</summary>
    public float rootRatio = 0.72f;
    /// <summary>Radius of the hole, as a share of the full radius.</summary>
    public float holeRatio = 0.3f;

    // Where, within one tooth's share of the circle, the outline rises to the tip and falls back.
    static readonly (float at, bool tip)[] Profile = { (0f, false), (0.1f, true), (0.4f, true), (0.5f, false), (0.75f, false) };

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = rectTransform.rect;
        float outer = MathF.Min(r.width, r.height) * 0.5f;
        if (outer <= 0 || teeth < 1) return;
        float root = outer * rootRatio, hole = outer * holeRatio;
        var c = r.center;
        int points = teeth * Profile.Length;
        for (int i = 0; i <= points; i++)
        {
            var (at, tip) = Profile[i % Profile.Length];
            // Going clockwise, like the engine's other UI shapes.
            float a = MathF.PI * 0.5f - (i / Profile.Length + at) * MathF.Tau / teeth;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            vh.AddVert(new Vector3(c + d * (tip ? outer : root), 0), color, Vector2.Zero);
            vh.AddVert(new Vector3(c + d * hole, 0), color, Vector2.Zero);
        }
        for (int i = 0; i < points; i++)
        {
            int b = i * 2;
            vh.AddTriangle(b, b + 2, b + 3);
            vh.AddTriangle(b, b + 3, b + 1);
        }
    }
}
