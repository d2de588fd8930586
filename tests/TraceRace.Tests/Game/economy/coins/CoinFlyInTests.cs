/*
 * Follows coins from the moment they are awarded until they reach the balance, using the market
 * game on a headless host. SpawnFrom records the amount as pending and sends coins to the currency
 * panel; the landing of the last one credits the balance, clears the pending amount and runs the
 * callback. Tests step frames and watch the coins in the air, the credits and the pending key.
 * They also cut the flight short with a scene reload or a new launch, after which the award must
 * still be paid exactly once.
 */
using System.Numerics;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Scenes;

namespace TraceRace.Tests.Economy;

public sealed class CoinFlyInTests : IDisposable
{
    readonly MarketGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Counts the live coin objects, so 0 means that none is flying.
    /// </summary>
    static int CoinsInTheAir => EngineObject.FindObjectsOfType<UiCoinMove>().Count;

    [Fact]
    public void A_burst_credits_its_coins_once_when_the_last_lands_then_calls_back_with_one_tap_per_coin()
    {
        _game.Launch(balance: 100);
        var handler = UiCoinMoveHandler.Instance!;
        var panel = EngineObject.FindObjectOfType<CurrencyPanel>()!;
        // Remembered so the end of the test can show that the panel is back in its place after the
        // coins have hit it.
        var target = panel.transform.position;
        var credits = new List<double>();
        _game.Data.OnCurrencyUpdate += credits.Add;
        int called = 0;
        double balanceAtCallback = 0;
        _game.Haptics.Clear();

        handler.SpawnFrom(new Vector3(270, 480, 0), 5, 50, () => { called++; balanceAtCallback = _game.Data.Currency; });
        // The whole amount is pending before the first frame runs, so a game closed at any point
        // of the flight can still pay it.
        Assert.Equal(50, UiCoinMoveHandler.PendingCoins);
        var seen = new List<int>();
        // Stops at the first frame with five coins out, or after 60 frames, in which case IndexOf
        // gives -1 and the range check fails.
        for (int frame = 0; frame < 60 && seen.LastOrDefault() < 5; frame++)
        {
            _game.Host.Tick();
            seen.Add(CoinsInTheAir);
        }
        // About one coin every 0.1 s (six or seven frames).
        int allOut = seen.IndexOf(5);
        // Five coins have four gaps between them, so the fifth is due at an index from 4 * 6 - 1 =
        // 23 to 4 * 8 = 32.
        Assert.InRange(allOut, 4 * 6 - 1, 4 * 8);
        Assert.Empty(credits);

        // The last coin lands last: nothing is credited while any is in the air.
        Assert.True(_game.Host.RunUntil(() => CoinsInTheAir == 0 || credits.Count > 0, 200));
        Assert.Equal(0, CoinsInTheAir);
        // One credit of 50 on top of 100, not five credits of 10.
        Assert.Equal(new[] { 150.0 }, credits);
        Assert.Equal((1, 150.0), (called, balanceAtCallback));
        Assert.Equal(Enumerable.Repeat(HapticTypes.LightImpact, 5), _game.Haptics);
        Assert.Equal("150", panel.currencyAmountText!.text);
        Assert.Equal(0, UiCoinMoveHandler.PendingCoins);
        Assert.Equal(target, panel.transform.position);
        // A further second gives a repeated callback time to show itself.
        _game.Host.RunFor(1f);
        Assert.Equal(1, called);

        // With haptics off the coins land silently.
        HapticManager.isDisabled = true;
        _game.Haptics.Clear();
        handler.SpawnFrom(new Vector3(270, 480, 0), 1, 10, () => called++);
        _game.Host.Tick(2);
        Assert.Equal(1, CoinsInTheAir);
        _game.Host.RunFor(1f);
        Assert.Equal((2, 160.0), (called, _game.Data.Currency));
        Assert.Empty(_game.Haptics);
    }

    [Fact]
    public void A_single_coin_flies_at_once_and_a_burst_of_none_credits_at_once()
    {
        _game.Launch(balance: 0);
        var handler = UiCoinMoveHandler.Instance!;
        int called = 0;
        handler.SpawnFrom(new Vector3(100, 100, 0), 1, 10, () => called++);
        // Popped in, 0.25 s dip delay, 0.15 s dip, 0.4 s flight: about 0.8 s, never before.
        _game.Host.RunFor(0.7f);
        // At 0.7 s the coin is still short of its roughly 0.8 s of flight; 0.3 s more takes it
        // past.
        Assert.Equal((0, 0.0), (called, _game.Data.Currency));
        _game.Host.RunFor(0.3f);
        Assert.Equal((1, 10.0), (called, _game.Data.Currency));

        handler.SpawnFrom(new Vector3(100, 100, 0), 0, 7, () => called++);
        // With no coin to wait for, the 7 is credited and the callback run inside the call itself,
        // before any frame.
        Assert.Equal((2, 17.0), (called, _game.Data.Currency));
        Assert.Equal(0, CoinsInTheAir);
    }

    [Fact]
    public void A_race_award_pays_a_win_more_than_a_loss_growing_slowly_and_lands_before_its_callback()
    {
        Assert.True(RaceRewards.CoinsFor(1, won: true) > RaceRewards.CoinsFor(1, won: false));
        Assert.True(RaceRewards.CoinsFor(10, won: true) > RaceRewards.CoinsFor(1, won: true));
        Assert.True(RaceRewards.CoinsFor(10, won: false) > RaceRewards.CoinsFor(1, won: false));
        Assert.Equal(RaceRewards.CoinsFor(RaceRewards.GrowthCap, true), RaceRewards.CoinsFor(1000, true));
        // Level 0 pays the same as level 1, so the award has a floor as well as the cap checked
        // above.
        Assert.Equal(RaceRewards.CoinsFor(1, false), RaceRewards.CoinsFor(0, false));
        Assert.True(RaceRewards.CoinsFor(10, true) < 2 * RaceRewards.CoinsFor(1, true), "growth should be slow");

        _game.Launch(balance: 5);
        // A balance is never negative, so -1 means that the callback has not run yet.
        double atLanding = -1;
        int paid = RaceRewards.Award(3, won: true, new Vector2(270, 400), () => atLanding = _game.Data.Currency);
        Assert.Equal(RaceRewards.CoinsFor(3, true), paid);
        // Award returns the amount at once, but the balance stays at 5 until the coins land.
        Assert.Equal(5, _game.Data.Currency);
        Assert.True(_game.Host.RunUntil(() => atLanding >= 0, 400));
        Assert.Equal(5 + paid, atLanding);
        Assert.Equal(5 + paid, _game.Data.Currency);
    }

    [Fact]
    public void An_award_in_the_air_survives_a_scene_reload_once_and_is_paid_at_the_next_start_if_the_game_closes()
    {
        _game.Launch(balance: 0);
        int called = 0;
        RaceRewards.Award(1, won: true, new Vector2(270, 400), () => called++);
        _game.Host.RunFor(0.3f);
        Assert.True(CoinsInTheAir > 0);
        // The scene goes away under the coins, as the race's reload does.
        SceneManager.LoadSceneNow(MarketScene.Name);
        _game.Host.RunFor(3f);
        int win = RaceRewards.CoinsFor(1, true);
        // The callback still runs, and only once, although the scene that showed the coins is
        // gone.
        Assert.Equal((1, (double)win), (called, _game.Data.Currency));
        Assert.Equal(0, UiCoinMoveHandler.PendingCoins);

        // Closed with coins in the air: nothing lost, nothing paid twice.
        RaceRewards.Award(1, won: false, new Vector2(270, 400), () => called++);
        _game.Host.RunFor(0.3f);
        // Launched without a balance, the game goes on from the same save, so the pending loss
        // award is credited during start-up.
        _game.Launch();
        int loss = RaceRewards.CoinsFor(1, false);
        Assert.Equal(win + loss, _game.Data.Currency);
        Assert.Equal(0, UiCoinMoveHandler.PendingCoins);
        _game.Host.RunFor(2f);
        // A third start finds nothing pending, so the sum stays as it was.
        _game.Launch();
        Assert.Equal(win + loss, _game.Data.Currency);
    }

    [Fact]
    public void Crediting_an_award_and_clearing_its_pending_coins_are_one_commit_when_it_lands_and_at_the_next_start()
    {
        // Records which keys each commit wrote, so the test can ask what else was in the last
        // commit that touched the balance.
        CommitLog? log = null;
        _game.Launch(balance: 100, storeAs: inner => log = new CommitLog(inner));
        UiCoinMoveHandler.Instance!.SpawnFrom(new Vector3(270, 480, 0), 3, 30, null);
        Assert.True(_game.Host.RunUntil(() => _game.Data.Currency == 130, 300));
        // A kill between two commits would pay the award again at the next start, or lose it.
        Assert.Contains(UiCoinMoveHandler.PendingCoinsKey, log!.LastWriting(OrvUserDataManager.CurrencyKey));
        Assert.Equal(0, UiCoinMoveHandler.PendingCoins);

        // Closed with coins in the air: the next start credits them, in one commit too.
        UiCoinMoveHandler.Instance!.SpawnFrom(new Vector3(270, 480, 0), 3, 30, null);
        _game.Host.RunFor(0.2f);
        // A new log is made for this start, so the commits checked below belong to it and not to
        // the landing above.
        _game.Launch(storeAs: inner => log = new CommitLog(inner));
        // 130 from the first burst plus the 30 that were still in the air.
        Assert.Equal(160, _game.Data.Currency);
        Assert.Contains(UiCoinMoveHandler.PendingCoinsKey, log!.LastWriting(OrvUserDataManager.CurrencyKey));
        Assert.Equal(0, UiCoinMoveHandler.PendingCoins);
    }
}
