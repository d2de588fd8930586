using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>A ring with a gap, drawn as its own mesh: the loading spinner's image.</summary>
public class ArcImage : Image
{
    public float thickness = 18f;
    /// <summary>Share of the full circle drawn.</summary>
    public float sweep = 0.72f;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = rectTransform.rect;
        float outer = MathF.Min(r.width, r.height) * 0.5f, inner = MathF.Max(0, outer - thickness);
        var c = r.center;
        const int segs = 48;
        int n = (int)MathF.Ceiling(segs * sweep);
        for (int i = 0; i <= n; i++)
        {
            float t = (float)i / n;
            float a = MathF.PI * 0.5f - t * sweep * MathF.PI * 2f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The tail fades out so the spin reads clearly.
            var col = color.WithAlpha(color.a * (0.15f + 0.85f * (1f - t)));
            vh.AddVert(new Vector3(c + d * outer, 0), col, new Vector2(t, 1));
            vh.AddVert(new Vector3(c + d * inner, 0), col, new Vector2(t, 0));
        }
        for (int i = 0; i < n; i++)
        {
            int b = i * 2;
            vh.AddTriangle(b, b + 2, b + 3);
            vh.AddTriangle(b, b + 3, b + 1);
        }
    }
}
