/*
 * Boots the real scenes in a headless host and compares screen rectangles and drawing order with
 * the strip the local ad network shows. The constructor puts in an empty store and an online probe
 * before a test boots, so nothing saved earlier affects whether the banner shows, and Dispose puts
 * the old store back. Each test creates its host first and then calls Boot, which returns the
 * strip to measure or tap.
 */
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Platform;
using TraceRace.Scenes;
using TraceRace.Tests.Scenes;

namespace TraceRace.Tests.Ads;

/// <summary>The banner on the real screens: where it lies, what lies under it, and the popups over it.</summary>
public sealed class BannerTests : IDisposable
{
    readonly IKeyValueStore _savedPrefs = PlayerPrefs.Store;

    public BannerTests()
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

    static Rect At(string path) => SceneObject.Find(path)!.rectTransform.ScreenRect();

    /// <summary>
    /// Runs the host until the network has a visible banner and hands back the first child under
    /// it, the strip whose rectangle and Image the tests use. It fails here if no banner comes, so
    /// later checks never measure a missing one.
    /// </summary>
    static SceneObject Boot(HeadlessHost host)
    {
        GameScenes.Boot();
        var network = Assert.IsType<LocalAdNetwork>(Services.AdMediation);
        Assert.True(host.RunUntil(() => network.VisibleBanner != null, 600), "the banner shows");
        return network.VisibleBanner!.transform.GetChild(0).sceneObject;
    }

    [Theory]
    [MemberData(nameof(LayoutTests.Windows), MemberType = typeof(LayoutTests))]
    public void No_drawing_panel_lies_under_the_banner_at_any_window_size(int width, int height)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var banner = Boot(host).rectTransform.ScreenRect();

        SceneManager.LoadSceneNow(PracticeScene.Name);
        host.Tick(2);
        // The panel's smallest y must reach the banner's largest y. Edges that touch pass: with
        // the banner ending at 100, a panel starting at 100 is fine and one at 99 fails.
        Assert.True(At(PracticeScene.PanelPath).yMin >= banner.yMax, $"practice at {width}x{height}: the panel {At(PracticeScene.PanelPath)} runs under the banner {banner}");

        SceneManager.LoadSceneNow(GameScene.Name);
        host.Tick(2);
        // The race's panel is measured only after a tap on TapPath, unlike the practice panel,
        // which is measured straight after its scene loads.
        host.Click(At(GameScene.TapPath).center);
        host.Tick(2);
        Assert.True(At(GameScene.PanelPath).yMin >= banner.yMax, $"race at {width}x{height}: the panel {At(GameScene.PanelPath)} runs under the banner {banner}");
    }

    [Fact]
    public void A_popups_dimming_covers_the_banner_and_a_tap_there_closes_the_popup_not_opens_the_ad()
    {
        using var host = new HeadlessHost();
        var strip = Boot(host);
        int clicks = 0;
        Services.AdMediation.OnBannerClicked += _ => clicks++;

        host.Click(At("UICanvas/SettingsButton").center);
        host.RunFor(0.3f);
        var popup = Assert.IsType<PopupSettings>(PopupManager.Instance!.activePopups.Last());
        var drawn = new List<Graphic>();
        Canvas.CollectGraphics(drawn);
        // Graphics are collected in drawing order, so the higher index is the one painted on top.
        Assert.True(drawn.IndexOf(popup.background!) > drawn.IndexOf(strip.GetComponent<Image>()!), "the dimming is drawn over the banner");

        host.Click(strip.rectTransform.ScreenRect().center);
        host.Tick(2);
        Assert.False(popup.IsAlive);
        Assert.Equal(0, clicks);
        // The tap must not fall through to the title screen either, where it could start the
        // practice scene.
        Assert.Null(SceneManager.GetSceneByName(PracticeScene.Name));

        // With the popup gone the banner takes the tap again.
        host.Click(strip.rectTransform.ScreenRect().center);
        Assert.Equal(1, clicks);
    }
}
