/*
 * Ties a component to its owning scene object and forwards its lookups there. Attach has to come
 * first: until then sceneObject throws, and so do transform and the lookups that go through it.
 * Behaviour overrides RunAwake and RunDestroy to run its lifecycle steps.
 */
namespace TraceRace.Engine;

/// <summary>A part of a scene object. Components are made with <see cref="SceneObject.AddComponent{T}"/>.</summary>
public abstract class Component : EngineObject
{
    SceneObject? _sceneObject;

    /// <summary>The scene object this component belongs to.</summary>
    public SceneObject sceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform transform => sceneObject.transform;

    /// <summary>
    /// Shared with the owner, so renaming a component renames its scene object; while unattached it
    /// reads as empty and a write is dropped.
    /// </summary>
    public override string name
    {
        get => _sceneObject?.name ?? "";
        set { if (_sceneObject != null) _sceneObject.name = value; }
    }

    /// <summary>
    /// Until this is set, Behaviour's enabled setter only stores its value; RunAwake does the
    /// enabling.
    /// </summary>
    internal bool awoken;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public Component? GetComponent(Type t) => sceneObject.GetComponent(t);
    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();
    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On a miss this is null despite the non-nullable type, so use it only after a true
        // result.
        component = GetComponent<T>()!;
        return component != null;
    }

    internal virtual void RunAwake() { awoken = true; }
    internal virtual void RunDestroy() { }

    internal void DestroyNow()
    {
        // Once destroyed is set, a repeated call ends before reaching the owner.
        if (destroyed) return;
        if (this is Transform) throw new InvalidOperationException("A transform cannot be destroyed; destroy its scene object.");
        sceneObject.RemoveComponent(this);
    }
}
