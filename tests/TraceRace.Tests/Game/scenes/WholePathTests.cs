using System.Numerics;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Humanoid;
using TraceRace.Platform;
using TraceRace.Race;
using TraceRace.Scenes;

namespace TraceRace.Tests.Scenes;

/// <summary>
/// What a player does most, once, through the real scenes and the pointer, on a save on disk: PLAY,
/// race and win, the coins into the balance, back to the title, buy a skin with them, wear it in the
/// next race, and find it all kept after a relaunch.
/// </summary>
public sealed class WholePathTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("tracerace-path-");
    IKeyValueStore? _save;
    HeadlessHost? _host;

    HeadlessHost Host => _host!;

    /// <summary>A launch of the game on the save in the test's folder, online, into the title screen.</summary>
    void Launch()
    {
        _host?.Dispose();
        (_save as IDisposable)?.Dispose();
        _host = new HeadlessHost(seed: 3);
        // The engine's fresh start forgets the store and the services: the save on disk comes back.
        var (store, notice) = SaveStore.Open(_dir.FullName);
        Assert.Null(notice);
        _save = store;
        PlayerPrefs.Store = store;
        Services.EventAnalytics = new MemoryEventAnalytics();
        Application.ReachabilityProbe = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        GameScenes.Boot();
        Host.RunFor(1.2f);
    }

    public void Dispose()
    {
        _host?.Dispose();
        (_save as IDisposable)?.Dispose();
        Application.ReachabilityProbe = null;
        Services.Reset();
        PlayerPrefs.Store = new MemoryKeyValueStore();
        _dir.Delete(recursive: true);
    }

    static SceneObject Find(string path) => SceneObject.Find(path) ?? throw new Xunit.Sdk.XunitException($"{path} is not on the screen");

    void Tap(SceneObject o) => Host.Click(o.rectTransform.ScreenRect().center);

    void Tap(string path) => Tap(Find(path));

    string Balance => Find("UICanvas/CurrencyPanel/Amount").GetComponent<Text>()!.text;

    /// <summary>Closes an interstitial the way a player does, once its close button is there; none may be up.</summary>
    void CloseAnyAd()
    {
        var network = (LocalAdNetwork)Services.AdMediation;
        if (network.ShownScreen == null) return;
        var screen = network.ShownScreen;
        Assert.True(Host.RunUntil(() => screen.isCloseShown, 60 * 5), "the ad's close button appears");
        Tap(screen.closeButton.sceneObject);
        Assert.Null(network.ShownScreen);
    }

    static HumanoidRig RacerRig() => RaceTrack.Current!.player!.GetComponentInChildren<HumanoidRig>()!;

    [Fact]
    public void Play_win_spend_the_coins_on_a_skin_wear_it_next_race_and_find_it_all_after_a_relaunch()
    {
        Launch();
        var data = UserDataManager.Instance!;
        Assert.Equal(100, data.Currency);
        Assert.Equal(0, PlayerPrefs.GetInt(LevelManager.LevelKey));
        var football = MarketManager.Instance!.BallTypeMarketList.Single(b => b.Name == "Football");
        Assert.Equal(100, football.Price);

        // PLAY on the title, by pointer: the race scene, the first level.
        Tap("UICanvas/Buttons/PlayRow/Play");
        Assert.True(Host.RunUntil(() => EngineObject.Alive(DrawController.Instance) && EngineObject.Alive(LevelManager.Instance) && LevelManager.Instance.levelCopy != null, 120));
        Assert.Equal("100", Balance);

        // A steady hand races it (tapping to start and drawing every shape on the panel) and wins.
        var bot = new SceneObject("Hand").AddComponent<AutoplayBot>();
        EngineObject.DontDestroyOnLoad(bot.sceneObject);
        bot.races = 1;
        var controller = DrawController.Instance!;
        Assert.True(Host.RunUntil(() => controller.playerPosition != 0, 60 * 120), "the player finished");
        Assert.Equal(1, controller.playerPosition);

        // The race pays 20 coins: they fly into the balance and are credited when they land.
        int earned = RaceRewards.CoinsFor(1, won: true);
        Assert.Equal(20, earned);
        Assert.True(Host.RunUntil(() => data.Currency == 100 + earned, 60 * 5), "the coins landed");
        Assert.True(Host.RunUntil(() => Balance == "120", 60 * 3), "the balance shows them");

        // The hand takes NEXT LEVEL on the finish card; an ad may come between the races.
        Assert.True(Host.RunUntil(() => bot.done, 60 * 10), "the finish card was answered");
        EngineObject.Destroy(bot.sceneObject);
        Host.Tick();
        CloseAnyAd();
        Assert.True(Host.RunUntil(() => DrawController.Instance != controller && EngineObject.Alive(DrawController.Instance), 60 * 10), "the next race is up");
        Assert.Equal(1, PlayerPrefs.GetInt(LevelManager.LevelKey));

        // Back to the title, and into the market, all by pointer and keys.
        InputDriver.KeyDown(KeyCode.Escape);
        Host.Tick();
        InputDriver.KeyUp(KeyCode.Escape);
        Assert.True(Host.RunUntil(() => SceneObject.Find("UICanvas/Buttons/Market") != null, 60), "the title screen");
        Host.Tick(2);
        Assert.Equal("120", Balance);
        Tap("UICanvas/Buttons/Market");
        var market = Assert.IsType<PopupMarket>(PopupManager.Instance!.activePopups.Last());
        Host.RunFor(0.4f);
        var entry = market.ballMarketItems.Single(i => i.details == football);
        Tap(entry.buyObj!);
        var confirmation = Assert.IsType<PopupConfirmation>(PopupManager.Instance.activePopups.Last());
        Host.RunFor(0.4f);
        Tap(confirmation.confirmButton!.sceneObject);
        Assert.Equal(20, data.Currency);
        Assert.True(football.IsUnlocked);
        Assert.True(entry.selectedObj!.activeSelf);
        Tap(market.closeButton!.sceneObject);
        Assert.False(market.IsAlive);
        Assert.Equal("20", Balance);

        // The next race: the racer's ball wears the skin just bought.
        Tap("UICanvas/Buttons/PlayRow/Play");
        Assert.True(Host.RunUntil(() => RaceTrack.Current != null && RaceTrack.Current.player != null, 120), "the next race");
        Host.Tick();
        Assert.Same(football.skinData.material, RacerRig().ball.sharedMaterial);
        Assert.Same(football.skinData.mesh, RacerRig().ballMesh.sharedMesh);
        Assert.Equal(1, LevelManager.Instance!.currentLevel);

        // A relaunch on the same save finds the level, the balance and the skin kept.
        Launch();
        Assert.Equal(1, PlayerPrefs.GetInt(LevelManager.LevelKey));
        Assert.Equal(20, UserDataManager.Instance!.Currency);
        Assert.Equal("20", Balance);
        var kept = MarketManager.Instance!.BallTypeMarketList.Single(b => b.Name == "Football");
        Assert.True(kept.IsUnlocked);
        Assert.Equal(MarketState.Selected, kept.State);
        Assert.Same(kept.skinData.material, EngineObject.FindObjectOfType<Player>()!.meshRenderer!.sharedMaterial);
        Tap("UICanvas/Buttons/PlayRow/Play");
        Assert.True(Host.RunUntil(() => RaceTrack.Current != null && RaceTrack.Current.player != null && LevelManager.Instance != null, 120), "the race after the relaunch");
        Host.Tick();
        Assert.Equal(1, LevelManager.Instance!.currentLevel);
        Assert.Same(kept.skinData.material, RacerRig().ball.sharedMaterial);
    }
}
