using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace TraceRace.Engine;

/// <summary>
/// A component with a lifecycle: <see cref="Awake"/> when created (or first activated),
/// <see cref="OnEnable"/>, <see cref="Start"/> before its first frame, <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame, <see cref="OnDisable"/>, <see cref="OnDestroy"/> and
/// <see cref="OnApplicationQuit"/>. Override only what you need: frames skip behaviours that do not
/// override the per-frame steps.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool started;
    internal bool startQueued;
    internal bool onEnableCalled;
    internal int updateSlot = -1, lateUpdateSlot = -1;
    internal readonly StepFlags steps;
    internal List<Coroutine>? running;

    protected Behaviour()
    {
        steps = StepCache.For(GetType());
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!awoken || destroyed) return;
            if (value && sceneObject.activeInHierarchy) World.Enable(this);
            else if (!value) World.Disable(this);
        }
    }

    public bool isActiveAndEnabled => IsAlive && _enabled && sceneObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>A collider entered this object's trigger collider (once per entry, in the physics phase of the frame).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A collider that had entered this object's trigger collider left it, or was disabled or destroyed inside it.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    internal void CallAwake() => Guard(Awake);
    internal void CallOnEnable() => Guard(OnEnable);
    internal void CallStart() => Guard(Start);
    internal void CallUpdate()
    {
        try { Update(); }
        catch (Exception e) { World.Report(e, this); }
    }
    internal void CallLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception e) { World.Report(e, this); }
    }
    internal void CallOnDisable() => Guard(OnDisable);
    internal void CallOnDestroy() => Guard(OnDestroy);
    internal void CallOnApplicationQuit() => Guard(OnApplicationQuit);

    void Guard(Action step)
    {
        try { step(); }
        catch (Exception e) { World.Report(e, this); }
    }

    internal override void RunAwake()
    {
        if (awoken) return;
        awoken = true;
        CallAwake();
        if (!destroyed && _enabled && sceneObject.activeInHierarchy) World.Enable(this);
    }

    internal override void RunDestroy()
    {
        if (onEnableCalled) World.Disable(this);
        World.StopCoroutinesOf(this);
        if (awoken) CallOnDestroy();
    }

    // Resumable tasks ------------------------------------------------------------------------

    /// <summary>Starts a resumable task on this behaviour: its first step runs at once. It stops when the object is deactivated or destroyed.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (destroyed || !sceneObject.activeInHierarchy)
        {
            Debug.LogWarning($"Coroutine couldn't be started because the game object '{name}' is inactive!");
            return null;
        }
        return World.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && routine.owner == this) World.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => World.StopCoroutinesOf(this);

    // Which lifecycle steps a kind overrides, found once per kind.
    [Flags]
    internal enum StepFlags { None = 0, Update = 1, LateUpdate = 2, Start = 4 }

    static class StepCache
    {
        static readonly ConcurrentDictionary<Type, StepFlags> Cache = new();

        public static StepFlags For(Type t) => Cache.GetOrAdd(t, Compute);

        static StepFlags Compute(Type t)
        {
            var f = StepFlags.None;
            if (Overrides(t, nameof(Update))) f |= StepFlags.Update;
            if (Overrides(t, nameof(LateUpdate))) f |= StepFlags.LateUpdate;
            if (Overrides(t, nameof(Start))) f |= StepFlags.Start;
            return f;
        }

        [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The game's own assemblies are kept whole when the download is trimmed (only the runtime's libraries are cut), so every component keeps its constructor and methods")]
        static bool Overrides(Type t, string method)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
        }
    }
}
