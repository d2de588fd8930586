using System.Numerics;
using TraceRace.Engine;

namespace TraceRace.Shapes;

/// <summary>
/// A UI graphic that draws lines as quads: one connected polyline through <see cref="Points"/>, or
/// independent segments taken in pairs (<see cref="LineList"/>), with optional square caps and
/// bevel or miter joins. The drawing panel shows each stroke with one; previews derive from it.
/// </summary>
public class UILineRenderer : Graphic
{
    public enum SegmentType { Start = 0, Middle = 1, End = 2 }

    public enum JoinType { Bevel = 0, Miter = 1 }

    /// <summary>Below this interior angle (15°) a miter would spike too far: the bevel rule takes over.</summary>
    public const float MIN_MITER_JOIN = 0.2617994f;

    /// <summary>Below this interior angle (30°) a bevel leaves the corner as the two quads overlap.</summary>
    public const float MIN_BEVEL_NICE_JOIN = 0.5235988f;

    public static readonly Vector2 UV_TOP_LEFT = new(0, 0);
    public static readonly Vector2 UV_BOTTOM_LEFT = new(0, 1);
    public static readonly Vector2 UV_TOP_CENTER = new(0.5f, 0);
    public static readonly Vector2 UV_BOTTOM_CENTER = new(0.5f, 1);
    public static readonly Vector2 UV_TOP_RIGHT = new(1, 0);
    public static readonly Vector2 UV_BOTTOM_RIGHT = new(1, 1);

    // Texture coordinates of a quad's corners, in vertex order: a texture's left half caps the start,
    // its middle column stretches along the segments, its right half caps the end.
    static readonly Vector2[] startUvs = { UV_TOP_LEFT, UV_BOTTOM_LEFT, UV_BOTTOM_CENTER, UV_TOP_CENTER };
    static readonly Vector2[] middleUvs = { UV_TOP_CENTER, UV_BOTTOM_CENTER, UV_BOTTOM_CENTER, UV_TOP_CENTER };
    static readonly Vector2[] endUvs = { UV_TOP_CENTER, UV_BOTTOM_CENTER, UV_BOTTOM_RIGHT, UV_TOP_RIGHT };

    protected Texture2D? m_Texture;
    protected Rect m_UVRect = new(0, 0, 1, 1);

    /// <summary>Width of the line in the graphic's own units.</summary>
    public float LineThickness = 2f;

    /// <summary>Shrink the drawing area by <see cref="Margin"/>.</summary>
    public bool UseMargins;

    /// <summary>Total horizontal and vertical margin.</summary>
    public Vector2 Margin;

    public Vector2[]? Points;

    /// <summary>Points are fractions of the rectangle (0 … 1) rather than local units.</summary>
    public bool relativeSize;

    /// <summary>Points are taken in pairs, each pair its own segment, instead of one polyline.</summary>
    public bool LineList;

    /// <summary>Extends the line by half its thickness at both ends (at every pair's ends with <see cref="LineList"/>).</summary>
    public bool LineCaps;

    public JoinType LineJoins = JoinType.Bevel;

    /// <summary>Raised at the start of every mesh rebuild.</summary>
    public event Action? OnPopulateCallback;

    public override Texture2D? mainTexture => m_Texture;

    /// <summary>The line's texture; none draws it in plain colour.</summary>
    public Texture2D? texture
    {
        get => m_Texture;
        set
        {
            if (m_Texture == value) return;
            m_Texture = value;
            SetVerticesDirty();
            SetMaterialDirty();
        }
    }

    /// <summary>Kept with the line's look; the mesh does not read it.</summary>
    public Rect uvRect
    {
        get => m_UVRect;
        set
        {
            if (m_UVRect == value) return;
            m_UVRect = value;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        OnPopulateCallback?.Invoke();
        if (Points == null) return;
        vh.Clear();
        AddLine(vh, LineThickness, color);
    }

    // The width and colour of the line being added (a subclass may add the same line more than once).
    float _thickness;
    Color _color;

    /// <summary>How a point of <see cref="Points"/> maps into the graphic's own units: offset + size × point.</summary>
    protected (Vector2 offset, Vector2 size) Placement()
    {
        var rect = rectTransform.rect;
        var pivot = rectTransform.pivot;
        float sizeX = relativeSize ? rect.width : 1f, sizeY = relativeSize ? rect.height : 1f;
        float offsetX = -pivot.X * rect.width, offsetY = -pivot.Y * rect.height;
        if (UseMargins)
        {
            sizeX -= Margin.X;
            sizeY -= Margin.Y;
            offsetX += Margin.X / 2f;
            offsetY += Margin.Y / 2f;
        }
        return (new Vector2(offsetX, offsetY), new Vector2(sizeX, sizeY));
    }

    /// <summary>Adds the quads of the line through <see cref="Points"/>, at this width and in this colour, over what the mesh holds.</summary>
    protected void AddLine(VertexHelper vh, float thickness, Color lineColor)
    {
        if (Points == null) return;
        _thickness = thickness;
        _color = lineColor;

        var place = Placement();
        Vector2 Place(Vector2 p) => place.offset + place.size * p;

        // The quads' arrays are kept from rebuild to rebuild: a growing stroke rebuilds every frame.
        _rented = 0;
        var quads = _quads;
        quads.Clear();
        if (LineList)
        {
            for (int i = 1; i < Points.Length; i += 2)
            {
                var start = Place(Points[i - 1]);
                var end = Place(Points[i]);
                if (LineCaps) AddCap(quads, start, end, SegmentType.Start);
                quads.Add(CreateLineSegment(start, end, SegmentType.Middle));
                if (LineCaps) AddCap(quads, start, end, SegmentType.End);
            }
        }
        else
        {
            // Points that repeat the one before (a finished stroke ends on its last point again) make
            // no segment: a zero-length segment has no direction, and an end cap on it would vanish.
            var placed = _placed;
            placed.Clear();
            foreach (var point in Points)
            {
                var p = Place(point);
                if (placed.Count == 0 || Vector2.DistanceSquared(placed[^1], p) > 1e-10f) placed.Add(p);
            }
            if (placed.Count == 1 && Points.Length > 1 && LineCaps)
            {
                // A stroke that never moved still shows as a dot of the line's width.
                var dot = placed[0];
                AddCap(quads, dot, dot + Vector2.UnitX, SegmentType.Start);
                AddCap(quads, dot - Vector2.UnitX, dot, SegmentType.End);
            }
            for (int i = 1; i < placed.Count; i++)
            {
                var start = placed[i - 1];
                var end = placed[i];
                if (LineCaps && i == 1) AddCap(quads, start, end, SegmentType.Start);
                quads.Add(CreateLineSegment(start, end, SegmentType.Middle));
                if (LineCaps && i == placed.Count - 1) AddCap(quads, start, end, SegmentType.End);
            }
        }

        for (int i = 0; i < quads.Count; i++)
        {
            if (!LineList && i < quads.Count - 1) Join(vh, quads[i], quads[i + 1]);
            vh.AddUIVertexQuad(quads[i]);
        }
    }

    void AddCap(List<UIVertex[]> quads, Vector2 start, Vector2 end, SegmentType type)
    {
        var cap = CreateLineCap(start, end, type);
        if (cap != null) quads.Add(cap);
    }

    /// <summary>
    /// Joins quad <paramref name="a"/> to the following quad <paramref name="b"/>: a miter moves the
    /// shared corners to where the edges meet; a bevel closes the inner corner when the angle allows
    /// and fills the outer wedge with a join quad.
    /// </summary>
    void Join(VertexHelper vh, UIVertex[] a, UIVertex[] b)
    {
        var d1 = Flat(a[1].position) - Flat(a[2].position);
        var d2 = Flat(b[2].position) - Flat(b[1].position);
        float len1 = d1.Length(), len2 = d2.Length();
        float angle = InteriorAngle(d1, d2);
        var u1 = Unit(d1);
        var u2 = Unit(d2);
        float cross = u1.X * u2.Y - u1.Y * u2.X;
        float sign = cross < 0 ? -1f : 1f;
        float miter = _thickness / (2f * MathF.Tan(angle / 2f));
        var cornerA = Flat(a[2].position) - u1 * miter * sign;
        var cornerB = Flat(a[3].position) + u1 * miter * sign;
        bool fits = miter < len1 / 2f && miter < len2 / 2f;

        if (LineJoins == JoinType.Miter && fits && angle > MIN_MITER_JOIN)
        {
            a[2].position = new Vector3(cornerA, 0);
            a[3].position = new Vector3(cornerB, 0);
            b[0].position = new Vector3(cornerB, 0);
            b[1].position = new Vector3(cornerA, 0);
            return;
        }
        if (fits && angle > MIN_BEVEL_NICE_JOIN)
        {
            if (sign < 0)
            {
                a[2].position = new Vector3(cornerA, 0);
                b[1].position = new Vector3(cornerA, 0);
            }
            else
            {
                a[3].position = new Vector3(cornerB, 0);
                b[0].position = new Vector3(cornerB, 0);
            }
        }
        vh.AddUIVertexQuad(a[2], a[3], b[0], b[1]);
    }

    readonly List<UIVertex[]> _quads = new();
    readonly List<Vector2> _placed = new();
    readonly List<UIVertex[]> _quadPool = new();
    int _rented;

    UIVertex[] RentQuad()
    {
        if (_rented == _quadPool.Count) _quadPool.Add(new UIVertex[4]);
        return _quadPool[_rented++];
    }

    /// <summary>A quad from <paramref name="start"/> to <paramref name="end"/>, <see cref="LineThickness"/> wide.</summary>
    protected UIVertex[] CreateLineSegment(Vector2 start, Vector2 end, SegmentType type)
    {
        var offset = Unit(new Vector2(start.Y - end.Y, end.X - start.X)) * (_thickness / 2f);
        var uvs = type switch
        {
            SegmentType.Start => startUvs,
            SegmentType.End => endUvs,
            _ => middleUvs,
        };
        return SetVbo(start - offset, start + offset, end + offset, end - offset, uvs);
    }

    /// <summary>A square cap of half the thickness before <paramref name="start"/> or after <paramref name="end"/>.</summary>
    protected UIVertex[]? CreateLineCap(Vector2 start, Vector2 end, SegmentType type)
    {
        var d = Unit(end - start);
        switch (type)
        {
            case SegmentType.Start:
                return CreateLineSegment(start - d * _thickness / 2f, start, SegmentType.Start);
            case SegmentType.End:
                return CreateLineSegment(end, end + d * _thickness / 2f, SegmentType.End);
            default:
                Debug.LogError("Bad SegmentType passed in to CreateLineCap. Must be SegmentType.Start or SegmentType.End");
                return null;
        }
    }

    UIVertex[] SetVbo(Vector2 c0, Vector2 c1, Vector2 c2, Vector2 c3, Vector2[] uvs)
    {
        var quad = RentQuad();
        var c = _color;
        quad[0] = new UIVertex { position = new Vector3(c0, 0), color = c, uv0 = uvs[0] };
        quad[1] = new UIVertex { position = new Vector3(c1, 0), color = c, uv0 = uvs[1] };
        quad[2] = new UIVertex { position = new Vector3(c2, 0), color = c, uv0 = uvs[2] };
        quad[3] = new UIVertex { position = new Vector3(c3, 0), color = c, uv0 = uvs[3] };
        return quad;
    }

    /// <summary>The unsigned angle between two directions in radians; 0 when either is (nearly) zero.</summary>
    static float InteriorAngle(Vector2 a, Vector2 b)
    {
        float denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / denominator, -1f, 1f));
    }

    /// <summary>
    /// The direction of <paramref name="v"/>, or zero for a (near) zero vector: a stroke's end point
    /// may repeat its last point, and that zero-length segment must not spread NaN into its neighbours.
    /// </summary>
    static Vector2 Unit(Vector2 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>A copy of this renderer's look and placement under <paramref name="parent"/> (the panel's further lines).</summary>
    public UILineRenderer CloneUnder(Transform? parent)
    {
        var o = SceneObject.CreateUi(name + " (Clone)", parent);
        var from = rectTransform;
        var to = o.rectTransform;
        to.anchorMin = from.anchorMin;
        to.anchorMax = from.anchorMax;
        to.pivot = from.pivot;
        to.sizeDelta = from.sizeDelta;
        to.anchoredPosition3D = from.anchoredPosition3D;
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
        o.SetActive(sceneObject.activeSelf);
        var clone = (UILineRenderer)o.AddComponent(GetType());
        clone.color = color;
        clone.raycastTarget = raycastTarget;
        clone.m_Texture = m_Texture;
        clone.m_UVRect = m_UVRect;
        clone.LineThickness = LineThickness;
        clone.UseMargins = UseMargins;
        clone.Margin = Margin;
        clone.relativeSize = relativeSize;
        clone.LineList = LineList;
        clone.LineCaps = LineCaps;
        clone.LineJoins = LineJoins;
        clone.Points = Points == null ? null : (Vector2[])Points.Clone();
        clone.enabled = enabled;
        CopyLookTo(clone);
        return clone;
    }

    /// <summary>Copies what a subclass adds to the line's look onto a clone of its own type.</summary>
    protected virtual void CopyLookTo(UILineRenderer clone) { }
}
