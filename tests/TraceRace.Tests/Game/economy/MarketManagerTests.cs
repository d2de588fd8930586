/*
 * Runs the ball market on a headless engine with an in-memory key-value store, checking the
 * listing order, lock states, selection, affordability and the skin put on the player's ball.
 * xUnit builds a new instance for each test, so the constructor makes a fresh host, store, data
 * manager and market over the same ten authored skins, and Dispose puts the process-wide statics
 * back. A test acts through the market or a skin, then compares the result with the raw keys in
 * the store.
 */
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Humanoid;

namespace TraceRace.Tests.Economy;

public sealed class MarketManagerTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so this holds the store that was in
    /// place before the test swapped in its own.
    /// </summary>
    readonly IKeyValueStore _savedPrefs = PlayerPrefs.Store;
    readonly MemoryKeyValueStore _store = new();
    readonly HeadlessHost _host;
    readonly UserDataManager _data;
    readonly MarketManager _market;

    /// <summary>
    /// Each skin gets its own mesh and material, so a reference comparison on either one tells
    /// which skin a ball is wearing.
    /// </summary>
    static BallType Skin(int id, UnlockType kind, int price = 0, int videos = 0) =>
        new() { Id = id, Name = $"skin{id}", UnlockType = kind, Price = price, VideoWatchPrice = videos, skinData = new SkinData { mesh = new Mesh(), material = new Material(Color.white) } };

    // Authored out of order on purpose: coin prices 300, 100, 200 and two more at 100, a second default, videos and follows between.
    readonly List<BallType> _authored = new()
    {
        Skin(10, UnlockType.Coin, 300), Skin(0, UnlockType.Default), Skin(11, UnlockType.Coin, 100), Skin(20, UnlockType.Video, videos: 3),
        Skin(12, UnlockType.Coin, 200), Skin(1, UnlockType.Default), Skin(30, UnlockType.Follow), Skin(13, UnlockType.Coin, 100),
        Skin(21, UnlockType.Video, videos: 1), Skin(14, UnlockType.Coin, 100),
    };

    public MarketManagerTests()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        // Set after the host is built, because a fresh host starts without a save, and before the
        // managers are added, so that they work on this store.
        PlayerPrefs.Store = _store;
        _data = new SceneObject("UserDataManager").AddComponent<UserDataManager>();
        _market = new SceneObject("MarketManager").AddComponent<MarketManager>();
        _market.ballTypes = new BallTypeReorderable();
        foreach (var b in _authored) _market.ballTypes.Add(b);
    }

    public void Dispose()
    {
        _host.Dispose();
        PlayerPrefs.Store = _savedPrefs;
        Debug.ConsoleEnabled = true;
    }

    /// <summary>
    /// Single throws on a missing or doubled id, so a mistyped id fails here and not in a later
    /// assertion.
    /// </summary>
    BallType Get(int id) => _authored.Single(b => b.Id == id);

    [Fact]
    public void Market_order_is_the_first_default_then_videos_follows_and_coins_by_price_with_ties_in_authored_order()
    {
        // Skin 1 is left out as the second default. Videos keep their authored order (20 needs
        // three views, 21 needs one), and the coin skins priced 100 stay as 11, 13, 14, which
        // needs a stable sort before 200 and 300.
        Assert.Equal(new[] { 0, 20, 21, 30, 11, 13, 14, 12, 10 }, _market.BallTypeMarketList.Select(b => b.Id));
        // Two reads give the same list object, so the order is built once and kept.
        Assert.Same(_market.BallTypeMarketList, _market.BallTypeMarketList);
    }

    [Fact]
    public void A_fresh_install_wears_the_first_default_writes_the_empty_selection_back_and_states_follow_the_save()
    {
        int raised = 0;
        _market.OnUpdateSelectedBall += () => raised++;
        Assert.Equal(MarketState.Selected, Get(0).State);
        Assert.Same(Get(0), _market.CurrentBall);
        Assert.Equal(1, raised);
        // The fallback 99 tells a written -1 apart from a key that was never written.
        Assert.Equal(-1, _store.GetInt("SelectedBall", 99));
        // The selection is settled by now, so reading it again must not raise the event a second
        // time.
        Assert.Same(Get(0), _market.CurrentBall);
        Assert.Equal(1, raised);

        // Each locked kind shows its action; an unlocked one shows as unlocked; the selected one as selected.
        Assert.Equal(new[] { MarketState.Selected, MarketState.Watch, MarketState.Watch, MarketState.Follow, MarketState.Buy },
            new[] { 0, 20, 21, 30, 11 }.Select(id => Get(id).State));
        Get(11).UnlockBall();
        Get(30).UnlockBall();
        Assert.Equal(MarketState.Unlocked, Get(11).State);
        _market.SelectBall(11);
        Assert.Equal(2, raised);
        Assert.Equal((MarketState.Selected, MarketState.Unlocked, MarketState.Unlocked), (Get(11).State, Get(0).State, Get(30).State));
        // Only exactly 1 unlocks.
        _store.SetInt("UnlockedBall12", 2);
        Assert.Equal(MarketState.Buy, Get(12).State);

        // The value 7 lies outside the enum, so State takes its fallback branch: it logs an error
        // and reports the skin as unlocked.
        var strange = Skin(40, (UnlockType)7);
        _host.ExpectError("Unknown state in BallType.State, assuming it is unlocked...");
        Assert.Equal(MarketState.Unlocked, strange.State);
    }

    [Fact]
    public void A_stored_selection_the_market_does_not_list_falls_back_to_the_default()
    {
        _store.SetInt("SelectedBall", 1); // the second default skin, never in the market
        using var log = Debug.Capture();
        Assert.Same(Get(0), _market.CurrentBall);
        // The fallback also resets the saved choice to -1, so the unlisted id does not come back
        // on the next read.
        Assert.Equal(-1, _data.SelectedBall);
        Assert.Contains(log.Messages, m => m.Contains("is not in the market"));
    }

    [Fact]
    public void Affording_anything_counts_only_locked_coin_skins_against_the_rounded_balance()
    {
        // A price-0 coin skin, authored before the market order is first built so that it is listed.
        var free = Skin(50, UnlockType.Coin, 0);
        _market.ballTypes.Add(free);
        _data.Currency = 0;
        Assert.Contains(free, _market.BallTypeMarketList);
        // Locked, it is affordable with nothing; unlocked, it no longer counts.
        Assert.True(_market.CanAffordAnything());
        free.UnlockBall();
        // The cheapest skin still locked costs 100, which a balance of 0 cannot cover.
        Assert.False(_market.CanAffordAnything());

        _data.Currency = 99;
        Assert.False(_market.CanAffordAnything());
        // 99.5 rounds to 100 and equals the lowest price, so a price equal to the balance counts
        // as affordable, while 99 falls short.
        _data.Currency = 99.5;
        Assert.True(_market.CanAffordAnything());
        _data.Currency = 100;
        // With the three skins at 100 gone, the next price is 200, out of reach of a balance of
        // 100.
        foreach (var id in new[] { 11, 13, 14 }) Get(id).UnlockBall();
        Assert.False(_market.CanAffordAnything());
    }

    [Fact]
    public void Video_and_follow_offers_pick_only_locked_skins_and_unlock_all_selects_nothing()
    {
        // Either locked video skin may be offered, so the id is checked against both until one of
        // them is unlocked.
        Assert.Contains(_market.GetVideoBall()!.Id, new[] { 20, 21 });
        Assert.Same(Get(30), _market.GetFollowBall());
        Get(20).UnlockBall();
        Assert.Same(Get(21), _market.GetVideoBall());
        Get(21).UnlockBall();
        Get(30).UnlockBall();
        Assert.Null(_market.GetVideoBall());
        Assert.Null(_market.GetFollowBall());

        _market.UnlockAll();
        Assert.All(_market.BallTypeMarketList, b => Assert.True(b.IsUnlocked));
        // No selection has been read in this test. Resolving one would write -1 under this key,
        // which is why the check above uses IsUnlocked and not State.
        Assert.False(_store.HasKey("SelectedBall"));
    }

    [Fact]
    public void A_selection_reaches_only_the_ball_of_the_scene_on_show()
    {
        var old = HumanoidRig.Player("Old").GetComponent<HumanoidRig>()!;
        SkinApplier.Apply(old);
        _host.Tick();
        Assert.Same(Get(0).skinData.material, old.ball.sharedMaterial);
        Assert.Same(Get(0).skinData.mesh, old.ballMesh.sharedMesh);

        // The race scene is built again: the old body goes, a new one comes.
        EngineObject.Destroy(old.sceneObject);
        var fresh = HumanoidRig.Player("New").GetComponent<HumanoidRig>()!;
        SkinApplier.Apply(fresh);
        _host.Tick();
        int raised = 0;
        // Subscribed after the first skin is on the ball, so the count covers SelectBall alone.
        _market.OnUpdateSelectedBall += () => raised++;
        _market.SelectBall(13);
        Assert.Equal(1, raised);
        Assert.Same(Get(13).skinData.material, fresh.ball.sharedMaterial);
        Assert.Same(Get(13).skinData.mesh, fresh.ballMesh.sharedMesh);
        Assert.NotSame(Get(13).skinData.material, old.ball.sharedMaterial);
    }
}
