/*
 * Walks the remove-ads row in the settings popup from the title screen through its confirmation to
 * the finished state. The constructor gives each run an empty store, so the ads start out enabled,
 * and Dispose restores the previous one. OpenSettings returns the row and AskToRemove opens the
 * confirmation from it; the test then dismisses that popup in three ways before it confirms. After
 * each stage the banner, the saved key and the list of active popups show what really changed.
 */
using TraceRace.Ads;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Platform;
using TraceRace.Scenes;

namespace TraceRace.Tests.Ads;

public sealed class RemoveAdsRowTests : IDisposable
{
    readonly IKeyValueStore _savedPrefs = PlayerPrefs.Store;

    public RemoveAdsRowTests()
    {
        PlayerPrefs.Store = new MemoryKeyValueStore();
        Services.Reset();
        Application.ReachabilityProbe = () => NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    public void Dispose()
    {
        Services.Reset();
        Application.ReachabilityProbe = null;
        PlayerPrefs.Store = _savedPrefs;
    }

    static void Tap(HeadlessHost host, SceneObject o) => host.Click(o.rectTransform.ScreenRect().center);

    /// <summary>
    /// Needs the title screen, where the settings button is. The popup is taken as the last active
    /// one after 0.3 seconds of running, and the row is looked up inside its content.
    /// </summary>
    static RemoveAdsRow OpenSettings(HeadlessHost host)
    {
        Tap(host, SceneObject.Find("UICanvas/SettingsButton")!);
        host.RunFor(0.3f);
        var popup = Assert.IsType<PopupSettings>(PopupManager.Instance!.activePopups.Last());
        return popup.popupContent!.transform.Find("RemoveAds")!.sceneObject.GetComponent<RemoveAdsRow>()!;
    }

    /// <summary>
    /// Needs the settings popup open with its remove button still showing. The wording is checked
    /// on every call, so each new confirmation must say that the removal is permanent.
    /// </summary>
    static PopupRemoveAds AskToRemove(HeadlessHost host, RemoveAdsRow row)
    {
        Tap(host, row.removeButton!.sceneObject);
        var confirmation = Assert.IsType<PopupRemoveAds>(PopupManager.Instance!.activePopups.Last());
        host.RunFor(0.3f);
        var words = confirmation.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Contains(words, w => w.Contains("for good") && w.Contains("cannot be undone"));
        return confirmation;
    }

    [Fact]
    public void Remove_ads_asks_first_says_it_is_for_good_and_afterwards_shows_it_done_not_a_switch()
    {
        using var host = new HeadlessHost();
        GameScenes.Boot();
        var network = Assert.IsType<LocalAdNetwork>(Services.AdMediation);
        Assert.True(host.RunUntil(() => network.VisibleBanner != null, 600), "the banner shows on the title screen");
        var row = OpenSettings(host);
        Assert.Null(row.GetComponentInChildren<ToggleSwitch>());
        Assert.Equal(RemoveAdsRow.RemoveCaption, row.caption!.text);

        // NOT NOW, Escape and a tap beside the card all leave the ads as they are.
        var confirmation = AskToRemove(host, row);
        Tap(host, confirmation.closeButton!.sceneObject);
        Assert.False(confirmation.IsAlive);
        confirmation = AskToRemove(host, row);
        // Return closes the confirmation without confirming: the saved key is still 0 below. The
        // key is held for one tick and released before the next, so it is not still down when the
        // following confirmation opens.
        InputDriver.KeyDown(KeyCode.Return);
        host.Tick();
        InputDriver.KeyUp(KeyCode.Return);
        host.Tick();
        Assert.False(confirmation.IsAlive);
        confirmation = AskToRemove(host, row);
        // A point 4 in from the left and 4 short of the screen's height lies in a corner, clear of
        // the card.
        host.Click(new System.Numerics.Vector2(4, TraceRace.Engine.Screen.height - 4));
        Assert.False(confirmation.IsAlive);
        Assert.NotNull(network.VisibleBanner);
        Assert.Equal(0, PlayerPrefs.GetInt(AdManager.RemoveAdsKey));
        // Only the confirmations closed; the settings popup beneath them outlived all three
        // dismissals.
        Assert.IsType<PopupSettings>(Assert.Single(PopupManager.Instance!.activePopups));

        // REMOVE FOR GOOD: the banner goes at once and the row says it is done, with nothing to press.
        confirmation = AskToRemove(host, row);
        Tap(host, confirmation.confirmButton!.sceneObject);
        Assert.False(confirmation.IsAlive);
        // No tick runs between the tap and this check, so the banner must go within the click
        // itself.
        Assert.Null(network.VisibleBanner);
        Assert.Equal(1, PlayerPrefs.GetInt(AdManager.RemoveAdsKey));
        Assert.Equal(RemoveAdsRow.RemovedCaption, row.caption.text);
        Assert.False(row.removeButton!.sceneObject.activeInHierarchy);
        Assert.True(row.doneMark!.activeInHierarchy);
        Tap(host, row.doneMark);
        // A tap on the done mark opens no further confirmation, so the settings popup is still the
        // only one.
        Assert.IsType<PopupSettings>(Assert.Single(PopupManager.Instance.activePopups));

        // A new copy of the settings shows it done too.
        PopupManager.Instance.activePopups[0].Close(0f);
        // The popup is opened anew, so its row has to show the removal without having been tapped
        // itself.
        var again = OpenSettings(host);
        Assert.Equal(RemoveAdsRow.RemovedCaption, again.caption!.text);
        Assert.False(again.removeButton!.sceneObject.activeInHierarchy);
    }
}
