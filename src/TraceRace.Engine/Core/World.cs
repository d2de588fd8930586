/*
 * Drives the game one frame at a time: Tick runs a fixed order of steps over lists that the other
 * methods maintain. Behaviours enter the update lists and the start queue through Enable and leave
 * the lists through Disable, which blanks a slot instead of shifting the list, so loops in
 * progress stay valid; Compact closes the gaps at the end of the frame. Components wake as they
 * are added or, between BeginBatch and EndBatch, when the outermost batch ends. SceneObject,
 * Transform and SceneManager call in here to keep scenes and active state in line with the tree.
 * The state is static, so Reset must run between games.
 */
namespace TraceRace.Engine;

/// <summary>Where a frame system runs within the frame.</summary>
public enum FramePhase
{
    /// <summary>After scene loads, before the start steps (input routing).</summary>
    PreUpdate,
    /// <summary>After the per-frame steps and tasks, before the late steps (tweens, triggers).</summary>
    PostUpdate,
    /// <summary>After the late steps, before the end-of-frame tasks.</summary>
    PostLateUpdate,
}

/// <summary>An engine service that runs once per frame at a fixed phase (tweens, pointer events, triggers).</summary>
public interface IFrameSystem
{
    void Tick();
    /// <summary>Forget everything (a new game starts).</summary>
    void Reset();
}

/// <summary>The state of the running game: scenes, the per-frame lists, tasks and pending destroys.</summary>
internal static class World
{
    internal static readonly List<Scene> Loaded = new();
    /// <summary>
    /// Kept out of Loaded so that a single load does not destroy it; SearchOrder adds it last.
    /// </summary>
    internal static Scene Persistent = new("DontDestroyOnLoad", persistent: true) { isLoaded = true };
    internal static Scene? Active;
    /// <summary>
    /// The scene whose builder is running, or null. New root objects go here ahead of the active
    /// scene.
    /// </summary>
    internal static Scene? Building;
    internal static readonly CoroutineRunner Coroutines = new();

    /// <summary>
    /// Each behaviour stores its index here in updateSlot, so leaving takes no search; null marks a
    /// slot left empty.
    /// </summary>
    static readonly List<Behaviour?> Updaters = new();
    static readonly List<Behaviour?> LateUpdaters = new();
    static int _updateHoles, _lateHoles;
    static readonly List<Behaviour> StartQueue = new();
    static readonly List<Behaviour> StartBatch = new();
    /// <summary>
    /// Due times are in GameTime seconds and the list is in no particular order.
    /// </summary>
    static readonly List<(EngineObject obj, double due)> Destroys = new();
    /// <summary>
    /// Components added or activated during a batch, waiting for EndBatch to wake them.
    /// </summary>
    static readonly List<Component> PendingAwake = new();
    static int _batchDepth;
    static readonly Dictionary<FramePhase, List<IFrameSystem>> Systems = new()
    {
        [FramePhase.PreUpdate] = new(), [FramePhase.PostUpdate] = new(), [FramePhase.PostLateUpdate] = new(),
    };

    internal static double GameTime, RealTime;

    static World()
    {
        AddSystem(FramePhase.PreUpdate, EventSystem.current);
    }

    /// <summary>Called with every exception a lifecycle step or task throws; logs by default.</summary>
    internal static Action<Exception, Behaviour?>? ExceptionHandler;

    internal static void Report(Exception e, Behaviour? where)
    {
        if (ExceptionHandler != null) { ExceptionHandler(e, where); return; }
        Debug.LogError($"{e.GetType().Name} in {where?.GetType().Name ?? "engine"} on '{(where != null && where.IsAlive ? where.name : "?")}': {e.Message}\n{e.StackTrace}");
    }

    // Frame -----------------------------------------------------------------------------------

    internal static void Tick(float realDelta)
    {
        // The clocks move first, so every later step of the frame sees the same times.
        Time.Advance(realDelta);
        GameTime += Time.deltaTime;
        RealTime += Time.unscaledDeltaTime;
        Input.BeginFrame();
        SceneManager.ProcessRequests();
        RunSystems(FramePhase.PreUpdate);
        RunStarts();
        // The count is fixed before the loop, so a behaviour that gets a slot during it waits for
        // the next frame. One enabled for the first time is also held back by the started check
        // until RunStarts has reached it.
        int n = Updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = Updaters[i];
            if (b != null && b.started) b.CallUpdate();
        }
        Coroutines.Tick(endOfFrame: false);
        RunSystems(FramePhase.PostUpdate);
        n = LateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var b = LateUpdaters[i];
            if (b != null && b.started) b.CallLateUpdate();
        }
        RunSystems(FramePhase.PostLateUpdate);
        Coroutines.Tick(endOfFrame: true);
        // Destroys wait until all steps and tasks have run, so an object destroyed without delay
        // lasts to the end of its frame.
        RunDestroys();
        // Slots may move only now, when no loop is walking the lists.
        Compact();
    }

    static void RunSystems(FramePhase phase)
    {
        var list = Systems[phase];
        for (int i = 0; i < list.Count; i++)
        {
            // Caught per system, so one that throws doesn't keep the rest of the phase from
            // running.
            try { list[i].Tick(); }
            catch (Exception e) { Report(e, null); }
        }
    }

    internal static void AddSystem(FramePhase phase, IFrameSystem s)
    {
        // A system already present in any phase is left where it is, even when another phase is
        // asked for.
        foreach (var list in Systems.Values)
            if (list.Contains(s)) return;
        Systems[phase].Add(s);
    }

    static void RunStarts()
    {
        // Start steps may enable more behaviours; those start in the same pass.
        while (StartQueue.Count > 0)
        {
            StartBatch.Clear();
            StartBatch.AddRange(StartQueue);
            StartQueue.Clear();
            foreach (var b in StartBatch)
            {
                // Cleared before the check, so a behaviour disabled while it waited can be queued
                // again by its next Enable.
                b.startQueued = false;
                if (b.started || !b.isActiveAndEnabled) continue;
                // Set before the call, so a start step that switches its own behaviour off and on
                // does not queue a second start.
                b.started = true;
                b.CallStart();
            }
        }
    }

    static void RunDestroys()
    {
        for (int i = 0; i < Destroys.Count;)
        {
            var (obj, due) = Destroys[i];
            // The small margin absorbs rounding in the summed time, which could otherwise put a
            // destroy off by a frame.
            if (due <= GameTime + 1e-6)
            {
                // The last entry fills the gap and is checked next, so i stays put. The entry is
                // gone before the destroy runs, because destroy steps may schedule more; those
                // already due are handled in this same pass.
                Destroys[i] = Destroys[^1];
                Destroys.RemoveAt(Destroys.Count - 1);
                EngineObject.DestroyImmediate(obj);
            }
            else i++;
        }
    }

    internal static void ScheduleDestroy(EngineObject o, float delay)
    {
        // A delay of 0.5 at game time 10 falls due at 10.5; a negative one counts as 0 and is due
        // at the next RunDestroys. While timeScale is 0, delayed destroys wait but those without
        // delay still happen.
        Destroys.Add((o, GameTime + Math.Max(0f, delay)));
    }

    static void Compact()
    {
        CompactList(Updaters, ref _updateHoles, late: false);
        CompactList(LateUpdaters, ref _lateHoles, late: true);
        Coroutines.Compact();
    }

    static void CompactList(List<Behaviour?> list, ref int holes, bool late)
    {
        // Waits until about a quarter of the list is empty: with 100 slots, 24 holes are left
        // alone and 25 are closed up.
        if (holes == 0 || holes < list.Count / 4) return;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b == null) continue;
            // The stored slot must follow the move, or Disable would later blank another
            // behaviour's entry.
            if (late) b.lateUpdateSlot = w; else b.updateSlot = w;
            list[w++] = b;
        }
        list.RemoveRange(w, list.Count - w);
        holes = 0;
    }

    // Lifecycle -------------------------------------------------------------------------------

    internal static void ComponentAdded(Component c)
    {
        var o = c.sceneObject;
        if (_batchDepth > 0) { PendingAwake.Add(c); return; }
        // A component on an inactive object stays asleep until RefreshActive turns the object on.
        if (o.activeInHierarchy) c.RunAwake();
    }

    internal static void BeginBatch() => _batchDepth++;

    internal static void EndBatch()
    {
        // Batches nest, and only the outermost end wakes anything: a template instantiated inside
        // a scene build takes the depth from 2 to 1 and returns.
        if (--_batchDepth > 0) return;
        // Wake in the order the components were added; later additions made by creation steps join the loop.
        for (int i = 0; i < PendingAwake.Count; i++)
        {
            // The depth is already 0, so a component added directly by a wake step wakes at once.
            // A batch opened inside such a step uses this same list, and its end also wakes the
            // active components still waiting here.
            var c = PendingAwake[i];
            if (c.destroyed || c.awoken) continue;
            // Those on inactive objects drop out of the list without waking; RefreshActive wakes
            // them when their object is activated.
            if (c.sceneObject.activeInHierarchy) c.RunAwake();
        }
        PendingAwake.Clear();
    }

    internal static void Enable(Behaviour b)
    {
        // Makes repeated calls harmless, so each OnEnable is paired with one OnDisable.
        if (b.onEnableCalled || b.destroyed) return;
        b.onEnableCalled = true;
        if ((b.steps & Behaviour.StepFlags.Update) != 0 && b.updateSlot < 0)
        {
            b.updateSlot = Updaters.Count;
            Updaters.Add(b);
        }
        if ((b.steps & Behaviour.StepFlags.LateUpdate) != 0 && b.lateUpdateSlot < 0)
        {
            b.lateUpdateSlot = LateUpdaters.Count;
            LateUpdaters.Add(b);
        }
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            StartQueue.Add(b);
        }
        // Called last, so that if this step disables the behaviour again, Disable finds the slots
        // filled in and can clear them.
        b.CallOnEnable();
    }

    internal static void Disable(Behaviour b)
    {
        if (!b.onEnableCalled) return;
        b.onEnableCalled = false;
        if (b.updateSlot >= 0)
        {
            // Blanked, not removed, since removal would shift the slots of later behaviours and
            // upset a loop that is running. A pending entry in StartQueue is left for RunStarts to
            // skip.
            Updaters[b.updateSlot] = null;
            b.updateSlot = -1;
            _updateHoles++;
        }
        if (b.lateUpdateSlot >= 0)
        {
            LateUpdaters[b.lateUpdateSlot] = null;
            b.lateUpdateSlot = -1;
            _lateHoles++;
        }
        b.CallOnDisable();
    }

    internal static void StopCoroutinesOf(Behaviour b) => Coroutines.StopAll(b);

    /// <summary>Brings an object's subtree in line with its new active-in-hierarchy state.</summary>
    internal static void RefreshActive(SceneObject o, bool active)
    {
        // An unchanged state ends the walk: the children depend only on it and on their own flags,
        // and SetActive refreshes those when they change.
        if (o.destroyed || o.activeInHierarchyCached == active) return;
        // Set before any step runs, so wake, enable and disable steps already see the new state.
        o.SetActiveInHierarchy(active);
        var comps = o.components;
        if (active)
        {
            // Walked by index because a wake step may add components to this same object, which
            // would break an enumerator.
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.destroyed) continue;
                if (!c.awoken)
                {
                    // The component may already be waiting from when it was added, so the check
                    // keeps it from being listed twice.
                    if (_batchDepth > 0) { if (!PendingAwake.Contains(c)) PendingAwake.Add(c); }
                    else c.RunAwake();
                }
                else if (c is Behaviour b && b.enabled) Enable(b);
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Behaviour b && !b.destroyed)
                {
                    Disable(b);
                    Coroutines.StopAll(b);
                }
            }
        }
        var kids = o.transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i].sceneObject;
            // A child whose own flag is off stays inactive when its parent is turned on, and its
            // branch is not visited.
            RefreshActive(k, active && k.activeSelf);
        }
    }

    // Scenes and hierarchy --------------------------------------------------------------------

    internal static Scene SceneForNewObjects()
    {
        // Falls back from the scene being built to the active one, then to a new empty scene that
        // becomes active, so objects can be created before any scene is loaded.
        if (Building != null) return Building;
        if (Active != null && Active.isLoaded) return Active;
        var s = new Scene("Untitled") { isLoaded = true };
        Loaded.Add(s);
        Active = s;
        return s;
    }

    internal static void MoveToPersistent(SceneObject o)
    {
        // Leaves the old root list before joining the new one, so that no later scene unload
        // destroys it.
        o.scene?.RemoveRoot(o);
        Persistent.AddRoot(o);
        SetSceneOfTree(o, Persistent);
    }

    internal static void ReRoot(SceneObject o, Scene? scene)
    {
        var s = scene ?? SceneForNewObjects();
        s.AddRoot(o);
        SetSceneOfTree(o, s);
    }

    internal static void MoveUnder(SceneObject o, SceneObject parent)
    {
        // An object with a parent is no longer a root, and its whole subtree takes on the parent's
        // scene.
        o.scene?.RemoveRoot(o);
        if (o.isPersistent) o.ClearPersistentFlag();
        SetSceneOfTree(o, parent.scene);
    }

    static void SetSceneOfTree(SceneObject o, Scene? s)
    {
        o.scene = s;
        foreach (var c in o.transform.children) SetSceneOfTree(c.sceneObject, s);
    }

    internal static void DestroyScene(Scene s)
    {
        // Takes down the objects but leaves the scene in Loaded; callers remove it. The loaded
        // flag drops only after the destroy steps have run.
        var roots = s.GetRootGameObjects();
        foreach (var r in roots) r.DestroyNow();
        s.isLoaded = false;
    }

    internal static IEnumerable<Scene> SearchOrder()
    {
        for (int i = 0; i < Loaded.Count; i++) yield return Loaded[i];
        yield return Persistent;
    }

    /// <summary>How many times a find has walked the loaded scenes since start (for tests and profiles: a walk per frame is a cost).</summary>
    internal static long Walks;

    internal static T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        Walks++;
        foreach (var s in SearchOrder())
            foreach (var r in s.rootObjects)
            {
                var found = r.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    internal static List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        Walks++;
        var list = new List<T>();
        foreach (var s in SearchOrder())
            foreach (var r in s.rootObjects)
                list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    internal static SceneObject? FindByPath(string path)
    {
        // "/UICanvas/Popup/Ok" splits into the root name "UICanvas" and the rest "Popup/Ok".
        var p = path.TrimStart('/');
        int slash = p.IndexOf('/');
        var rootName = slash < 0 ? p : p[..slash];
        var rest = slash < 0 ? "" : p[(slash + 1)..];
        foreach (var s in SearchOrder())
            foreach (var r in s.rootObjects)
            {
                if (r.name != rootName || !r.activeInHierarchy) continue;
                var t = rest.Length == 0 ? r.transform : r.transform.Find(rest);
                // Transform.Find ignores active state, so it is checked here; on a miss the search
                // goes on to the next root of the same name.
                if (t != null && t.sceneObject.activeInHierarchy) return t.sceneObject;
            }
        return null;
    }

    // Quit and reset --------------------------------------------------------------------------

    internal static void Quit()
    {
        if (Application.isQuitting) return;
        // Set first, so a quit or destroy step that asks to quit again returns at once.
        Application.isQuitting = true;
        // Gathered into a list first, because quit steps may change the tree. They all run before
        // any scene is destroyed, so each can still reach the other objects.
        var all = new List<Behaviour>();
        foreach (var s in SearchOrder())
            foreach (var r in s.rootObjects)
                all.AddRange(r.GetComponentsInChildren<Behaviour>(includeInactive: true));
        // Checked at its turn, as an earlier quit step may have destroyed this one.
        foreach (var b in all)
            if (b.awoken && !b.destroyed) b.CallOnApplicationQuit();
        foreach (var s in SearchOrder().ToList()) DestroyScene(s);
        Loaded.Clear();
    }

    internal static void Reset()
    {
        // Shut the old game down properly so that every destruction and quit step runs.
        if (Loaded.Count > 0 || Persistent.rootCount > 0) Quit();
        Loaded.Clear();
        // Quit marks the old persistent scene as unloaded, so the next game gets a new one.
        Persistent = new Scene("DontDestroyOnLoad", persistent: true) { isLoaded = true };
        Active = null;
        Building = null;
        Coroutines.Clear();
        Updaters.Clear();
        LateUpdaters.Clear();
        _updateHoles = _lateHoles = 0;
        StartQueue.Clear();
        Destroys.Clear();
        PendingAwake.Clear();
        // A depth left above 0 would hold back every wake in the next game.
        _batchDepth = 0;
        GameTime = RealTime = 0;
        // Cleared only after Quit, so exceptions from the old game's last steps still reach its
        // handler.
        ExceptionHandler = null;
        // Systems stay registered in their phases and only forget their state.
        foreach (var list in Systems.Values)
        {
            foreach (var s in list) s.Reset();
        }
        Time.Reset();
        Screen.Reset();
        Application.Reset();
        Input.Reset();
        SceneManager.Reset();
        EventDispatcher.Reset();
        KeyButton.ResetAll();
        PlayerCharacter.Current = null;
        RenderSettings.Reset();
        QualitySettings.Reset();
        // A fresh launch has no save open yet (the host opens one after this) and nothing to tell.
        PlayerPrefs.Store = new MemoryKeyValueStore();
        SaveStore.ForgetNotice();
        ResetRegistry.RunAll();
        DebugLines.Clear();
    }
}
