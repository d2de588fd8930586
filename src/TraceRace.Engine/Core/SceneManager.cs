/*
 * Carries scene loads and unloads as queued requests and keeps the table of builders that fill new
 * scenes. Enqueue gives each request a frame countdown and an operation the caller can watch;
 * World.Tick calls ProcessRequests once per frame, and a request whose countdown has run out goes
 * to Load or Unload. These change World.Loaded and World.Active, raise the matching event on
 * success and finish the operation either way. LoadSceneNow takes the same Load path without the
 * wait.
 */
namespace TraceRace.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>
/// Named scenes, registered as builders. Loads happen at the start of a frame: a foreground load
/// requested in one frame is done at the start of the next; a background load takes one frame
/// more and reports through its done flag.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action<Scene>> Builders = new();
    static readonly List<Request> Requests = new();
    /// <summary>
    /// Requests whose countdown ended in this pass. They are moved out of Requests before one of
    /// them runs, so a builder or event handler may queue more requests without disturbing the
    /// loop.
    /// </summary>
    static readonly List<Request> Due = new();

    sealed class Request
    {
        public required string name;
        public LoadSceneMode mode;
        public bool unload;
        /// <summary>
        /// Passes of ProcessRequests still to go, counting the one that runs the request: 1 runs in
        /// the next pass, 2 in the one after.
        /// </summary>
        public int framesLeft;
        public required AsyncOperation op;
    }

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    /// <summary>Registers (or replaces) the builder of a named scene.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static IReadOnlyCollection<string> registeredScenes => Builders.Keys;

    public static int sceneCount => World.Loaded.Count;

    public static Scene GetSceneAt(int index)
    {
        if (index < 0 || index >= World.Loaded.Count) throw new ArgumentOutOfRangeException(nameof(index), $"no loaded scene at index {index}");
        return World.Loaded[index];
    }

    /// <summary>
    /// Additive loads may repeat a name, in which case the scene loaded earliest is returned.
    /// </summary>
    public static Scene? GetSceneByName(string name) => World.Loaded.FirstOrDefault(s => s.name == name);

    public static Scene? GetActiveScene() => World.Active;

    /// <summary>The first active scene object named <paramref name="name"/> among the loaded scenes, in load and hierarchy order, or none.</summary>
    public static SceneObject? FindActive(string name)
    {
        foreach (var scene in World.Loaded)
            foreach (var root in scene.GetRootGameObjects())
            {
                var found = FindActiveIn(root.transform, name);
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>
    /// Searches depth first, parent before children. An inactive object ends the search of its
    /// branch, since nothing below it can be active.
    /// </summary>
    static SceneObject? FindActiveIn(Transform t, string name)
    {
        if (!t.sceneObject.activeInHierarchy) return null;
        if (t.sceneObject.name == name) return t.sceneObject;
        foreach (var child in t.children)
        {
            var found = FindActiveIn(child, name);
            if (found != null) return found;
        }
        return null;
    }

    public static void SetActiveScene(Scene s)
    {
        // A scene that is not loaded is ignored without a message, so new objects can't be sent
        // into a destroyed scene.
        if (s.isLoaded && World.Loaded.Contains(s)) World.Active = s;
    }

    /// <summary>Loads in the foreground: done at the start of the next frame.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Enqueue(name, mode, unload: false, frames: 1);

    /// <summary>Loads in the background: watch the returned operation's done flag.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Enqueue(name, mode, unload: false, frames: 2);

    /// <summary>Unloads the first loaded scene of that name in the background.</summary>
    public static AsyncOperation UnloadSceneAsync(string name) => Enqueue(name, LoadSceneMode.Additive, unload: true, frames: 1);

    /// <summary>
    /// The name is not checked here: an unknown one shows up as a logged message from Load or
    /// Unload when its turn comes, and the operation still finishes.
    /// </summary>
    static AsyncOperation Enqueue(string name, LoadSceneMode mode, bool unload, int frames)
    {
        var op = new AsyncOperation { framesNeeded = frames };
        Requests.Add(new Request { name = name, mode = mode, unload = unload, framesLeft = frames, op = op });
        return op;
    }

    /// <summary>Builds a scene at once (the host's first scene, or a test's).</summary>
    public static Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        // Null comes back only for an unregistered name; a builder that throws still yields its
        // partly filled scene.
        return Load(name, mode, op) ?? throw new ArgumentException($"Scene '{name}' is not registered");
    }

    internal static void ProcessRequests()
    {
        if (Requests.Count == 0) return;
        Due.Clear();
        for (int i = 0; i < Requests.Count;)
        {
            var r = Requests[i];
            // The index moves on only when a request stays, because RemoveAt shifts the next one
            // into its place. A background load starts at 2: the first pass leaves 1 and counts a
            // frame done, the second reaches 0 and loads.
            if (--r.framesLeft <= 0)
            {
                Due.Add(r);
                Requests.RemoveAt(i);
            }
            else
            {
                r.op.framesDone++;
                i++;
            }
        }
        foreach (var r in Due)
        {
            if (r.unload) Unload(r.name, r.op);
            else Load(r.name, r.mode, r.op);
        }
        Due.Clear();
    }

    static Scene? Load(string name, LoadSceneMode mode, AsyncOperation op)
    {
        if (!Builders.TryGetValue(name, out var build))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
            op.Finish();
            return null;
        }
        if (mode == LoadSceneMode.Single)
        {
            // Walks a copy, because destroy steps and handlers run inside the loop and may add to
            // World.Loaded. The persistent scene is not in that list, so its objects outlive a
            // single load.
            foreach (var old in World.Loaded.ToList())
            {
                World.DestroyScene(old);
                sceneUnloaded?.Invoke(old);
            }
            World.Loaded.Clear();
            World.Active = null;
        }
        var scene = new Scene(name) { isLoaded = true };
        World.Loaded.Add(scene);
        if (World.Active == null || mode == LoadSceneMode.Single) World.Active = scene;
        // Kept so that a builder which itself loads a scene gets its own scene back as the target
        // for new objects.
        var previous = World.Building;
        World.Building = scene;
        World.BeginBatch();
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            // The scene stays loaded with whatever was built before the exception, and the load
            // goes on to its event.
            World.Report(e, null);
        }
        finally
        {
            // Put back before the batch ends: objects created by the wake steps that EndBatch runs
            // go to the outer or active scene, not automatically to this one.
            World.Building = previous;
            World.EndBatch();
        }
        Debug.Log($"Scene '{name}' loaded ({(mode == LoadSceneMode.Single ? "single" : "additive")})");
        sceneLoaded?.Invoke(scene, mode);
        op.Finish();
        return scene;
    }

    static void Unload(string name, AsyncOperation op)
    {
        var s = GetSceneByName(name);
        if (s == null)
        {
            Debug.LogWarning($"Scene '{name}' couldn't be unloaded because it is not loaded");
            op.Finish();
            return;
        }
        World.DestroyScene(s);
        World.Loaded.Remove(s);
        // The earliest loaded of the remaining scenes takes over, or none if this was the last.
        if (World.Active == s) World.Active = World.Loaded.FirstOrDefault();
        Debug.Log($"Scene '{name}' unloaded");
        sceneUnloaded?.Invoke(s);
        op.Finish();
    }

    internal static void Reset()
    {
        Requests.Clear();
        Due.Clear();
        sceneLoaded = null;
        sceneUnloaded = null;
    }

    /// <summary>Forgets every registered scene builder (tests).</summary>
    public static void ClearRegistrations() => Builders.Clear();
}
