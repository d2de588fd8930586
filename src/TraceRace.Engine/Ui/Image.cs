using System.Numerics;

namespace TraceRace.Engine;

/// <summary>A coloured (optionally textured) rectangle with optional rounded corners, soft shadow and horizontal fill.</summary>
public class Image : Graphic
{
    Texture2D? _texture;
    float _radius, _fill = 1f, _shadow;
    Vector2 _shadowOffset = new(0, -8);
    Color _shadowColor = new(0, 0, 0, 0.18f);

    public Texture2D? texture { get => _texture; set { _texture = value; SetVerticesDirty(); } }
    public override Texture2D? mainTexture => _texture;

    /// <summary>Corner radius in the element's own units.</summary>
    public float cornerRadius { get => _radius; set { _radius = MathF.Max(0, value); SetVerticesDirty(); } }

    /// <summary>Share of the width shown, from the left (bars and meters).</summary>
    public float fillAmount { get => _fill; set { _fill = Mathf.Clamp01(value); SetVerticesDirty(); } }

    /// <summary>Blur size of a soft drop shadow under the image (0: none).</summary>
    public float shadowSize { get => _shadow; set { _shadow = MathF.Max(0, value); SetVerticesDirty(); } }
    public Vector2 shadowOffset { get => _shadowOffset; set { _shadowOffset = value; SetVerticesDirty(); } }
    public Color shadowColor { get => _shadowColor; set { _shadowColor = value; SetVerticesDirty(); } }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var full = rectTransform.rect;
        var r = new Rect(full.x, full.y, full.width * _fill, full.height);
        if (r.width <= 0 || r.height <= 0) return;
        if (_shadow > 0 && _shadowColor.a > 0) Shadow(vh, r, full);
        RoundedRect(vh, r, _radius, color, full);
    }

    /// <summary>
    /// A soft shadow as six layers, each wider and fainter, would leave it stacked: the rectangle,
    /// moved by the offset and grown by a sixth of the shadow's size, filled at what all six give,
    /// then a ring out to each further layer's edge, shading from what the layers inside it give
    /// to what the layers outside give. One fill and thin rings instead of six filled layers: the
    /// same look at a third of the triangles, and each pixel shaded once.
    /// </summary>
    void Shadow(VertexHelper vh, Rect r, Rect uvSpace)
    {
        const int layers = 6;
        float outerRadius = _radius + _shadow;
        int segs = Math.Clamp((int)MathF.Ceiling(outerRadius / 4f), 3, 24);
        Vector2 Uv(Vector2 p) => new(
            uvSpace.width > 0 ? (p.X - uvSpace.x) / uvSpace.width : 0,
            uvSpace.height > 0 ? (p.Y - uvSpace.y) / uvSpace.height : 0);

        int previous = -1, perRing = 4 * (segs + 1);
        for (int k = 1; k <= layers; k++)
        {
            // What the layers from the k-th outward give, stacked.
            float keep = 1f;
            for (int i = k; i <= layers; i++)
                keep *= 1f - _shadowColor.a / layers * 1.6f * (1f - (i - 1f) / layers);
            var c = _shadowColor.WithAlpha(1f - keep);
            float grow = _shadow * k / layers;
            var ring = new Rect(r.x - grow + _shadowOffset.X, r.y - grow + _shadowOffset.Y, r.width + grow * 2, r.height + grow * 2);
            int first = vh.currentVertCount;
            foreach (var p in Outline(ring, _radius + grow, segs)) vh.AddVert(new Vector3(p, 0), c, Uv(p));
            if (k == 1)
            {
                int centre = vh.currentVertCount;
                vh.AddVert(new Vector3(ring.center, 0), c, Uv(ring.center));
                for (int i = 0; i < perRing; i++) vh.AddTriangle(centre, first + i, first + (i + 1) % perRing);
            }
            else
            {
                for (int i = 0; i < perRing; i++)
                {
                    int j = (i + 1) % perRing;
                    vh.AddTriangle(previous + i, first + i, first + j);
                    vh.AddTriangle(first + j, previous + j, previous + i);
                }
            }
            previous = first;
        }
    }

    /// <summary>The outline of a rounded rectangle, clockwise from the top-right corner, <paramref name="segs"/> steps a corner.</summary>
    static IEnumerable<Vector2> Outline(Rect r, float radius, int segs)
    {
        float rad = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f));
        var corners = new[]
        {
            (new Vector2(r.xMax - rad, r.yMax - rad), 90f),
            (new Vector2(r.xMax - rad, r.yMin + rad), 0f),
            (new Vector2(r.xMin + rad, r.yMin + rad), -90f),
            (new Vector2(r.xMin + rad, r.yMax - rad), -180f),
        };
        foreach (var (cp, start) in corners)
            for (int s = 0; s <= segs; s++)
            {
                float a = (start - 90f * s / segs) * Mathf.Deg2Rad;
                yield return cp + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
            }
    }

    /// <summary>A rounded rectangle as a fan around its centre; texture coordinates follow <paramref name="uvSpace"/>.</summary>
    protected static void RoundedRect(VertexHelper vh, Rect r, float radius, Color c, Rect uvSpace)
    {
        // Capped at half the shorter side so corners can't overlap: a 100 × 40 rectangle with
        // radius 30 gets 20.
        float rad = MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f);
        // Measured against the unfilled rectangle, so a partial fill crops the texture instead of
        // squeezing it.
        Vector2 Uv(float x, float y) => new(
            uvSpace.width > 0 ? (x - uvSpace.x) / uvSpace.width : 0,
            uvSpace.height > 0 ? (y - uvSpace.y) / uvSpace.height : 0);
        if (rad <= 0.01f)
        {
            // Indices start here because shadow layers may already be in the helper.
            int b = vh.currentVertCount;
            vh.AddVert(new Vector3(r.xMin, r.yMin, 0), c, Uv(r.xMin, r.yMin));
            vh.AddVert(new Vector3(r.xMin, r.yMax, 0), c, Uv(r.xMin, r.yMax));
            vh.AddVert(new Vector3(r.xMax, r.yMax, 0), c, Uv(r.xMax, r.yMax));
            vh.AddVert(new Vector3(r.xMax, r.yMin, 0), c, Uv(r.xMax, r.yMin));
            vh.AddTriangle(b, b + 1, b + 2);
            vh.AddTriangle(b + 2, b + 3, b);
            return;
        }
        // A radius of 20 gives 5 segments per corner.
        int segs = Math.Clamp((int)MathF.Ceiling(rad / 4f), 3, 24);
        int center = vh.currentVertCount;
        var cc = r.center;
        vh.AddVert(new Vector3(cc, 0), c, Uv(cc.X, cc.Y));
        // Corner centres, going clockwise from the top-right.
        var corners = new[]
        {
            (new Vector2(r.xMax - rad, r.yMax - rad), 90f),
            (new Vector2(r.xMax - rad, r.yMin + rad), 0f),
            (new Vector2(r.xMin + rad, r.yMin + rad), -90f),
            (new Vector2(r.xMin + rad, r.yMax - rad), -180f),
        };
        int first = vh.currentVertCount;
        foreach (var (cp, start) in corners)
        {
            for (int s = 0; s <= segs; s++)
            {
                // Each corner sweeps 90 degrees clockwise and ends at the angle where the next
                // begins, so joining them draws the straight edges.
                float a = (start - 90f * s / segs) * Mathf.Deg2Rad;
                var p = cp + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
                vh.AddVert(new Vector3(p, 0), c, Uv(p.X, p.Y));
            }
        }
        int count = vh.currentVertCount - first;
        // The modulo joins the last rim vertex to the first, closing the outline.
        for (int i = 0; i < count; i++)
            vh.AddTriangle(center, first + i, first + (i + 1) % count);
    }
}
