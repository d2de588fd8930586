/*
 * Holds the components of one node in the scene tree, while the parent and child links live in its
 * Transform. Active state is kept twice: the object's own flag, and a cached result for its whole
 * parent chain that World.RefreshActive pushes down the subtree on a change. Adding a component
 * attaches and lists it, then leaves World to decide when it wakes. DestroyNow takes down a whole
 * subtree and marks objects and components destroyed, after which the component lookups pass them
 * over.
 */
using System.Diagnostics.CodeAnalysis;
namespace TraceRace.Engine;

/// <summary>
/// An object in a scene: a name, a transform, an active flag and components. A new object goes
/// into the scene being built, or else the active scene. Components added to an active object
/// wake at once, except inside a build batch (scene builds, template copies), where the whole tree
/// wakes together when the batch ends.
/// </summary>
public sealed class SceneObject : EngineObject
{
    /// <summary>
    /// In the order added, with the transform first; the constructor puts it there and both
    /// AddComponent forms refuse another.
    /// </summary>
    readonly List<Component> _components = new(2);
    bool _activeSelf = true;
    /// <summary>
    /// True when this object's own flag and those of all its ancestors are on. The constructor and
    /// World.RefreshActive keep it in step, so reading it needs no walk up the tree.
    /// </summary>
    internal bool activeInHierarchyCached = true;
    internal Scene? scene;

    public Transform transform { get; }

    public SceneObject(string name = "New Object", Transform? parent = null, bool ui = false)
    {
        this.name = name;
        transform = ui ? new RectTransform() : new Transform();
        transform.Attach(this);
        // Set by hand because the transform doesn't pass through World.ComponentAdded; otherwise
        // RefreshActive would later take it for a component still waiting to wake.
        transform.awoken = true;
        _components.Add(transform);
        // A destroyed parent counts as none, and the object becomes a root of the scene that takes
        // new objects.
        if (parent != null && Alive(parent))
        {
            transform.SetParentInternal(parent, false);
            scene = parent.sceneObject.scene;
            activeInHierarchyCached = parent.sceneObject.activeInHierarchy;
        }
        else
        {
            scene = World.SceneForNewObjects();
            scene.AddRoot(this);
        }
    }

    /// <summary>Makes a UI object (with a <see cref="RectTransform"/>) under <paramref name="parent"/>.</summary>
    public static SceneObject CreateUi(string name, Transform? parent = null) => new(name, parent, ui: true);

    public RectTransform rectTransform => transform as RectTransform ?? throw new InvalidOperationException($"'{name}' is not a UI object");

    public bool activeSelf => _activeSelf;

    /// <summary>
    /// A destroyed object reads as inactive whatever the cache still holds.
    /// </summary>
    public bool activeInHierarchy => !destroyed && activeInHierarchyCached;

    public Scene? Scene => scene;

    public bool isPersistent { get; private set; }

    public IReadOnlyList<Component> components => _components;

    public void SetActive(bool value)
    {
        if (destroyed || _activeSelf == value) return;
        _activeSelf = value;
        // Switching on a child of an inactive parent changes only its own flag: the combined state
        // is still false, so RefreshActive finds nothing to do. The child wakes when the parent is
        // activated.
        var parentActive = transform.parent == null || transform.parent.sceneObject.activeInHierarchy;
        World.RefreshActive(this, parentActive && value);
    }

    internal void SetActiveInHierarchy(bool v) => activeInHierarchyCached = v;

    public T AddComponent<T>() where T : Component, new()
    {
        if (destroyed) throw new InvalidOperationException($"'{name}' has been destroyed");
        if (typeof(Transform).IsAssignableFrom(typeof(T))) throw new InvalidOperationException("A scene object has exactly one transform.");
        var c = new T();
        // Attached and listed before World hears of it, because ComponentAdded may run the wake
        // step at once, and that step may look up its object and the components beside it.
        c.Attach(this);
        _components.Add(c);
        World.ComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Takes the same steps for a type known only at run time. A type without a public
    /// parameterless constructor makes CreateInstance throw before anything is attached or listed.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "The game's own assemblies are kept whole when the download is trimmed (only the runtime's libraries are cut), so every component keeps its constructor and methods")]
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        var c = (Component)Activator.CreateInstance(type)!;
        c.Attach(this);
        _components.Add(c);
        World.ComponentAdded(c);
        return c;
    }

    /// <summary>
    /// The type need only be a class or interface, so components can be found by an interface they
    /// implement. Of several matches, the one added first is returned.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        if (destroyed) return null;
        foreach (var c in _components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        if (destroyed) return null;
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// Looks at this object first, then depth first through its children. Unless inactive ones are
    /// included, an inactive object hides its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (destroyed || (!includeInactive && !activeInHierarchy)) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        // Fills one shared list, parent before children, so the result comes in hierarchy order
        // without joining an array per level.
        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (o.destroyed || (!inactive && !o.activeInHierarchy)) return;
            foreach (var c in o._components)
                if (c is T t && !c.destroyed) into.Add(t);
            foreach (var child in o.transform.children) Collect(child.sceneObject, into, inactive);
        }
    }

    /// <summary>
    /// Starts with this object itself and climbs to the root, taking no account of active state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.sceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        if (!_components.Contains(c)) return;
        // The destroy step runs while the component is still listed and not yet marked destroyed,
        // so lookups can still find it. One that never woke gets no such step.
        if (c.awoken) c.RunDestroy();
        c.destroyed = true;
        _components.Remove(c);
    }

    internal void MakePersistent()
    {
        if (isPersistent || destroyed) return;
        // Only roots move to the persistent scene, since a child's scene has to be that of its
        // parent.
        if (transform.parent != null)
        {
            Debug.LogWarning("DontDestroyOnLoad only works for root objects.");
            return;
        }
        isPersistent = true;
        World.MoveToPersistent(this);
    }

    /// <summary>
    /// Called when a persistent root is put under a parent, so that it can be made persistent again
    /// if it later becomes a root.
    /// </summary>
    internal void ClearPersistentFlag() => isPersistent = false;

    /// <summary>
    /// Destroys the subtree at once. The loop over children runs backwards because each child
    /// removes itself from the list as it goes.
    /// </summary>
    internal void DestroyNow()
    {
        if (destroyed) return;
        // Children go first so that a parent's destruction step still sees a whole tree below it gone.
        for (int i = transform.children.Count - 1; i >= 0; i--)
            transform.children[i].sceneObject.DestroyNow();
        // Components go in the reverse of the order they were added, so the transform is marked
        // last and stays usable during the other components' destroy steps.
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            var c = _components[i];
            if (c.awoken && c is Behaviour) c.RunDestroy();
            c.destroyed = true;
        }
        destroyed = true;
        // Only unlinks: the world matrix of a destroyed object need not be marked for refresh.
        if (transform.parent != null) transform.SetParentInternal(null, false, detachOnly: true);
        else scene?.RemoveRoot(this);
    }

    /// <summary>The first active object at a hierarchy path ("UICanvas/Popup") among the loaded scenes.</summary>
    public static SceneObject? Find(string path) => World.FindByPath(path);

    /// <summary>An object with a mesh of a basic shape and a material of the given colour.</summary>
    public static SceneObject CreatePrimitive(PrimitiveType type, Color color, Transform? parent = null)
    {
        var o = new SceneObject(type.ToString(), parent);
        o.AddComponent<MeshFilter>().sharedMesh = Mesh.Primitive(type);
        o.AddComponent<MeshRenderer>().material = new Material(color);
        return o;
    }
}
