/*
 * Plays the market the way a player does: a test launches a game through MarketGame, opens the
 * market popup, taps or scrolls through the host, then reads back the balance, the skins and the
 * objects an entry has switched on. Entries and skins are addressed by the same id: 1 is a coin
 * skin priced 100, 2 one priced 150, 11 takes two videos and 12 a follow. Game time moves when the
 * host ticks or runs, so the order of taps and waits is part of what is checked. Values that
 * Launch must find in the store are written before it is called.
 */
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Humanoid;
using TraceRace.Scenes;

namespace TraceRace.Tests.Economy;

public sealed class MarketScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and for each row of a theory, so no
    /// balance, unlock or open popup carries over between cases. A restart is played by calling
    /// Launch twice on the same instance.
    /// </summary>
    readonly MarketGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Reads the object's own switch and ignores its parents, so it tells which state an entry has
    /// chosen, not whether the entry can be seen. A missing object counts as off.
    /// </summary>
    static bool On(SceneObject? o) => o != null && o.activeSelf;

    [Fact]
    public void Buying_with_enough_coins_takes_the_price_unlocks_and_selects_and_the_purchase_survives_a_restart()
    {
        _game.Launch(balance: 150);
        var market = _game.OpenMarket();
        var football = _game.Entry(market, 1);
        var classic = _game.Entry(market, 0);
        Assert.True(On(classic.selectedObj));
        Assert.True(On(football.buyObj) && On(football.coinGroup!.sceneObject));
        Assert.Equal("100", football.coinAmountText!.text);

        // NO THANKS leaves everything as it was.
        _game.Tap(football.buyObj!);
        // The newest popup is last in the list, so with the market open underneath this picks the
        // confirmation.
        var confirmation = Assert.IsType<PopupConfirmation>(PopupManager.Instance!.activePopups.Last());
        Assert.Equal("100", confirmation.coinAmountText!.text);
        Assert.Same(_game.Skin(1).MarketIcon, confirmation.icon!.texture);
        _game.Host.RunFor(0.3f);
        _game.Tap(confirmation.closeButton!);
        Assert.False(confirmation.IsAlive);
        Assert.Equal(150, _game.Data.Currency);
        Assert.False(_game.Skin(1).IsUnlocked);

        // BUY: 50 left, the skin is the player's and worn, and every entry shows it.
        _game.Tap(football.buyObj!);
        confirmation = Assert.IsType<PopupConfirmation>(PopupManager.Instance.activePopups.Last());
        _game.Host.RunFor(0.3f);
        _game.Tap(confirmation.confirmButton!);
        Assert.Equal(50, _game.Data.Currency);
        Assert.True(_game.Skin(1).IsUnlocked);
        // Nothing here selects the skin after the purchase; confirming both unlocks and selects
        // it, which also moves Classic from selected back to merely unlocked.
        Assert.Equal(1, _game.Data.SelectedBall);
        Assert.True(On(football.selectedObj));
        Assert.True(On(classic.unlockedObj));
        // Melon (150) is now out of reach: greyed out, and a tap only shakes it.
        var melon = _game.Entry(market, 2);
        Assert.True(On(melon.cannotAffordObj) && On(melon.disableFilter!.sceneObject) && !On(melon.buyObj));
        _game.Tap(melon.cannotAffordObj!);
        // Six frames at 60 a second are 0.1 s, which catches the entry in the middle of its shake.
        // The longer run that follows gives a mistaken purchase time to show in the balance.
        _game.Host.Tick(6);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, melon.transform.localRotation);
        _game.Host.RunFor(0.4f);
        Assert.Equal(50, _game.Data.Currency);

        // The humanoid on the stand wears it at once.
        var head = SceneObject.Find("Player")!.GetComponent<HumanoidRig>()!.ball;
        // Compares references: the head must carry the skin's own shared material, and an equal
        // copy would fail.
        Assert.Same(_game.Skin(1).skinData.material, head.sharedMaterial);

        // No balance is passed this time, so the 50 coins, the unlock and the selection can come
        // only from what the first game stored.
        _game.Launch();
        Assert.Equal(50, _game.Data.Currency);
        Assert.True(_game.Skin(1).IsUnlocked);
        Assert.Equal(MarketState.Selected, _game.Skin(1).State);
        Assert.Equal(MarketState.Unlocked, _game.Skin(0).State);
        head = SceneObject.Find("Player")!.GetComponent<HumanoidRig>()!.ball;
        Assert.Same(_game.Skin(1).skinData.material, head.sharedMaterial);
    }

    [Theory]
    // The price is weighed against the balance rounded to whole coins, as the display shows it.
    [InlineData(99.5, true)]
    [InlineData(100, true)]
    [InlineData(99.49, false)]
    [InlineData(99, false)]
    public void A_balance_just_enough_buys_and_one_short_is_refused(double balance, bool buys)
    {
        // With a price of 100, a balance of 99.5 rounds to 100 and buys, while 99.49 rounds to 99
        // and is refused.
        _game.Launch(balance);
        var market = _game.OpenMarket();
        var football = _game.Entry(market, 1);
        Assert.Equal(buys, On(football.buyObj));
        Assert.Equal(!buys, On(football.cannotAffordObj));
        // Even a confirmation reached some other way does not buy what the balance does not cover.
        football.OnBuy();
        Assert.Equal(buys, _game.Skin(1).IsUnlocked);
        // The full price is taken but the balance stops at zero: 99.5 - 100 would be -0.5 and
        // becomes 0. A refused purchase leaves the fraction alone, so 99.49 stays 99.49.
        Assert.Equal(buys ? Math.Max(0, balance - 100) : balance, _game.Data.Currency, 6);
    }

    [Fact]
    public void Videos_count_only_when_watched_to_the_end_and_unlock_the_skin_at_its_count()
    {
        _game.Launch();
        var market = _game.OpenMarket();
        var eyeball = _game.Entry(market, 11); // two videos
        Assert.True(On(eyeball.watchObj));
        Assert.Equal("x2", eyeball.videoAmountText!.text);
        // A rewarded video has to be ready before the tap, so the host runs until the ad manager
        // reports one or the limit is reached; a false result fails here rather than at the
        // missing screen below.
        Assert.True(_game.Host.RunUntil(() => TraceRace.Ads.AdManager.Instance!.IsRewardedVideoReady(), 300));

        // Closed early: nothing counted.
        _game.Tap(eyeball.watchObj!);
        var screen = _game.Network.ShownScreen!;
        Assert.True(screen.isRewarded);
        _game.Host.RunFor(1f);
        _game.Tap(screen.closeButton!);
        Assert.Equal(0, _game.Skin(11).WatchedVideos);
        Assert.Equal("x2", eyeball.videoAmountText.text);

        // The skin asks for two videos, so the first pass must leave the count at 1 and the second
        // brings it to 2 and unlocks. Readiness is awaited again on each pass, because another
        // video has to be available before the next tap.
        for (int watched = 1; watched <= 2; watched++)
        {
            Assert.True(_game.Host.RunUntil(() => TraceRace.Ads.AdManager.Instance!.IsRewardedVideoReady(), 300));
            _game.Tap(eyeball.watchObj!);
            screen = _game.Network.ShownScreen!;
            // Running 0.1 s past the rewarded length makes the same close button count the video,
            // where closing after one second above did not.
            _game.Host.RunFor(_game.Network.rewardedSeconds + 0.1f);
            _game.Tap(screen.closeButton!);
            Assert.Equal(watched, _game.Skin(11).WatchedVideos);
        }
        Assert.True(_game.Skin(11).IsUnlocked);
        Assert.Equal(11, _game.Data.SelectedBall);
        Assert.True(On(eyeball.selectedObj));
    }

    [Fact]
    public void Follow_opens_the_social_page_and_unlocks_and_selects_half_a_second_later_even_if_the_market_closes()
    {
        _game.Launch();
        // Launch sets up the market with its own page address, so the test's address has to be put
        // in afterwards and before the tap.
        _game.Market.socialPageUrl = "https://example.com/traceracegame";
        var market = _game.OpenMarket();
        var flag = _game.Entry(market, 12);
        Assert.True(On(flag.followObj));
        // While the skin is locked the entry shows a gift picture in place of the ball; the skin's
        // own icon takes over after the unlock, as checked further down.
        Assert.Same(flag.giftSprite, flag.ballIcon!.texture);

        _game.Tap(flag.followObj!);
        Assert.Equal(new Uri("https://example.com/traceracegame"), Assert.Single(_game.OpenedLinks));
        Assert.Equal("https", _game.OpenedLinks[0].Scheme);
        // The two waits enclose the half-second delay: at 0.4 s the skin is still locked, at 0.55
        // s it is unlocked.
        _game.Host.RunFor(0.4f);
        Assert.False(_game.Skin(12).IsUnlocked);
        _game.Host.RunFor(0.15f);
        Assert.True(_game.Skin(12).IsUnlocked);
        Assert.True(On(flag.selectedObj));
        Assert.Same(_game.Skin(12).MarketIcon, flag.ballIcon.texture);

        // Tapping follow and closing at once still earns the skin.
        _game.Store.DeleteKey("UnlockedBall12");
        _game.Market.SelectBall(-1);
        market.RefreshMarket();
        _game.Tap(_game.Entry(market, 12).followObj!);
        // Closing gives the entry back while the half second is still running, so the pending
        // unlock must not depend on the popup or the entry staying active.
        _game.Tap(market.closeButton!);
        _game.Host.RunFor(0.6f);
        Assert.True(_game.Skin(12).IsUnlocked);
        Assert.Equal(12, _game.Data.SelectedBall);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("https://example.com/traceracegame", true)]
    public void Follow_with_no_page_or_a_page_that_does_not_open_still_gives_the_skin_and_says_so_when_it_failed(string address, bool fails)
    {
        _game.Launch();
        // The shipped build names no page (content/build.json).
        Assert.Equal("", _game.Market.socialPageUrl);
        _game.Market.socialPageUrl = address;
        _game.OpenerFails = fails;
        var market = _game.OpenMarket();
        _game.Tap(_game.Entry(market, 12).followObj!);
        _game.Host.RunFor(0.6f);
        Assert.True(_game.Skin(12).IsUnlocked);
        Assert.Equal(12, _game.Data.SelectedBall);
        // An address is recorded even when opening it fails, so this counts attempts, not pages
        // that opened.
        Assert.Equal(address.Length > 0 ? 1 : 0, _game.OpenedLinks.Count);
        var notice = market.notice!;
        // The text sits inside a panel, and it is the panel that is shown and hidden;
        // activeInHierarchy also takes the panel's parents into account.
        Assert.Equal(fails, notice.transform.parent!.sceneObject.activeInHierarchy);
        if (fails) Assert.Equal(BallMarketItem.PageNotOpened, notice.text);
        // The notice can have appeared at any moment of the 0.6 s already run, so waiting its full
        // length from here is enough for it to be gone in every case.
        _game.Host.RunFor(market.noticeSeconds);
        Assert.False(notice.transform.parent!.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void The_market_reuses_its_entries_when_reopened_and_the_badge_follows_the_balance()
    {
        // 99 is one coin short of the cheapest locked skin at 100, so the badge starts dark and a
        // single coin is enough to turn it.
        _game.Launch(balance: 99);
        var badge = SceneObject.Find("UICanvas/Buttons/Market/Badge")!.GetComponent<Image>()!;
        Assert.False(badge.enabled);

        var market = _game.OpenMarket();
        // A copy of the list, because the entries are examined again after this popup has closed.
        var entries = market.ballMarketItems.ToList();
        // Compares in order: the entries must stand in the same sequence as the market's own list
        // of skins.
        Assert.Equal(_game.Market.BallTypeMarketList, entries.Select(e => e.details));

        // One coin more reaches the cheapest locked skin: the badge lights, and the entry can be bought.
        _game.Data.Currency += 1;
        Assert.True(badge.enabled);
        _game.Tap(market.closeButton!);
        Assert.False(market.IsAlive);
        Assert.All(entries, e => Assert.False(e.IsActivated));

        var again = _game.OpenMarket();
        Assert.NotSame(market, again);
        // Compared as sets: the second popup must get exactly the same entry objects, but may hand
        // them out in a different order.
        Assert.Equal(entries.ToHashSet(), again.ballMarketItems.ToHashSet());
        Assert.True(On(_game.Entry(again, 1).buyObj));

        // Buying the only affordable skin puts the badge out.
        _game.Entry(again, 1).OnBuy();
        Assert.False(badge.enabled);
        // An unlock that does not touch the balance leaves the badge until the balance changes next.
        _game.Data.Currency = 150;
        Assert.True(badge.enabled);
        _game.Skin(2).UnlockBall();
        _game.Skin(3).UnlockBall();
        Assert.True(badge.enabled);
        // Assigning the same 150 again still makes the badge look afresh. Skins 1, 2 and 3 are now
        // unlocked and nothing else is within 150 coins, so it goes out.
        _game.Data.Currency = 150;
        Assert.False(badge.enabled);
    }

    [Fact]
    public void Buying_the_last_affordable_skin_puts_the_badge_out_and_it_stays_out_after_closing()
    {
        // Balance 200; of the coin skins only Football (100) and Lava (800) are still locked.
        foreach (var id in new[] { 2, 3, 4, 5, 6, 7, 8 }) _game.Store.SetInt($"UnlockedBall{id}", 1);
        _game.Launch(balance: 200);
        var badge = SceneObject.Find("UICanvas/Buttons/Market/Badge")!.GetComponent<Image>()!;
        Assert.True(badge.enabled);

        var market = _game.OpenMarket();
        _game.Tap(_game.Entry(market, 1).buyObj!);
        var confirmation = Assert.IsType<PopupConfirmation>(PopupManager.Instance!.activePopups.Last());
        _game.Host.RunFor(0.3f);
        _game.Tap(confirmation.confirmButton!);
        Assert.Equal(100, _game.Data.Currency);
        Assert.True(_game.Skin(1).IsUnlocked);
        Assert.False(badge.enabled);

        _game.Tap(market.closeButton!);
        // One frame after closing, in case the close or the return of the entries works out the
        // badge again.
        _game.Host.Tick();
        Assert.False(badge.enabled);
        // The next coins that reach a locked skin light it again.
        _game.Data.Currency = 800;
        Assert.True(badge.enabled);
    }

    /// <summary>Opens one of the scene's popups that has a close, the way a player does.</summary>
    PopupBase OpenPopup(string which)
    {
        // The name must match a case. An unknown one opens nothing, and the code below would then
        // return whatever popup is newest, or fail if there is none.
        switch (which)
        {
            case "settings":
                _game.Tap(SceneObject.Find("UICanvas/Buttons/Developer/ShowSettings")!);
                break;
            case "market":
                _game.Tap(SceneObject.Find("UICanvas/Buttons/Market")!);
                break;
            case "confirmation":
                // The confirmation is reached through the market, which stays open underneath, so
                // this case leaves two popups in the list where the others leave one.
                var market = _game.OpenMarket();
                _game.Tap(_game.Entry(market, 1).buyObj!);
                break;
        }
        var popup = PopupManager.Instance!.activePopups.Last();
        _game.Host.RunFor(0.3f);
        return popup;
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("market")]
    [InlineData("confirmation")]
    public void A_tap_outside_a_popups_card_closes_it_as_its_close_button_does_and_a_tap_on_the_card_does_not(string which)
    {
        _game.Launch(balance: 150);
        var popup = OpenPopup(which);
        // The number of popups that must remain: none for settings or the market, one for the
        // confirmation, whose market has to survive the tap.
        int below = PopupManager.Instance!.activePopups.Count - 1;
        // Collected only when the market itself is the popup being closed. In the other cases the
        // list is empty and the later check on it passes without testing anything; under a
        // confirmation the entries rightly stay in use.
        var items = popup is PopupMarket m ? m.ballMarketItems.ToList() : new List<BallMarketItem>();

        // On the card, away from its buttons: nothing happens.
        var card = ((RectTransform)popup.popupContent!.transform).ScreenRect();
        _game.Host.Click(new System.Numerics.Vector2(card.xMin + 12, card.yMax - 12));
        _game.Host.Tick();
        Assert.True(popup.IsAlive);

        // On the dimmed screen beside the card: it closes, and only it.
        _game.Host.Click(new System.Numerics.Vector2(4, TraceRace.Engine.Screen.height - 4));
        Assert.False(popup.IsAlive);
        Assert.Equal(below, PopupManager.Instance.activePopups.Count);
        // The market handed its entries back to the pool; a declined purchase bought nothing.
        Assert.All(items, e => Assert.False(e.IsActivated));
        Assert.Equal(150, _game.Data.Currency);
        Assert.False(_game.Skin(1).IsUnlocked);
    }

    static MarketGrid Grid(PopupMarket market) => market.ballsMarketContent!.GetComponent<MarketGrid>()!;

    /// <summary>
    /// Strict comparisons: rectangles that merely share an edge do not overlap. Spans 0 to 10 and
    /// 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    static bool Overlaps(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>
    /// Allows half a pixel on each side for rounding: with an outer left edge at 100, an inner one
    /// at 99.6 still counts as inside.
    /// </summary>
    static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    [Fact]
    public void Dragged_rows_follow_the_pointer_stay_whole_at_the_edges_and_a_fling_glides_to_a_stop()
    {
        _game.Launch(balance: 100);
        var market = _game.OpenMarket();
        var grid = Grid(market);
        var viewport = MarketGame.Viewport(market);
        // Screen pixels per canvas unit. The pointer moves in pixels but Scroll counts canvas
        // units, so every conversion below divides by this; at a scale of 2, a 10 pixel step is 5
        // units.
        float scale = viewport.height / ((RectTransform)market.ballsMarketContent!.parent!).rect.height;
        Assert.Equal(0f, grid.Scroll);
        // There must be something to scroll, or the drag and the flick below would be held at
        // zero.
        Assert.True(grid.MaxScroll > 0);

        // A slow drag up: the rows move with the pointer, pixel for pixel, and stop when it lets go.
        var start = viewport.center - new System.Numerics.Vector2(0, viewport.height * 0.3f);
        InputDriver.PointerDown(start);
        _game.Host.Tick();
        var scrolls = new List<float>();
        for (int i = 1; i <= 12; i++)
        {
            InputDriver.PointerMove(start + new System.Numerics.Vector2(0, 10 * i));
            _game.Host.Tick();
            scrolls.Add(grid.Scroll);
        }
        // Holding the pointer still for ten frames before letting go lets its speed die away;
        // released at once, the list would glide on as it does after the flick.
        _game.Host.Tick(10);
        InputDriver.PointerUp(start + new System.Numerics.Vector2(0, 120));
        _game.Host.Tick();
        // The first steps go to the drag threshold; from then on each frame moves the rows as far as the pointer.
        for (int i = 2; i < scrolls.Count; i++) Assert.Equal(10 / scale, scrolls[i] - scrolls[i - 1], 2);
        float held = grid.Scroll;
        _game.Host.RunFor(0.5f);
        Assert.Equal(held, grid.Scroll);

        // Wherever the rows stand, every entry reaching into the viewport is drawn whole and cut by its edge.
        foreach (var e in market.ballMarketItems)
        {
            var r = ((RectTransform)e.transform).ScreenRect();
            // Entries scrolled wholly out of sight are skipped, since nothing is promised about
            // how they are drawn.
            if (!Overlaps(r, viewport)) continue;
            Assert.True(e.sceneObject.activeInHierarchy);
            Assert.Equal(1f, CanvasGroup.EffectiveAlpha(e.sceneObject));
            Assert.True(e.GetComponentInChildren<Image>()!.TryGetClip(out var clip));
            Assert.Equal(viewport, clip);
        }
        // A button astride the upper edge takes a tap on its visible part only.
        var button = _game.Entry(market, 1).buyObj!;
        var rect = ((RectTransform)button.transform).ScreenRect();
        // Brings the button's centre onto the viewport's upper edge. More scroll moves the rows
        // up, so the gap in pixels, turned into canvas units, is added: 60 pixels below the edge
        // at a scale of 2 adds 30.
        grid.ScrollTo(grid.Scroll + (viewport.yMax - rect.center.Y) / scale);
        // The earlier rectangle was measured before the scroll, so it has to be measured again.
        rect = ((RectTransform)button.transform).ScreenRect();
        Assert.True(rect.yMin < viewport.yMax && rect.yMax > viewport.yMax);
        var system = EventSystem.current;
        // Four pixels either side of the edge both lie on the button, yet just the lower point may
        // hit it: clipping has to limit taps as well as drawing.
        Assert.Same(button, system.RaycastTop(new System.Numerics.Vector2(rect.center.X, viewport.yMax - 4)));
        Assert.NotSame(button, system.RaycastTop(new System.Numerics.Vector2(rect.center.X, viewport.yMax + 4)));
        grid.ScrollTo(held);

        // A quick flick: the list glides on after release, slower each frame, and comes to rest in range.
        _game.Host.Drag(start, start + new System.Numerics.Vector2(0, 40), start + new System.Numerics.Vector2(0, 80));
        float released = grid.Scroll;
        Assert.True(grid.Velocity > 0);
        var glide = new List<float> { released };
        for (int i = 0; i < 6; i++)
        {
            _game.Host.Tick();
            glide.Add(grid.Scroll);
        }
        Assert.True(glide[^1] > released, "the list glides on");
        // Compares each frame's step with the one before it. The 0.01 covers rounding, and a list
        // that has run into its lower end is exempt because its last step is cut short there.
        for (int i = 2; i < glide.Count; i++)
            Assert.True(glide[i] - glide[i - 1] <= glide[i - 1] - glide[i - 2] + 0.01f || glide[i] == grid.MaxScroll, "and slows down");
        // Waits for a velocity of exactly zero: the glide has to end, not merely become too slow
        // to notice.
        Assert.True(_game.Host.RunUntil(() => grid.Velocity == 0f, 180), "and stops");
        Assert.InRange(grid.Scroll, 0f, grid.MaxScroll);
    }

    [Theory]
    [InlineData(0)] // the first row
    [InlineData(4)] // the third row, partly below the viewport at the top of the list
    [InlineData(9)] // the last row
    public void The_selected_skin_is_wholly_in_view_when_the_market_opens(int id)
    {
        // Unlock and selection go into the store before the launch, so the market opens for the
        // first time with this skin already worn.
        _game.Store.SetInt($"UnlockedBall{id}", 1);
        _game.Store.SetInt("SelectedBall", id);
        _game.Launch();
        var market = _game.OpenMarket();
        var entry = _game.Entry(market, id);
        Assert.True(On(entry.selectedObj));
        Assert.True(Inside(((RectTransform)entry.transform).ScreenRect(), MarketGame.Viewport(market)),
            $"the selected entry {((RectTransform)entry.transform).ScreenRect()} lies inside {MarketGame.Viewport(market)}");
        // A skin in the first row is visible without scrolling, so the list must stay at its top.
        if (id == 0) Assert.Equal(0f, Grid(market).Scroll);
    }

    [Fact]
    public void The_mouse_wheel_eases_the_list_half_a_row_a_notch_within_its_ends()
    {
        _game.Launch();
        var market = _game.OpenMarket();
        var grid = Grid(market);

        // Turned towards the player over an entry: the list moves down smoothly, not in a jump.
        InputDriver.PointerHover(MarketGame.Centre(_game.Entry(market, 0).sceneObject));
        InputDriver.Scroll(new System.Numerics.Vector2(0, -1));
        _game.Host.Tick(2);
        // After two frames the list has left the top but is still short of the full step, which
        // rules out both a jump and no movement.
        Assert.InRange(grid.Scroll, 1f, grid.wheelStep - 1f);
        _game.Host.RunFor(0.6f);
        Assert.Equal(grid.wheelStep, grid.Scroll, 2);

        // Many notches stop at the ends.
        _game.Wheel(market, -20);
        Assert.Equal(grid.MaxScroll, grid.Scroll, 2);
        _game.Wheel(market, 20);
        Assert.Equal(0f, grid.Scroll);

        // Over the dimmed screen beside the card the wheel does nothing.
        InputDriver.PointerHover(new System.Numerics.Vector2(4, TraceRace.Engine.Screen.height - 4));
        // At the top of the list this notch would move it down if it were heard, so a scroll still
        // at zero shows that it was ignored.
        InputDriver.Scroll(new System.Numerics.Vector2(0, -1));
        _game.Host.RunFor(0.6f);
        Assert.Equal(0f, grid.Scroll);
        // Unlike a tap at the same place, turning the wheel there does not close the popup.
        Assert.True(market.IsAlive);
    }

    [Fact]
    public void The_title_screen_has_a_market_button_and_its_ball_wears_the_selected_skin()
    {
        _game.Launch(scene: MenuScene.Name);
        var button = SceneObject.Find("UICanvas/Buttons/Market");
        Assert.NotNull(button);
        var ball = EngineObject.FindObjectOfType<Player>()!.meshRenderer!;
        Assert.Same(_game.Skin(0).skinData.material, ball.sharedMaterial);
        _game.Tap(button!);
        var market = Assert.IsType<PopupMarket>(PopupManager.Instance!.activePopups.Last());
        _game.Host.RunFor(0.3f);
        // Unlocking the skin directly goes round the entry, so the market must be refreshed before
        // the entry shows the unlocked state that is tapped below.
        _game.Skin(4).UnlockBall();
        market.RefreshMarket();
        // Its row stands at the foot of the list: a turn of the wheel brings it up.
        _game.Wheel(market, -1);
        _game.Tap(_game.Entry(market, 4).unlockedObj!);
        // The ball on the title screen changes while the market is still open, in both material
        // and mesh, with no reload of the scene.
        Assert.Same(_game.Skin(4).skinData.material, ball.sharedMaterial);
        Assert.Same(_game.Skin(4).skinData.mesh, ball.GetComponent<MeshFilter>()!.sharedMesh);
        // Wearing a skin that is already unlocked costs nothing, so the panel still shows the
        // starting balance.
        Assert.Equal("100", SceneObject.Find("UICanvas/CurrencyPanel/Amount")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_corner_market_button_shows_the_worn_ball_and_opens_the_market()
    {
        _game.Launch();
        var canvas = SceneObject.Find("UICanvas")!;
        var button = MarketButton.Corner(canvas.transform, new System.Numerics.Vector2(0f, 0f), new System.Numerics.Vector2(120, 400));
        _game.Host.Tick();
        var icon = button.transform.Find("Icon")!.GetComponent<Image>()!;
        Assert.Same(_game.Skin(0).MarketIcon, icon.texture);
        _game.Tap(button);
        var market = Assert.IsType<PopupMarket>(PopupManager.Instance!.activePopups.Last());
        _game.Host.RunFor(0.3f);
        _game.Skin(2).UnlockBall();
        market.RefreshMarket();
        _game.Tap(_game.Entry(market, 2).unlockedObj!);
        // The icon object fetched before the market opened is checked again, so the button has to
        // update its picture in place when the selection changes.
        Assert.Same(_game.Skin(2).MarketIcon, icon.texture);
    }

    [Fact]
    public void The_developer_panel_adds_coins_and_opens_the_loading_popup_which_the_back_key_closes()
    {
        _game.Launch(balance: 0);
        _game.Tap(SceneObject.Find("UICanvas/Buttons/Developer/AddCoins")!);
        Assert.Equal(10, _game.Data.Currency);
        _game.Tap(SceneObject.Find("UICanvas/Buttons/Developer/ShowLoading")!);
        var loading = Assert.IsType<PopupLoading>(PopupManager.Instance!.activePopups.Last());
        _game.Host.RunFor(0.3f);
        // The key is held for one frame and released in the next, so the game sees a complete
        // press.
        InputDriver.KeyDown(KeyCode.Escape);
        _game.Host.Tick();
        InputDriver.KeyUp(KeyCode.Escape);
        _game.Host.Tick();
        Assert.False(loading.IsAlive);
        // Opening the settings straight afterwards shows that the closed loading popup no longer
        // stands in the way of taps.
        _game.Tap(SceneObject.Find("UICanvas/Buttons/Developer/ShowSettings")!);
        Assert.IsType<PopupSettings>(PopupManager.Instance.activePopups.Last());
    }
}
