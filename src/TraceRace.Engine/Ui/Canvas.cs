using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// A screen-space canvas on a root UI object: its children are laid out in reference units
/// (1080 × 1920 by default) scaled to the window, and drawn over the world in hierarchy order.
/// By default the whole reference area fits inside the window whatever its shape (<see cref="CanvasScaleMode.Expand"/>):
/// the canvas is the reference size along one axis and longer along the other, so a layout that
/// fits the reference is never cut or squeezed into itself, from a tall phone to a wide monitor.
/// </summary>
public sealed class Canvas : Behaviour
{
    Vector2 _reference = new(1080, 1920);
    float _match = 0.5f;
    CanvasScaleMode _mode = CanvasScaleMode.Expand;
    int _screenVersion = -1;

    public Vector2 referenceResolution { get => _reference; set { _reference = value; _screenVersion = -1; } }

    /// <summary>How the reference area is fitted to the window.</summary>
    public CanvasScaleMode scaleMode { get => _mode; set { _mode = value; _screenVersion = -1; } }

    /// <summary>With <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 scales with the window's width, 1 with its height, in between a blend of both.</summary>
    public float matchWidthOrHeight { get => _match; set { _match = Mathf.Clamp01(value); _screenVersion = -1; } }

    /// <summary>Canvases with a higher order draw over (and take the pointer before) lower ones.</summary>
    public int sortingOrder { get; set; }

    /// <summary>A part of the UI drawn in one go: a canvas, or a part of one lifted by a <see cref="SortingOverride"/>.</summary>
    readonly record struct Part(Transform root, Canvas? canvas, int order, int index);

    static readonly List<Part> Found = new();

    public float scaleFactor { get; private set; } = 1f;
    public Vector2 canvasSize { get; private set; } = new(1080, 1920);

    protected override void Awake()
    {
        if (transform is not RectTransform rt) throw new InvalidOperationException("A canvas needs a UI object (with a rectangle transform)");
        if (transform.parent != null) throw new InvalidOperationException("A canvas must be a root object");
        rt.rootCanvas = this;
        Sync();
    }

    protected override void OnDestroy()
    {
        if (transform is RectTransform rt && rt.rootCanvas == this) rt.rootCanvas = null;
    }

    /// <summary>Follows the window's size; called every frame and before drawing.</summary>
    public void Sync()
    {
        if (_screenVersion == Screen.version) return;
        _screenVersion = Screen.version;
        float sw = Screen.width / _reference.X, sh = Screen.height / _reference.Y;
        if (_mode == CanvasScaleMode.Expand) scaleFactor = MathF.Min(sw, sh);
        else
        {
            float lw = MathF.Log2(sw), lh = MathF.Log2(sh);
            scaleFactor = MathF.Pow(2, lw + (lh - lw) * _match);
        }
        if (!(scaleFactor > 0) || !float.IsFinite(scaleFactor)) scaleFactor = 1f;
        canvasSize = new Vector2(Screen.width, Screen.height) / scaleFactor;
        ((RectTransform)transform).CanvasResized();
    }

    protected override void Update() => Sync();

    /// <summary>Every drawable graphic of the active canvases, in drawing order (the last one is on top).</summary>
    public static void CollectGraphics(List<Graphic> into)
    {
        into.Clear();
        // Canvases sit on root objects only, so the roots are all there is to look at; the parts of a
        // canvas lifted to an order of their own are found inside it and sorted among the canvases.
        Found.Clear();
        foreach (var scene in World.SearchOrder())
            foreach (var root in scene.rootObjects)
            {
                var c = root.GetComponent<Canvas>();
                if (c == null || !c.isActiveAndEnabled) continue;
                Found.Add(new Part(c.transform, c, c.sortingOrder, Found.Count));
                FindOverrides(c.transform);
            }
        // Stable by load order (and hierarchy order) within one sorting order.
        Found.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index));
        foreach (var part in Found)
        {
            part.canvas?.Sync();
            Walk(part.root, into, start: true);
        }
        Found.Clear();

        static void FindOverrides(Transform t)
        {
            foreach (var child in t.children)
            {
                if (!child.sceneObject.activeInHierarchy) continue;
                var lift = Lifted(child);
                if (lift != null) Found.Add(new Part(child, null, lift.sortingOrder, Found.Count));
                FindOverrides(child);
            }
        }

        static void Walk(Transform t, List<Graphic> list, bool start)
        {
            var o = t.sceneObject;
            if (!o.activeInHierarchy) return;
            // A lifted part is drawn as a part of its own.
            if (!start && Lifted(t) != null) return;
            foreach (var comp in o.components)
                if (comp is Graphic g && g.enabled && !g.destroyed) list.Add(g);
            foreach (var child in t.children) Walk(child, list, start: false);
        }

        static SortingOverride? Lifted(Transform t)
        {
            foreach (var comp in t.sceneObject.components)
                if (comp is SortingOverride s && s.enabled && !s.destroyed) return s;
            return null;
        }
    }
}
