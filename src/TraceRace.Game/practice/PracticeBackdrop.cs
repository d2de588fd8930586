/*
 * Fills its rectangle with one quad; the gradient comes from blending the corner colours across
 * it.
 */
using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Practice;

/// <summary>The practice screen's sky: a vertical gradient from <see cref="top"/> down to <see cref="bottom"/>.</summary>
public sealed class PracticeBackdrop : Graphic
{
    public Color top = Color.white;
    public Color bottom = Color.white;

    public PracticeBackdrop()
    {
        raycastTarget = false;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var r = rectTransform.rect;
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0), bottom, new Vector2(0, 0));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0), top, new Vector2(0, 1));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0), top, new Vector2(1, 1));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0), bottom, new Vector2(1, 0));
        // Indices follow the AddVert order: 0 bottom-left, 1 top-left, 2 top-right, 3
        // bottom-right. Both triangles share the 0-2 diagonal, so reordering the vertices breaks
        // the quad.
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }
}
