/*
 * Turns on the remove-ads switch in the title screen's settings and checks that the banner goes,
 * the choice is saved and the switch cannot be turned off again. The constructor's empty store
 * makes the switch start off, and Dispose restores the store that was there before. The popup is
 * then closed and opened again, so that a second switch has to show the saved choice.
 */
using TraceRace.Ads;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Platform;
using TraceRace.Scenes;

namespace TraceRace.Tests.Ads;

public sealed class RemoveAdsSwitchTests : IDisposable
{
    readonly IKeyValueStore _savedPrefs = PlayerPrefs.Store;

    public RemoveAdsSwitchTests()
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

    static void Tap(HeadlessHost host, Component c) => host.Click(((RectTransform)c.transform).ScreenRect().center);

    [Fact]
    public void The_title_screens_remove_ads_switch_takes_the_banner_away_and_stays_on()
    {
        using var host = new HeadlessHost();
        // Capturing starts before the boot, so the last check covers errors logged at any point of
        // the run, from loading the scenes to reopening the popup.
        using var log = Debug.Capture();
        GameScenes.Boot();
        var network = Assert.IsType<LocalAdNetwork>(Services.AdMediation);
        Assert.True(host.RunUntil(() => network.VisibleBanner != null, 600), "the banner shows on the title screen");

        Tap(host, SceneObject.Find("UICanvas/SettingsButton")!.GetComponent<Image>()!);
        host.RunFor(0.3f);
        var popup = Assert.IsType<PopupSettings>(Assert.Single(PopupManager.Instance!.activePopups));
        var row = popup.popupContent!.transform.Find("RemoveAds/Switch")!.sceneObject.GetComponent<ToggleSwitch>()!;
        Assert.False(row.isOn);
        Tap(host, row);
        Assert.True(row.isOn);
        // The banner is already gone when the tap returns, with no tick in between.
        Assert.Null(network.VisibleBanner);
        Assert.Equal(1, PlayerPrefs.GetInt(AdManager.RemoveAdsKey));

        // It cannot be turned back off, and a new copy of the popup shows it on.
        host.RunFor(0.3f);
        // This second tap must leave the switch on; the host runs before and after it, so a
        // delayed change back would show too.
        Tap(host, row);
        host.RunFor(0.3f);
        Assert.True(row.isOn);
        popup.Close(0f);
        Tap(host, SceneObject.Find("UICanvas/SettingsButton")!.GetComponent<Image>()!);
        host.RunFor(0.3f);
        var again = Assert.IsType<PopupSettings>(Assert.Single(PopupManager.Instance.activePopups));
        Assert.True(again.popupContent!.transform.Find("RemoveAds/Switch")!.sceneObject.GetComponent<ToggleSwitch>()!.isOn);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
