/*
 * Checks the order and the frame in which behaviours get their lifecycle steps, and how transforms
 * combine with their parents. Probe components write each step to a static journal, and the tests
 * compare it with the expected sequence after creating, toggling, destroying or ticking objects.
 * Awake, OnEnable and OnDisable come directly from the call that causes them, while Start and
 * Update wait for a frame. The transform tests use no probes and compare with a small tolerance.
 */
using TraceRace.Engine;

namespace TraceRace.Tests.Engine.Core;

public class LifecycleTests
{
    /// <summary>
    /// The journal is static and outlives a test. xUnit builds a new instance of the class for each
    /// test, so this empties it every time.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    [Fact]
    public void Creation_then_start_before_the_first_frame_then_frames()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("a");
        o.AddComponent<Probe>();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Probe.Journal);
        host.Tick(2);
        // Start comes in the first frame, just before that frame's Update, and is not repeated in
        // the second.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start@1", "a.Update@1", "a.Update@2" }, Probe.Journal);
    }

    [Fact]
    public void Disable_and_destroy_steps()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("a");
        var p = o.AddComponent<Probe>();
        host.Tick();
        Probe.Journal.Clear();
        p.enabled = false;
        host.Tick();
        Assert.Equal(new[] { "a.OnDisable" }, Probe.Journal);
        p.enabled = true;
        host.Tick();
        // Frame 2 passed while the probe was disabled, so Update resumes at 3. Enabling again
        // repeats neither Awake nor Start.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.Update@3" }, Probe.Journal);
        Probe.Journal.Clear();
        EngineObject.Destroy(o);
        Assert.True(o.IsAlive); // deferred to the end of the frame
        host.Tick();
        Assert.False(o.IsAlive);
        // The variable still holds a reference; the comparison with null is true because the
        // object has been destroyed.
        Assert.True(o == null);
        Assert.True(p == null);
        // The object lives through frame 4, including its Update, before the deferred destruction
        // runs.
        Assert.Equal(new[] { "a.Update@4", "a.OnDisable", "a.OnDestroy" }, Probe.Journal);
    }

    [Fact]
    public void Destroy_at_once_and_components_alone()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("a");
        var p = o.AddComponent<Probe>();
        var keep = o.AddComponent<MeshRenderer>();
        EngineObject.DestroyImmediate(p);
        Assert.True(p == null);
        Assert.True(o.IsAlive);
        Assert.Null(o.GetComponent<Probe>());
        Assert.Same(keep, o.GetComponent<MeshRenderer>());
        // No frame ran, so there is no Start between enabling and destruction.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable", "a.OnDestroy" }, Probe.Journal);
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_first_activated()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.transform);
        // The child itself is active, but its parent is not, so adding the probe must not wake it.
        child.AddComponent<Probe>();
        host.Tick();
        Assert.Empty(Probe.Journal);
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, Probe.Journal);
        host.Tick();
        // Frame 1 went by while the tree was inactive, so Start falls in frame 2.
        Assert.Contains("child.Start@2", Probe.Journal);
        parent.SetActive(false);
        Assert.Equal("child.OnDisable", Probe.Journal[^1]);
    }

    [Fact]
    public void A_template_copy_wakes_as_a_whole_tree()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        var template = new Template("Thing", root =>
        {
            // AddComponent does not wake the probe while the template is being built, so the tag
            // set afterwards is already in place for Awake.
            root.AddComponent<Probe>().tag = "root";
            var child = new SceneObject("child", root.transform);
            child.AddComponent<Probe>().tag = "child";
            seen.Add(string.Join(",", Probe.Journal)); // nothing woke while the tree was being built
        });
        var a = template.Instantiate();
        var b = template.Instantiate();
        // The first build sees an empty journal. The second sees the first copy's four entries:
        // the parent completes Awake and OnEnable before the child begins.
        Assert.Equal(new[] { "", "root.Awake,root.OnEnable,child.Awake,child.OnEnable" }, seen);
        Assert.NotSame(a, b);
        Assert.NotSame(a.transform.GetChild(0), b.transform.GetChild(0));
        Assert.Equal("Thing", a.name);
    }

    [Fact]
    public void Application_quit_runs_the_quit_step_then_destruction()
    {
        // Declared without using, because the Dispose call below is itself the step under test.
        var host = new HeadlessHost();
        new SceneObject("a").AddComponent<Probe>();
        host.Tick();
        Probe.Journal.Clear();
        host.Dispose();
        Assert.Equal(new[] { "a.Quit", "a.OnDisable", "a.OnDestroy" }, Probe.Journal);
        Assert.True(Application.isQuitting);
    }

    [Fact]
    public void World_positions_follow_parents()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p");
        parent.transform.position = new System.Numerics.Vector3(1, 2, 3);
        parent.transform.rotation = Mathf.Euler(0, 90, 0);
        parent.transform.localScale = new System.Numerics.Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.transform);
        child.transform.localPosition = new System.Numerics.Vector3(0, 0, 1);
        // +Z of a parent turned 90° about Y points along world +X; scale 2 doubles the offset.
        AssertClose(new(3, 2, 3), child.transform.position);
        AssertClose(new(1, 0, 0), child.transform.forward);
        // With the parent gone, the local values must take over what it contributed: the local
        // scale goes from 1 to 2 to keep the world size.
        child.transform.SetParent(null, worldPositionStays: true);
        AssertClose(new(3, 2, 3), child.transform.position);
        AssertClose(new(2, 2, 2), child.transform.localScale);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 0, 90)]
    [InlineData(350, 5, 180)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Mathf.Euler(x, y, z);
        // The rotations are compared and not the angles, since different triples can describe the
        // same rotation, such as 270 and -90 about one axis.
        var back = Mathf.Euler(Mathf.EulerAngles(q));
        Assert.True(Mathf.Angle(q, back) < 0.05f, $"{Mathf.EulerAngles(q)}");
    }

    static void AssertClose(System.Numerics.Vector3 want, System.Numerics.Vector3 got) =>
        Assert.True(System.Numerics.Vector3.Distance(want, got) < 1e-4f, $"want {want}, got {got}");
}
