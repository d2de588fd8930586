/*
 * Follows popups from Show to Close under a PopupManager, counting host frames to check the timing
 * exactly. Layer builds the canvas with the Popup object that opened popups are parented to,
 * Manager adds the manager, and MakePopup builds a popup with a card and an optional background.
 * One tick advances a sixtieth of a second of game time, so 0.25 s is 15 ticks and 0.5 s is 30.
 * Later tests put pooled entries inside a popup and check which of them return to the pool when it
 * closes.
 */
using System.Numerics;
using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Tests.Framework;

public class PopupTests
{
    static SceneObject Layer()
    {
        var canvas = SceneObject.CreateUi("UICanvas");
        canvas.AddComponent<Canvas>();
        // The name matters: the manager gets no reference to this object, and without it nothing
        // opens, as a later test shows.
        var layer = SceneObject.CreateUi("Popup", canvas.transform);
        layer.rectTransform.Stretch();
        return layer;
    }

    static PopupManager Manager() => new SceneObject("PopupManager").AddComponent<PopupManager>();

    /// <summary>A popup like the game's: a dimming background and a card that scales in.</summary>
    static PopupBase MakePopup(bool fullScreen = false, float? backgroundAlpha = 0.6f)
    {
        var template = new Template("TestPopup", root =>
        {
            root.rectTransform.Stretch();
            var p = root.AddComponent<PopupBase>();
            p.isFullScreen = fullScreen;
            // A null alpha leaves the popup without a background, a case Show has to cope with.
            // Any other value is the opacity the fade must end on.
            if (backgroundAlpha is { } a)
            {
                var bg = SceneObject.CreateUi("Background", root.transform);
                bg.rectTransform.Stretch();
                p.background = bg.AddComponent<Image>();
                p.background.color = Color.black.WithAlpha(a);
            }
            var card = SceneObject.CreateUi("Card", root.transform);
            card.AddComponent<Image>();
            // The card is the part that Show scales, so Scale reads this object and not the
            // popup's root.
            p.popupContent = card;
        }, ui: true);
        return template.Instantiate().GetComponent<PopupBase>()!;
    }

    static float Scale(PopupBase p) => p.popupContent!.transform.localScale.X;

    /// <summary>
    /// A waiting popup is hidden by a zero scale and by having no parent, not by being switched
    /// off. That lets tasks inside it go on running during the delay.
    /// </summary>
    static bool OutOfSight(PopupBase p) => p.transform.localScale == Vector3.Zero && p.transform.parent == null;

    [Fact]
    public void Showing_without_delay_opens_in_the_same_frame_and_grows_to_full_size_in_a_quarter_second()
    {
        using var host = new HeadlessHost();
        var layer = Layer();
        var manager = Manager();
        var popup = MakePopup();
        int completions = 0;
        popup.OnShowComplete = _ => completions++;

        manager.Show(popup, 0f, false);
        Assert.True(popup.sceneObject.activeInHierarchy);
        Assert.Same(layer.transform, popup.transform.parent);
        // The growth starts from 0.001, not from 0, and is already set before the first tick.
        Assert.Equal(0.001f, Scale(popup));
        Assert.Equal(new[] { popup }, manager.activePopups);

        var scales = new List<float>();
        // 14 ticks fall one short of the 15 that make a quarter second, so completion must not
        // have been reported yet. The 15th tick brings the exact final scale and the single
        // callback.
        for (int i = 0; i < 14; i++) { host.Tick(); scales.Add(Scale(popup)); }
        Assert.Equal(0, completions);
        Assert.True(scales.Max() > 1f, "easeOutBack overshoots slightly before settling");
        host.Tick();
        Assert.Equal(1f, Scale(popup));
        Assert.Equal(1, completions);
        // scales[4] was taken after the fifth tick, hence 5/15 of the way along the curve.
        Assert.Equal(Easing.Ease(EaseType.BackOut, 0.001f, 1f, 5f / 15f), scales[4], 4);
    }

    [Fact]
    public void A_delayed_popup_stays_out_of_sight_for_its_delay_in_game_time_then_opens()
    {
        using var host = new HeadlessHost();
        var layer = Layer();
        var manager = Manager();
        var popup = MakePopup();
        manager.Show(popup, 0.5f, false);
        host.Tick(10);
        Time.timeScale = 0f;
        // With the time scale at 0 these 120 ticks count for nothing towards the delay. 10 ticks
        // before and 19 after make 29, so the popup is still hidden; the next one is the 30th and
        // opens it.
        host.Tick(120);
        Assert.True(OutOfSight(popup));
        Time.timeScale = 1f;
        host.Tick(19);
        Assert.True(OutOfSight(popup));
        host.Tick();
        Assert.False(OutOfSight(popup));
        Assert.Same(layer.transform, popup.transform.parent);
        Assert.Equal(0.001f, Scale(popup));
        host.Tick(15);
        Assert.Equal(1f, Scale(popup));
    }

    [Fact]
    public void A_full_screen_popup_shrinks_from_slightly_too_large_with_a_sine_ease()
    {
        using var host = new HeadlessHost();
        Layer();
        var popup = MakePopup(fullScreen: true);
        Manager().Show(popup, 0f, false);
        Assert.Equal(1.2f, Scale(popup));
        float last = 1.2f;
        for (int i = 1; i <= 15; i++)
        {
            host.Tick();
            // The scale may never rise or drop below 1, so an overshooting ease like the ordinary
            // popup's would fail here.
            Assert.True(Scale(popup) <= last && Scale(popup) >= 1f);
            last = Scale(popup);
        }
        Assert.Equal(1f, last);
        host.Tick(30);
        Assert.Equal(1f, Scale(popup));
    }

    [Fact]
    public void The_background_fades_from_nothing_to_its_authored_opacity_in_a_fifth_of_a_second()
    {
        using var host = new HeadlessHost();
        Layer();
        var manager = Manager();
        var popup = MakePopup(backgroundAlpha: 0.6f);
        manager.Show(popup, 0f, false);
        Assert.Equal(0f, popup.background!.color.a);
        // The fade lasts 0.2 s, which is 12 ticks, so 6 ticks are the halfway point passed to the
        // ease as 0.5.
        host.Tick(6);
        Assert.Equal(Easing.Ease(EaseType.SineOut, 0, 0.6f, 0.5f), popup.background.color.a, 4);
        host.Tick(6);
        Assert.Equal(0.6f, popup.background.color.a, 5);
        host.Tick(30);
        // The card is still growing when the fade ends at tick 12, so the opacity is checked again
        // well after both have finished.
        Assert.Equal(0.6f, popup.background.color.a, 5);

        var plain = MakePopup(backgroundAlpha: null);
        manager.Show(plain, 0f, false);
        host.Tick(15);
        Assert.Equal(1f, Scale(plain));
    }

    [Fact]
    public void A_background_shown_after_a_delay_still_fades_to_its_authored_opacity()
    {
        using var host = new HeadlessHost();
        Layer();
        var popup = MakePopup(backgroundAlpha: 0.6f);
        // The popup lives for three frames before it is shown, so it is already running when its
        // delay begins.
        host.Tick(3);
        Manager().Show(popup, 0.5f, false);
        // 30 ticks of delay, 12 of fade and 2 to spare.
        host.Tick(30 + 12 + 2);
        Assert.Equal(0.6f, popup.background!.color.a, 5);
    }

    [Fact]
    public void Close_with_a_delay_keeps_the_popup_open_that_long_and_calls_OnClose_once()
    {
        using var host = new HeadlessHost();
        Layer();
        var manager = Manager();
        var popup = MakePopup();
        int closes = 0;
        popup.OnClose = _ => closes++;
        manager.Show(popup, 0f, false);
        host.Tick(20);
        popup.Close(1.5f);
        // 1.5 s is 90 ticks. After 89 the popup must still be alive and listed as active; the next
        // tick closes it.
        host.Tick(89);
        Assert.True(popup.IsAlive);
        Assert.Equal(0, closes);
        Assert.Contains(popup, manager.activePopups);
        host.Tick();
        Assert.False(popup.IsAlive);
        Assert.Equal(1, closes);
        Assert.Empty(manager.activePopups);
        // Closing a popup that is already gone must do nothing, so the count stays at 1.
        popup.Close(0f);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_popup_closed_while_its_delay_runs_never_opens()
    {
        using var host = new HeadlessHost();
        var layer = Layer();
        var manager = Manager();
        var popup = MakePopup();
        manager.Show(popup, 0.5f, false);
        host.Tick(5);
        popup.Close(0f);
        // The delay would have ended 25 ticks from here. Running 60 shows that the pending opening
        // was dropped and did not put anything in the layer.
        host.Tick(60);
        Assert.False(popup.IsAlive);
        Assert.Empty(manager.activePopups);
        Assert.Equal(0, layer.transform.childCount);
    }

    [Fact]
    public void Closing_hands_pooled_entries_in_use_back_to_the_pool_and_destroys_the_rest()
    {
        using var host = new HeadlessHost();
        Layer();
        var pooler = new SceneObject("ObjectPooler").AddComponent<ObjectPooler>();
        pooler.ItemsToPool = new() { ObjectPoolItem.Of<CountingPoolable>(CountingPoolable.Template, 3, "entry", false) };
        var manager = Manager();
        host.Tick();

        var popup = MakePopup();
        var list = SceneObject.CreateUi("List", popup.popupContent!.transform);
        var hidden = SceneObject.CreateUi("Hidden", popup.popupContent.transform);
        var entries = new List<CountingPoolable>();
        for (int i = 0; i < 2; i++)
        {
            var e = pooler.GetPooledObject<CountingPoolable>("entry")!;
            // One entry goes under a part that stays on and the other under a part that is
            // switched off below. Both are in use, so their fates on closing differ because of the
            // parent alone.
            e.transform.SetParent(i == 0 ? list.transform : hidden.transform, false);
            e.Activate();
            entries.Add(e);
        }
        hidden.SetActive(false);
        manager.Show(popup, 0f, false);
        host.Tick(20);
        popup.Close(0f);

        Assert.False(popup.IsAlive);
        Assert.False(list.IsAlive);
        Assert.True(entries[0].IsAlive);
        // The entry was moved out before the popup's objects were destroyed; otherwise it would
        // have gone with its parent list. CleanUp ran once on the way.
        Assert.Same(pooler.transform, entries[0].transform.parent);
        Assert.Equal(1, entries[0].cleanUps);
        Assert.False(entries[1].IsAlive, "an entry under a switched-off part goes with the popup");
        Assert.NotNull(pooler.GetPooledObject<CountingPoolable>("entry"));
        Assert.Empty(manager.activePopups);
    }

    /// <summary>A pooled entry that counts its frames in a task while it is in use.</summary>
    sealed class TickingEntry : PoolableObject
    {
        public int frames;
        /// <summary>
        /// The task starts on activation and has no end of its own, so any gap in the count means
        /// the entry was switched off or its task was stopped.
        /// </summary>
        public override void Init() => StartCoroutine(Count());
        public override void CleanUp() { }

        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                frames++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Entries_in_a_popup_waiting_to_open_stay_in_use_and_keep_running()
    {
        using var host = new HeadlessHost();
        Layer();
        var pooler = new SceneObject("ObjectPooler").AddComponent<ObjectPooler>();
        pooler.ItemsToPool = new() { ObjectPoolItem.Of<TickingEntry>(new Template("Entry", o => o.AddComponent<TickingEntry>(), ui: true), 1, "", false) };
        var manager = Manager();
        host.Tick();

        var popup = MakePopup();
        var entry = pooler.GetPooledObject<TickingEntry>("")!;
        entry.transform.SetParent(popup.popupContent!.transform, false);
        entry.Activate();
        // Read after Activate, so a first step taken on starting the task is not counted among the
        // 40 frames.
        int before = entry.frames;
        manager.Show(popup, 0.5f, false);
        // 40 ticks cover the 30 of the delay and 10 after opening, so the task has to survive the
        // move into the layer as well.
        host.Tick(40);
        Assert.True(entry.frames >= before + 40, $"the entry's task ran {entry.frames - before} of 40 frames");
        Assert.True(entry.IsActivated);

        // Not handed out twice, whatever its parent's state.
        Assert.Null(pooler.GetPooledObject(typeof(TickingEntry).FullName!, ""));
        // Switching the popup off leaves the entry's own switch on, and the pool goes by that, so
        // the entry still counts as in use.
        popup.sceneObject.SetActive(false);
        Assert.Null(pooler.GetPooledObject(typeof(TickingEntry).FullName!, ""));
        popup.sceneObject.SetActive(true);

        popup.Close(0f);
        // Closing hands the entry back at once, with no tick in between.
        Assert.Same(entry, pooler.GetPooledObject(typeof(TickingEntry).FullName!, ""));
    }

    [Fact]
    public void A_delayed_close_is_kept_without_a_popup_manager_and_done_at_once_when_nothing_can_keep_it()
    {
        using var host = new HeadlessHost();
        var popup = MakePopup();
        int closes = 0;
        popup.OnClose = _ => closes++;
        // No PopupManager exists in this test, yet the close must still come after 30 ticks and
        // not on the 29th.
        popup.Close(0.5f);
        host.Tick(29);
        Assert.True(popup.IsAlive);
        host.Tick();
        Assert.False(popup.IsAlive);

        // Switched off by its caller and no manager to keep the time: closed now, not never.
        var off = MakePopup();
        off.OnClose = _ => closes++;
        off.sceneObject.SetActive(false);
        off.Close(0.5f);
        Assert.False(off.IsAlive);
        Assert.Equal(2, closes);
    }

    [Fact]
    public void Without_a_popup_layer_nothing_opens()
    {
        using var host = new HeadlessHost();
        var manager = Manager();
        var popup = MakePopup();
        manager.Show(popup, 0f, false);
        host.Tick(20);
        Assert.Empty(manager.activePopups);
        Assert.Null(popup.transform.parent);
        // The scale is still 1, so Show gave up before setting the 0.001 it starts growing from.
        Assert.Equal(1f, Scale(popup));
    }

    [Fact]
    public void Showing_instantly_puts_the_popup_in_its_final_state_at_once()
    {
        using var host = new HeadlessHost();
        var layer = Layer();
        var popup = MakePopup(backgroundAlpha: 0.6f);
        // A scale other than 1 is set first, so the final 1 has to come from Show and not from the
        // template.
        popup.popupContent!.transform.localScale = new Vector3(0.3f, 0.3f, 0.3f);
        int completions = 0;
        popup.OnShowComplete = _ => completions++;
        Manager().Show(popup, 0f, true);
        Assert.Same(layer.transform, popup.transform.parent);
        Assert.Equal(1f, Scale(popup));
        // Completion is reported inside Show itself, before any tick has run.
        Assert.Equal(1, completions);
        // A few ticks later the opacity still has its authored value, so no fade started after the
        // instant opening.
        host.Tick(5);
        Assert.Equal(0.6f, popup.background!.color.a, 5);
    }

    [Fact]
    public void The_manager_is_found_by_type_and_not_kept_across_scene_loads()
    {
        using var host = new HeadlessHost();
        var manager = Manager();
        Assert.False(manager.sceneObject.isPersistent);
        Assert.Same(manager, PopupManager.Instance);
    }
}
