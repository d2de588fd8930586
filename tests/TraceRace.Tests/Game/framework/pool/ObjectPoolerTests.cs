/*
 * Drives ObjectPooler from filling to cleaning, with two pooled kinds that let the tests tell
 * lookups by type apart. Pool builds a pooler with its items but does not fill it; the first host
 * tick does that, so nearly every test ticks before asking for a copy. A test then looks up a
 * copy, activates it, and returns it with Deactivate or disturbs it in some other way. What the
 * next lookup gives back shows whether the pool counts that copy as free.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Tests.Framework;

public class ObjectPoolerTests
{
    /// <summary>
    /// Untyped lookups find a kind by its full type name, so this string must match what the pool
    /// files the copies under.
    /// </summary>
    static readonly string Counting = typeof(CountingPoolable).FullName!;

    static ObjectPooler Pool(params ObjectPoolItem[] items)
    {
        var o = new SceneObject("ObjectPooler");
        var pooler = o.AddComponent<ObjectPooler>();
        // Items are assigned before the first tick, which is when the pool reads them to make its
        // copies.
        pooler.ItemsToPool = items.ToList();
        return pooler;
    }

    static ObjectPoolItem Item(int amount, string key, bool expand) => ObjectPoolItem.Of<CountingPoolable>(CountingPoolable.Template, amount, key, expand);

    [Fact]
    public void The_pool_starts_with_its_first_frame_and_makes_the_authored_copies_inactive_under_itself()
    {
        using var host = new HeadlessHost();
        var pooler = Pool(Item(2, " star ", false), Item(1, "moon", false), ObjectPoolItem.Of<OtherPoolable>(OtherPoolable.Template, 1, "", false));
        Assert.Null(pooler.PoolDictionary);
        // A lookup before the first tick gives null instead of failing, although the dictionary
        // does not exist yet.
        Assert.Null(pooler.GetPooledObject(Counting, "star"));
        host.Tick();

        // 2 stars, 1 moon and 1 of the other kind make 4. The star item was authored with spaces
        // around its key, but its copies carry the trimmed one.
        Assert.Equal(4, pooler.PoolableObjects.Count);
        Assert.Equal(new[] { "star", "star", "moon" }, pooler.GetList(Counting)!.Select(p => p.Key));
        Assert.Single(pooler.GetList(typeof(OtherPoolable).FullName!)!);
        Assert.All(pooler.PoolableObjects, p =>
        {
            Assert.False(p.sceneObject.activeSelf);
            Assert.Same(pooler.transform, p.transform.parent);
        });
        Assert.Same(pooler, ObjectPooler.Instance);
    }

    [Fact]
    public void Lookups_return_the_first_free_copy_by_kind_and_trimmed_key()
    {
        using var host = new HeadlessHost();
        var pooler = Pool(Item(1, "moon", false), Item(2, "star", false));
        host.Tick();
        var list = pooler.GetList(Counting)!;

        // Looking twice without activating hands out the same copy.
        var first = pooler.GetPooledObject(Counting, "star");
        Assert.Same(list[1], first);
        Assert.Same(first, pooler.GetPooledObject(Counting, "star"));
        Assert.Same(first, pooler.GetPooledObject(Counting, "  star\t"));
        // An empty or null key does not narrow the search, so the first free copy of the kind is
        // returned whatever its key: here the moon at index 0.
        Assert.Same(list[0], pooler.GetPooledObject(Counting, ""));
        Assert.Same(list[0], pooler.GetPooledObject(Counting, null));
        // Trimming is the one leniency shown here: letter case still counts, and an unknown kind
        // gives null.
        Assert.Null(pooler.GetPooledObject(Counting, "Star"));
        Assert.Null(pooler.GetPooledObject("No.Such.Kind", "star"));

        // Activating is what takes a copy out of circulation; the lookup alone reserves nothing.
        // With list[1] in use, the next star is list[2].
        first!.Activate();
        Assert.Same(list[2], pooler.GetPooledObject(Counting, "star"));
        var typed = pooler.GetPooledObject<CountingPoolable>("moon");
        Assert.Same(list[0], typed);
        Assert.False(typed!.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void When_every_copy_is_in_use_only_an_expanding_item_makes_another(bool expand)
    {
        using var host = new HeadlessHost();
        // The fixed-size case is the one that logs an error, so it is announced to the host for
        // that case alone, before anything runs.
        if (!expand) host.ExpectError($"Component: {Counting} does not exist in PooledObject.");
        using var log = Debug.Capture();
        var pooler = Pool(Item(2, "star", expand));
        host.Tick();
        pooler.GetPooledObject<CountingPoolable>("star")!.Activate();
        pooler.GetPooledObject<CountingPoolable>("star")!.Activate();

        // Both authored copies are active by now, so this third request can be met only by making
        // a new one. The list then grows from 2 to 3; without expansion it stays at 2.
        var third = pooler.GetPooledObject<CountingPoolable>("star");
        if (expand)
        {
            Assert.NotNull(third);
            Assert.Equal("star", third.Key);
            Assert.False(third.sceneObject.activeSelf);
            Assert.Equal(3, pooler.GetList(Counting)!.Count);
        }
        else
        {
            Assert.Null(third);
            Assert.True(log.Contains(LogLevel.Error, $"Component: {Counting} does not exist in PooledObject."));
            Assert.Equal(2, pooler.PoolableObjects.Count);
        }
    }

    [Fact]
    public void Expansion_compares_the_trimmed_request_with_the_key_as_authored()
    {
        using var host = new HeadlessHost();
        var pooler = Pool(Item(1, " star ", true));
        host.Tick();
        var only = pooler.GetPooledObject(Counting, " star ")!;
        Assert.Equal("star", only.Key);
        only.Activate();
        // The request is trimmed to "star" but compared with the item's authored " star ", so no
        // item matches and nothing is made, even though expansion is on and the request text
        // equals the authored key.
        Assert.Null(pooler.GetPooledObject(Counting, " star "));

        // An amount of 0 adds the item without making a copy, so the count stays at 1. The moon
        // request must then go through expansion, which raises it to 2.
        pooler.AddPoolItem(Item(0, "moon", true));
        Assert.Single(pooler.PoolableObjects);
        var moon = pooler.GetPooledObject(Counting, "moon");
        Assert.Equal("moon", moon!.Key);
        Assert.Equal(2, pooler.PoolableObjects.Count);
    }

    [Fact]
    public void Deactivate_brings_a_copy_home_calls_its_callback_once_and_frees_it()
    {
        using var host = new HeadlessHost();
        var pooler = Pool(Item(1, "star", false));
        host.Tick();
        var copy = pooler.GetPooledObject<CountingPoolable>("star")!;
        var elsewhere = new SceneObject("Sign");
        elsewhere.transform.position = new Vector3(4, 0, 0);
        copy.transform.SetParent(elsewhere.transform, false);
        copy.Activate();
        Assert.Equal(1, copy.inits);
        Assert.True(copy.IsActivated);
        Assert.Null(pooler.GetPooledObject(Counting, "star"));

        // Records the copy's state at the moment of the callback. It must still be active and
        // under Sign, which shows that the callback runs before the copy is switched off and moved
        // home.
        var calls = new List<(bool active, Transform? parent)>();
        copy.OnDeactivate = p => calls.Add((p.sceneObject.activeSelf, p.transform.parent));
        copy.Deactivate();
        Assert.Equal(new[] { (true, (Transform?)elsewhere.transform) }, calls);
        Assert.Equal(1, copy.cleanUps);
        Assert.Same(pooler.transform, copy.transform.parent);
        // SetParent with false put the copy at Sign's origin, so its world position is (4, 0, 0).
        // Going home keeps that world position, so a caller that reuses the copy must place it
        // again.
        Assert.Equal(new Vector3(4, 0, 0), copy.transform.position);
        Assert.False(copy.sceneObject.activeSelf);
        // The callback is cleared after use, so it has to be set anew for the next use. The second
        // Deactivate below adds no call.
        Assert.Null(copy.OnDeactivate);
        copy.Deactivate();
        Assert.Single(calls);
        Assert.Same(copy, pooler.GetPooledObject(Counting, "star"));
    }

    [Fact]
    public void An_item_whose_template_lacks_its_kind_is_logged_once_and_the_other_items_still_fill()
    {
        using var host = new HeadlessHost();
        host.ExpectError("has no CountingPoolable on its root");
        using var log = Debug.Capture();
        // The template builds the other kind while the item declares CountingPoolable. An amount
        // of 3 still gives a single error during the fill, and expansion is on so that a later
        // request tries the broken item again.
        var wrong = ObjectPoolItem.Of<CountingPoolable>(OtherPoolable.Template, 3, "star", true);
        var pooler = Pool(wrong, Item(2, "moon", false), ObjectPoolItem.Of<OtherPoolable>(OtherPoolable.Template, 1, "", false));
        host.Tick();

        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("'Other'", error.Message);
        Assert.Equal(new[] { "moon", "moon" }, pooler.GetList(Counting)!.Select(p => p.Key));
        Assert.Single(pooler.GetList(typeof(OtherPoolable).FullName!)!);
        // Expanding the broken item makes nothing either, and leaves nothing behind under the pool.
        Assert.Null(pooler.GetPooledObject(Counting, "star"));
        // The 3 children are the two moons and the one copy of the other kind.
        Assert.Equal(3, pooler.transform.childCount);
    }

    [Fact]
    public void Switching_a_copy_off_directly_is_logged_and_still_frees_it()
    {
        using var host = new HeadlessHost();
        host.ExpectError("DONT CALL SETACTIVE ON POOLABLE OBJECTS!!!");
        using var log = Debug.Capture();
        var pooler = Pool(Item(1, "star", false));
        host.Tick();
        var copy = pooler.GetPooledObject<CountingPoolable>("star")!;
        copy.Activate();
        copy.sceneObject.SetActive(false);
        Assert.True(log.Contains(LogLevel.Error, "DONT CALL SETACTIVE ON POOLABLE OBJECTS!!!"));
        // Deactivate was bypassed, so IsActivated stays true, yet the copy is handed out again.
        // Being free therefore follows the object's own active switch, not IsActivated.
        Assert.True(copy.IsActivated);
        Assert.Same(copy, pooler.GetPooledObject(Counting, "star"));
    }

    [Fact]
    public void Calling_all_copies_home_and_cleaning_the_pool()
    {
        using var host = new HeadlessHost();
        var pooler = Pool(Item(2, "star", false), ObjectPoolItem.Of<OtherPoolable>(OtherPoolable.Template, 1, "", false));
        host.Tick();
        var holder = new SceneObject("Holder");
        var used = pooler.GetPooledObject<CountingPoolable>("star")!;
        used.transform.SetParent(holder.transform);
        used.Activate();
        var parked = pooler.GetPooledObject<OtherPoolable>("")!;
        // This copy is moved away but never activated, so the recall below is checked for an
        // inactive copy as well as for one in use.
        parked.transform.SetParent(holder.transform);

        ObjectPooler.CallAllPooledObjects(true);
        Assert.False(used.sceneObject.activeSelf);
        Assert.Equal(1, used.cleanUps);
        Assert.All(pooler.PoolableObjects, p => Assert.Same(pooler.transform, p.transform.parent));

        // Copied to an array first, because CleanPooler empties the list and the copies could not
        // be checked afterwards.
        var copies = pooler.PoolableObjects.ToArray();
        ObjectPooler.CleanPooler();
        Assert.Empty(pooler.PoolableObjects);
        Assert.Empty(pooler.ItemsToPool!);
        Assert.Empty(pooler.PoolDictionary!);
        Assert.All(copies, c => Assert.False(c.IsAlive));
        Assert.Null(pooler.GetPooledObject(Counting, ""));
    }

    [Fact]
    public void A_copy_destroyed_with_its_parent_is_never_handed_out()
    {
        using var host = new HeadlessHost();
        var pooler = Pool(Item(1, "star", true));
        host.Tick();
        var copy = pooler.GetPooledObject<CountingPoolable>("star")!;
        var holder = new SceneObject("Popup");
        copy.transform.SetParent(holder.transform);
        copy.Activate();
        // Destroying the holder takes the copy with it, behind the pool's back. The lookup must
        // drop the dead entry and expand, so the count stays at 1: one removed, one made.
        EngineObject.DestroyImmediate(holder);
        var next = pooler.GetPooledObject<CountingPoolable>("star");
        Assert.NotNull(next);
        Assert.True(next.IsAlive);
        Assert.Single(pooler.PoolableObjects);
    }

    [Fact]
    public void Items_are_described_by_their_template_and_key()
    {
        Assert.Equal("Template CountingKey: star", Item(1, "star", false).ToString());
        // A default item has no template to name, so its text falls back to the type name.
        Assert.Equal(typeof(ObjectPoolItem).ToString(), default(ObjectPoolItem).ToString());
        // A type that is not a pooled kind is refused when the item is constructed, before any
        // pool sees it.
        Assert.Throws<ArgumentException>(() => new ObjectPoolItem(CountingPoolable.Template, typeof(string), 1, "", false));
    }
}
