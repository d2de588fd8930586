using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// The placement of a UI element inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of itself), the pivot's offset from the anchors and the size beyond the anchors.
/// Under a screen canvas the world coordinates are screen pixels (bottom-left origin, y up).
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    float _z;
    internal Canvas? rootCanvas;

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; Changed(); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Changed(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed(); } }

    /// <summary>The parent's rectangle in the parent's own coordinates (zero for a root).</summary>
    Rect ParentRect => parent is RectTransform p ? p.rect : default;

    /// <summary>This element's rectangle in its own coordinates (the pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            Vector2 size;
            if (rootCanvas != null) size = rootCanvas.canvasSize;
            else
            {
                var pr = ParentRect;
                size = pr.size * (_anchorMax - _anchorMin) + _sizeDelta;
            }
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the anchors put the pivot before <see cref="anchoredPosition"/> is added.</summary>
    Vector2 AnchorReference()
    {
        var pr = ParentRect;
        var a = Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        return pr.min + pr.size * a;
    }

    public override Vector3 localPosition
    {
        get
        {
            if (rootCanvas != null) return new Vector3(rootCanvas.canvasSize * rootCanvas.scaleFactor * 0.5f, _z);
            var p = AnchorReference() + _anchoredPosition;
            return new Vector3(p, _z);
        }
        set
        {
            if (rootCanvas != null) return;
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            _z = value.Z;
            Changed();
        }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition, _z);
        set { _anchoredPosition = new Vector2(value.X, value.Y); _z = value.Z; Changed(); }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var pr = ParentRect;
        var s = _sizeDelta;
        if (axis == 0) s.X = size - pr.width * (_anchorMax.X - _anchorMin.X);
        else s.Y = size - pr.height * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = s;
    }

    /// <summary>Anchors the element to fill its parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float right = 0, float bottom = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Changed();
    }

    /// <summary>Anchors at one point of the parent (fractions), with a size and an offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _sizeDelta = size;
        _anchoredPosition = offset;
        Changed();
    }

    /// <summary>The four corners in world coordinates (pixels), from bottom-left going clockwise.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>The screen rectangle covered (axis-aligned bounds of the corners).</summary>
    public Rect ScreenRect()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        float x0 = c.Min(v => v.X), x1 = c.Max(v => v.X), y0 = c.Min(v => v.Y), y1 = c.Max(v => v.Y);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Whether a screen point (pixels) lies inside this element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix4x4.Invert(localToWorldMatrix, out var inv)) return false;
        var local = Vector3.Transform(new Vector3(screen, 0), inv);
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    protected override Matrix4x4 LocalMatrix()
    {
        if (rootCanvas != null)
        {
            float s = rootCanvas.scaleFactor;
            return Matrix4x4.CreateScale(s, s, 1) * Matrix4x4.CreateTranslation(localPosition);
        }
        return base.LocalMatrix();
    }

    void Changed()
    {
        MarkDirty();
        version++;
    }

    /// <summary>Counts changes of placement, so graphics know when to rebuild.</summary>
    internal int version;

    internal void CanvasResized()
    {
        MarkDirty();
        Bump(this);
        static void Bump(Transform t)
        {
            if (t is RectTransform r) r.version++;
            foreach (var c in t.children) Bump(c);
        }
    }
}
