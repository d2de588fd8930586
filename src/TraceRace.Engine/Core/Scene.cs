/*
 * Holds the ordered root objects of one scene and links each added root back to it.
 */
namespace TraceRace.Engine;

/// <summary>A loaded scene: a name and its root objects in hierarchy order.</summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();

    public string name { get; }
    public bool isLoaded { get; internal set; }
    internal bool isPersistentScene;

    internal Scene(string name, bool persistent = false)
    {
        this.name = name;
        isPersistentScene = persistent;
    }

    /// <summary>
    /// A live view that follows later changes; GetRootGameObjects returns a copy that is fit for
    /// looping while roots change.
    /// </summary>
    public IReadOnlyList<SceneObject> rootObjects => _roots;

    public SceneObject[] GetRootGameObjects() => _roots.ToArray();

    public int rootCount => _roots.Count;

    internal void AddRoot(SceneObject o)
    {
        // Adding a root twice keeps its position.
        if (!_roots.Contains(o)) _roots.Add(o);
        o.scene = this;
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        // The index applies after removal, so clamping to the shortened count lets large values
        // mean last.
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    public override string ToString() => name;
}
