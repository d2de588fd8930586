using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>
/// The base of the game's components: cached access to the usual sibling components. Each
/// accessor looks its component up on first read and again whenever the cached one is gone.
/// </summary>
public partial class OrvBehaviour : Behaviour
{
    MeshRenderer? _meshRenderer;
    MeshFilter? _meshFilter;
    LineRenderer? _lineRenderer;
    Image? _image;

    public MeshRenderer? meshRenderer => Cached(ref _meshRenderer);
    public MeshFilter? meshFilter => Cached(ref _meshFilter);
    public LineRenderer? lineRenderer => Cached(ref _lineRenderer);
    public Image? image => Cached(ref _image);
    public RectTransform? rectTransform => transform as RectTransform;

    protected T? Cached<T>(ref T? slot) where T : Component
    {
        if (!Alive(slot)) slot = GetComponent<T>();
        return slot;
    }
}
