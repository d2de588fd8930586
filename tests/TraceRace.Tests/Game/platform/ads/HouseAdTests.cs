/*
 * Plays through the game's own banner and interstitial ads in a running MarketGame, from the ad
 * appearing to the place its click opens. Each test launches the menu scene, runs the host until
 * the ad is ready, taps real scene objects and counts clicks through the registered handlers.
 * MarketGame owns the host and the ad network, so it is disposed after each test.
 */
using TraceRace.Ads;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Platform;
using TraceRace.Scenes;
using TraceRace.Tests.Economy;

namespace TraceRace.Tests.Platform;

/// <summary>The house ads on the real scenes, tapped as a player taps them.</summary>
public sealed class HouseAdTests : IDisposable
{
    readonly MarketGame _game = new();

    public void Dispose() => _game.Dispose();

    string ActiveScene => SceneManager.GetActiveScene()!.name;

    /// <summary>
    /// The banner's first child is the part that gets tapped, and its label lies beneath it.
    /// </summary>
    static Text BannerText(SceneObject banner) => banner.transform.GetChild(0).Find("Text")!.sceneObject.GetComponent<Text>()!;

    [Fact]
    public void The_banner_takes_the_player_to_practice_and_from_practice_to_the_market_reporting_each_click()
    {
        _game.Launch(scene: MenuScene.Name);
        Assert.True(_game.Host.RunUntil(() => _game.Network.VisibleBanner != null, 300), "the banner shows");
        var banner = _game.Network.VisibleBanner!;
        Assert.Equal("PRACTICE EVERY SHAPE", BannerText(banner).text);
        int clicks = 0;
        _game.Network.OnBannerClicked += _ => clicks++;
        // Capturing starts after the launch, so the message found below comes from the tap.
        using var log = Debug.Capture();

        _game.Tap(banner.transform.GetChild(0).sceneObject);
        _game.Host.Tick(2);
        Assert.Equal(1, clicks);
        Assert.Contains("Banner ad clicked", log.Messages);
        Assert.Equal(PracticeScene.Name, ActiveScene);

        // Practice is where the player is now: the banner offers the market instead, and opens it.
        Assert.Equal("NEW BALL SKINS IN THE MARKET", BannerText(banner).text);
        // The banner found in the menu is still the one used here: it outlives the scene change
        // and only its offer changes.
        _game.Tap(banner.transform.GetChild(0).sceneObject);
        Assert.Equal(2, clicks);
        Assert.IsType<PopupMarket>(PopupManager.Instance!.activePopups.Last());
        Assert.Equal(PracticeScene.Name, ActiveScene);
    }

    [Theory]
    [InlineData(HouseAd.MarketKind)]
    [InlineData(HouseAd.PracticeKind)]
    public void The_interstitial_holds_its_button_through_the_countdown_then_takes_the_player_to_its_place(string kind)
    {
        // Removing the other kinds leaves one ad to choose from, so the interstitial shown is
        // known in advance.
        _game.Launch(scene: MenuScene.Name, tune: n => n.HouseAds.RemoveAll(a => a.Kind != kind));
        var ads = AdManager.Instance!;
        Assert.True(_game.Host.RunUntil(ads.IsInterstitialReady, 300));
        int clicks = 0;
        ads.RegisterInterstitialAdClickedEvent(() => clicks++);
        ads.interstitialType = InterstitialType.Replay;
        ads.ShowInterstitial();
        var screen = _game.Network.ShownScreen!;
        Assert.Equal(kind, screen.ad.Kind);

        // During the 3-2-1 neither the button nor the card ends it.
        _game.Host.RunFor(1f);
        _game.Tap(screen.actionButton);
        // The button's parent is tapped as well, since a tap beside the button must not end the
        // countdown either.
        _game.Tap(screen.actionButton.transform.parent!.sceneObject);
        Assert.True(screen.IsAlive);
        Assert.False(screen.isCloseShown);
        Assert.Equal(0, clicks);

        // One second has already gone by, so another full closeButtonDelay is sure to pass the end
        // of the countdown.
        _game.Host.RunFor(_game.Network.closeButtonDelay);
        Assert.True(screen.isCloseShown);
        _game.Tap(screen.actionButton);
        Assert.Equal(1, clicks);
        Assert.False(screen.IsAlive);
        Assert.Null(_game.Network.ShownScreen);
        // The click is counted and the screen closed at once, but the place it leads to is checked
        // only after two ticks.
        _game.Host.Tick(2);
        if (kind == HouseAd.MarketKind) Assert.IsType<PopupMarket>(PopupManager.Instance!.activePopups.Last());
        else Assert.Equal(PracticeScene.Name, ActiveScene);
    }
}
