namespace TraceRace.Engine;

/// <summary>
/// Every enabled collider of the loaded scenes, kept placed in the broad-phase grid, and the
/// trigger check: once per frame, after the per-frame steps and tasks, it finds which character
/// controllers overlap which trigger volumes and reports each change once, as an enter or an exit
/// on the behaviours of the trigger's object.
/// </summary>
internal sealed class PhysicsWorld : IFrameSystem
{
    public static readonly PhysicsWorld Instance = new();

    readonly List<Collider> _colliders = new();
    readonly List<CapsuleController> _controllers = new();
    readonly PhysicsGrid _grid = new();
    bool _registered;
    int _stamp;

    // Pairs inside now and found this frame; lists keep the order of reports fixed, sets answer "was it there?".
    List<TriggerPair> _inside = new(), _found = new();
    HashSet<TriggerPair> _insideSet = new(), _foundSet = new();
    readonly List<(TriggerPair pair, bool enter)> _events = new();
    readonly List<Collider> _scratch = new();
    readonly List<Component> _receivers = new();

    PhysicsWorld() { }

    public IReadOnlyList<Collider> colliders => _colliders;
    public IReadOnlyList<CapsuleController> controllers => _controllers;

    public void Register(Collider c)
    {
        if (!_registered)
        {
            _registered = true;
            GameLoop.AddSystem(FramePhase.PostUpdate, this);
        }
        if (c.registryIndex >= 0) return;
        c.ForgetPlacement();
        c.Sync();
        if (c is CapsuleController cc)
        {
            c.registryIndex = _controllers.Count;
            _controllers.Add(cc);
            return;
        }
        c.registryIndex = _colliders.Count;
        _colliders.Add(c);
        _grid.Insert(c);
    }

    public void Unregister(Collider c)
    {
        int i = c.registryIndex;
        if (i < 0) return;
        c.registryIndex = -1;
        if (c is CapsuleController)
        {
            // Controllers keep their order: it fixes the order of trigger reports.
            _controllers.RemoveAt(i);
            for (int k = i; k < _controllers.Count; k++) _controllers[k].registryIndex = k;
            return;
        }
        var last = _colliders[^1];
        _colliders[i] = last;
        last.registryIndex = i;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.registryIndex = -1;
        _grid.Remove(c);
    }

    /// <summary>Re-places every collider whose object moved or whose settings changed since it was last placed.</summary>
    public void SyncAll()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Sync()) _grid.Update(c);
        }
        for (int i = 0; i < _controllers.Count; i++) _controllers[i].Sync();
    }

    int NextStamp() => ++_stamp == 0 ? ++_stamp : _stamp;

    /// <summary>The placed colliders (controllers included when asked) whose bounds meet <paramref name="q"/>.</summary>
    public void Collect(Bounds q, List<Collider> results, PhysicsGrid.Filter filter, bool includeControllers)
    {
        int stamp = NextStamp();
        if (!_grid.Query(q, stamp, results, filter))
        {
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (PhysicsGrid.Accepts(c, filter) && c.shape.bounds.Intersects(q)) results.Add(c);
            }
        }
        if (!includeControllers) return;
        for (int i = 0; i < _controllers.Count; i++)
        {
            var c = _controllers[i];
            if (c.shape.bounds.Intersects(q)) results.Add(c);
        }
    }

    public void Tick()
    {
        SyncAll();
        _found.Clear();
        _foundSet.Clear();
        for (int i = 0; i < _controllers.Count; i++)
        {
            var body = _controllers[i];
            _scratch.Clear();
            Collect(body.shape.bounds, _scratch, PhysicsGrid.Filter.Triggers, includeControllers: false);
            for (int k = 0; k < _scratch.Count; k++)
            {
                var trigger = _scratch[k];
                if (trigger.sceneObject == body.sceneObject) continue;
                if (!ShapeMath.Overlaps(trigger.shape, body.shape)) continue;
                var pair = new TriggerPair(trigger, body);
                if (_foundSet.Add(pair)) _found.Add(pair);
            }
        }
        _scratch.Clear();

        _events.Clear();
        for (int i = 0; i < _inside.Count; i++)
            if (!_foundSet.Contains(_inside[i])) _events.Add((_inside[i], false));
        for (int i = 0; i < _found.Count; i++)
            if (!_insideSet.Contains(_found[i])) _events.Add((_found[i], true));
        (_inside, _found) = (_found, _inside);
        (_insideSet, _foundSet) = (_foundSet, _insideSet);

        // Reports come after the bookkeeping, so a receiver that moves, disables or destroys
        // something is seen by the next frame's check.
        for (int i = 0; i < _events.Count; i++) Report(_events[i].pair, _events[i].enter);
        _events.Clear();
    }

    void Report(TriggerPair pair, bool enter)
    {
        var trigger = pair.trigger;
        // A trigger whose object is gone or inactive has no one left to tell.
        if (!EngineObject.Alive(trigger) || !trigger.sceneObject.activeInHierarchy) return;
        _receivers.Clear();
        _receivers.AddRange(trigger.sceneObject.components);
        for (int i = 0; i < _receivers.Count; i++)
        {
            if (_receivers[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            try
            {
                if (enter) b.OnTriggerEnter(pair.other);
                else b.OnTriggerExit(pair.other);
            }
            catch (Exception e)
            {
                World.Report(e, b);
            }
        }
        _receivers.Clear();
    }

    /// <summary>The pairs inside now (for tests and tools).</summary>
    public IReadOnlyList<TriggerPair> inside => _inside;

    public void Reset()
    {
        foreach (var c in _colliders) { c.registryIndex = -1; c.inGrid = false; }
        foreach (var c in _controllers) c.registryIndex = -1;
        _colliders.Clear();
        _controllers.Clear();
        _grid.Clear();
        _inside.Clear();
        _found.Clear();
        _insideSet.Clear();
        _foundSet.Clear();
        _events.Clear();
    }
}
