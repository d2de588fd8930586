using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// A UI element that draws a mesh it builds itself in <see cref="OnPopulateMesh"/>, in its own
/// coordinates (the pivot at the origin). The mesh is rebuilt when marked dirty or when the
/// rectangle changes. Graphics are drawn in hierarchy order and can catch the pointer.
/// </summary>
public abstract class Graphic : Behaviour
{
    Color _color = Color.white;
    readonly VertexHelper _mesh = new();
    bool _dirty = true;
    int _rectVersion = -1;
    Vector2 _rectSize;

    public Color color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether this graphic catches the pointer.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The texture the mesh is drawn with (none: plain colour).</summary>
    public virtual Texture2D? mainTexture => null;

    public RectTransform rectTransform => (RectTransform)transform;

    public Canvas? canvas => transform.root.sceneObject.GetComponent<Canvas>();

    protected override void Awake()
    {
        if (transform is not RectTransform) throw new InvalidOperationException($"{GetType().Name} needs a UI object (made with SceneObject.CreateUi)");
    }

    public void SetVerticesDirty() => _dirty = true;
    public void SetAllDirty() => _dirty = true;
    public void SetMaterialDirty() { }

    /// <summary>The current mesh, rebuilt first when needed.</summary>
    public VertexHelper GetMesh()
    {
        var rt = rectTransform;
        var size = rt.rect.size;
        if (_dirty || rt.version != _rectVersion || size != _rectSize)
        {
            _dirty = false;
            _rectVersion = rt.version;
            _rectSize = size;
            _mesh.Clear();
            OnPopulateMesh(_mesh);
            meshVersion++;
        }
        return _mesh;
    }

    /// <summary>Counts rebuilds so hosts can cache uploaded geometry.</summary>
    public int meshVersion { get; private set; }

    /// <summary>Builds the mesh; the default is a quad over the rectangle in <see cref="color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = rectTransform.rect;
        AddQuad(vh, r, color);
    }

    protected static void AddQuad(VertexHelper vh, Rect r, Color c)
    {
        int b = vh.currentVertCount;
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0), c, new Vector2(0, 0));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0), c, new Vector2(0, 1));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0), c, new Vector2(1, 1));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0), c, new Vector2(1, 0));
        vh.AddTriangle(b, b + 1, b + 2);
        vh.AddTriangle(b + 2, b + 3, b);
    }

    /// <summary>Whether a screen point hits this graphic (its rectangle by default).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>The screen rectangle a <see cref="RectMask"/> above clips this graphic to; false when none does.</summary>
    public bool TryGetClip(out Rect clip) => RectMask.ClipFor(sceneObject, out clip);

    /// <summary>Whether a screen point lies where this graphic can be seen (inside every mask above it).</summary>
    public bool IsUnclippedAt(Vector2 screenPoint) => !TryGetClip(out var clip) || clip.Contains(screenPoint);

    /// <summary>Opacity after the canvas groups above.</summary>
    public float effectiveAlpha => CanvasGroup.EffectiveAlpha(sceneObject);
}
