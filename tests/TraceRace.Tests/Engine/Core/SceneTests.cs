/*
 * Checks when scenes load and unload, which objects survive, and how objects are found or count as
 * destroyed. Start registers three small scenes, each of which builds one root object, so a test
 * can tell from Loaded and from Find whether a scene is there. LoadSceneNow acts at once, while
 * the other loads and the unload need host ticks to finish.
 */
using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Core;

public class SceneTests
{
    /// <summary>
    /// Clears the static registry first, so registrations from another test can't leak in. The
    /// builders run only when their scene is loaded.
    /// </summary>
    static HeadlessHost Start()
    {
        var host = new HeadlessHost();
        SceneManager.ClearRegistrations();
        foreach (var n in new[] { "A", "B", "C" })
        {
            var name = n;
            SceneManager.Register(name, _ => new SceneObject($"{name}-root"));
        }
        return host;
    }

    /// <summary>
    /// Lists the names by scene index, which in these tests follows the order in which loads
    /// finished.
    /// </summary>
    static string[] Loaded() => Enumerable.Range(0, SceneManager.sceneCount).Select(i => SceneManager.GetSceneAt(i).name).ToArray();

    [Fact]
    public void Foreground_loads_are_done_at_the_start_of_the_next_frame()
    {
        using var host = Start();
        SceneManager.LoadSceneNow("A");
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        Assert.Equal(new[] { "A" }, Loaded());
        host.Tick();
        Assert.Equal(new[] { "A", "B" }, Loaded());
        Assert.NotNull(SceneObject.Find("B-root"));
        // An additive load leaves the active scene as it was.
        Assert.Equal("A", SceneManager.GetActiveScene()!.name);
    }

    [Fact]
    public void Background_loads_raise_their_done_flag_a_frame_later()
    {
        using var host = Start();
        SceneManager.LoadSceneNow("A");
        var op = SceneManager.LoadSceneAsync("B", LoadSceneMode.Additive);
        SceneManager.LoadScene("C", LoadSceneMode.Additive);
        host.Tick();
        Assert.False(op.isDone);
        // B was requested first, but its background load needs a second tick, so C gets ahead and
        // the final order is A, C, B.
        Assert.Equal(new[] { "A", "C" }, Loaded());
        host.Tick();
        Assert.True(op.isDone);
        Assert.Equal(new[] { "A", "C", "B" }, Loaded());
        var unload = SceneManager.UnloadSceneAsync("C");
        host.Tick();
        Assert.True(unload.isDone);
        Assert.Equal(new[] { "A", "B" }, Loaded());
        Assert.Null(SceneObject.Find("C-root"));
    }

    [Fact]
    public void A_single_load_replaces_every_scene_but_keeps_persistent_objects()
    {
        using var host = Start();
        SceneManager.LoadSceneNow("A");
        SceneManager.LoadSceneNow("B", LoadSceneMode.Additive);
        var keeper = new SceneObject("keeper");
        var child = new SceneObject("child", keeper.transform);
        // Marking the root is enough: its child survives the load as well.
        EngineObject.DontDestroyOnLoad(keeper);
        var gone = SceneObject.Find("A-root")!;
        // No mode is given, so this is a single load: both A and B go.
        SceneManager.LoadScene("C");
        host.Tick();
        Assert.Equal(new[] { "C" }, Loaded());
        Assert.False(gone.IsAlive);
        Assert.True(keeper.IsAlive && child.IsAlive);
        Assert.Same(child, SceneObject.Find("keeper/child"));
    }

    [Fact]
    public void An_unknown_scene_is_reported_and_nothing_loads()
    {
        using var host = Start();
        // Announced before the load that logs the error.
        host.ExpectError("Scene 'Nope' couldn't be loaded");
        using var log = Debug.Capture();
        SceneManager.LoadSceneNow("A");
        var op = SceneManager.LoadSceneAsync("Nope", LoadSceneMode.Additive);
        host.Tick(2);
        // The failed operation still reports done, so code waiting for it doesn't hang.
        Assert.True(op.isDone);
        Assert.Equal(new[] { "A" }, Loaded());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Nope'"));
    }

    [Fact]
    public void Find_returns_the_first_active_object_of_a_kind_and_paths_skip_inactive_objects()
    {
        using var host = Start();
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.sceneObject.SetActive(false);
        // The first object is inactive and is skipped, unless the search asks for inactive ones
        // too.
        Assert.Same(b, EngineObject.FindObjectOfType<MeshRenderer>());
        Assert.Same(a, EngineObject.FindObjectOfType<MeshRenderer>(includeInactive: true));
        var ui = new SceneObject("UICanvas");
        var popup = new SceneObject("Popup", ui.transform);
        Assert.Same(popup, SceneObject.Find("UICanvas/Popup"));
        popup.SetActive(false);
        Assert.Null(SceneObject.Find("UICanvas/Popup"));
    }

    [Fact]
    public void Destroyed_objects_count_as_empty()
    {
        using var host = Start();
        var o = new SceneObject("o");
        var r = o.AddComponent<MeshRenderer>();
        EngineObject.DestroyImmediate(o);
        Assert.True(o == null);
        // The conversion to bool follows the same rule as the comparison with null: a destroyed
        // object is false.
        Assert.False(o);
        Assert.True(r == null);
        Assert.False(EngineObject.Alive(r));
        // Even a search that includes inactive objects doesn't return the destroyed component,
        // which went with its object.
        Assert.Null(EngineObject.FindObjectOfType<MeshRenderer>(true));
    }
}
