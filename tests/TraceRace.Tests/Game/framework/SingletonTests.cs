/*
 * Exercises the Singleton base class through small manager components: registration on creation,
 * lookup through Instance, a duplicate after a scene reload, destruction and shutdown. Each test
 * begins with Start, which opens a host, clears the scene registrations and registers a Game scene
 * that builds one Manager. Manager counts its Init calls, so a repeated initialisation shows up as
 * a number above 1.
 */
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Tests.Framework;

public class SingletonTests
{
    public sealed class Manager : Singleton<Manager>
    {
        public int inits;
        public override void Init() => inits++;
    }

    public class BaseManager : Singleton<BaseManager> { }
    public sealed class DerivedManager : BaseManager { }

    static HeadlessHost Start()
    {
        var host = new HeadlessHost();
        SceneManager.ClearRegistrations();
        SceneManager.Register("Game", _ => new SceneObject("Managers").AddComponent<Manager>());
        return host;
    }

    [Fact]
    public void Created_normally_it_registers_is_kept_and_initialises_once_and_a_reloaded_copy_gives_way()
    {
        using var host = Start();
        SceneManager.LoadSceneNow("Game");
        var first = Manager.Instance!;
        Assert.Equal(1, first.inits);
        Assert.True(first.sceneObject.isPersistent);
        SceneManager.LoadScene("Game");
        // The requested load happens during this tick, whereas LoadSceneNow above worked at once.
        // Without it there would be no second Manager to give way.
        host.Tick();
        var copyObject = SceneObject.Find("Managers");
        Assert.Same(first, Manager.Instance);
        Assert.Equal(1, first.inits);
        // The reloaded scene's object is still there, without its manager component.
        var copies = EngineObject.FindObjectsOfType<Manager>();
        Assert.Single(copies);
        Assert.NotNull(copyObject);
    }

    [Fact]
    public void Instance_read_before_the_creation_step_initialises_without_keeping_it()
    {
        using var host = Start();
        SceneObject? found = null;
        SceneManager.Register("Early", _ =>
        {
            var reader = new SceneObject("Reader");
            // The callback is assigned after AddComponent returns and Managers is built later
            // still, so the test relies on components waking once the scene builder has finished.
            // The reader comes first so that its read precedes Manager's own creation step.
            reader.AddComponent<EarlyReader>().onAwake = () => found = Manager.Instance?.sceneObject;
            new SceneObject("Managers").AddComponent<Manager>();
        });
        SceneManager.LoadSceneNow("Early");
        var m = Manager.Instance!;
        Assert.Same(m.sceneObject, found);
        Assert.Equal(1, m.inits);
        // Being found by a read runs Init but does not mark the object persistent, unlike the
        // normal creation in the test above.
        Assert.False(m.sceneObject.isPersistent);
    }

    public sealed class EarlyReader : Behaviour
    {
        public Action? onAwake;
        protected override void Awake() { }
        protected override void Start() { }
        /// <summary>
        /// Despite its name, onAwake is invoked from OnEnable.
        /// </summary>
        protected override void OnEnable() => onAwake?.Invoke();
    }

    [Fact]
    public void No_object_gives_empty_and_leaves_it_uninitialised()
    {
        using var host = Start();
        Assert.Null(Manager.Instance);
        Assert.False(Manager.IsInitialized);
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_by_the_next_one_found()
    {
        using var host = Start();
        var a = new SceneObject("a").AddComponent<Manager>();
        Assert.Same(a, Manager.Instance);
        var holder = new SceneObject("b");
        holder.SetActive(false);
        var b = holder.AddComponent<Manager>(); // not awake yet: inactive
        EngineObject.DestroyImmediate(a.sceneObject);
        Assert.False(Manager.IsInitialized);
        Assert.Null(Manager.Instance); // inactive objects are not found
        holder.SetActive(true);
        // Switching the holder on makes b findable. Waking and this read together must initialise
        // it once.
        Assert.Same(b, Manager.Instance);
        Assert.Equal(1, b.inits);
    }

    [Fact]
    public void Instance_finds_derived_classes_and_quitting_drops_the_reference()
    {
        var host = Start();
        var d = new SceneObject("d").AddComponent<DerivedManager>();
        Assert.Same(d, BaseManager.Instance);
        // Disposed by hand instead of with using, because the assertion has to run after the
        // shutdown.
        host.Dispose();
        Assert.Null(BaseManager.Instance);
    }
}
