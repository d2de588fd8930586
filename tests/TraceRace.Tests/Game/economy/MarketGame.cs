using System.Numerics;
using TraceRace.Economy;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Platform;
using TraceRace.Scenes;

namespace TraceRace.Tests.Economy;

/// <summary>
/// A launch of the game straight into the market's workbench scene, with the permanent managers,
/// the local ad network and a save in the test's hands. Launching again keeps the save.
/// </summary>
public sealed class MarketGame : IDisposable
{
    readonly IKeyValueStore _savedPrefs = PlayerPrefs.Store;
    readonly ILinkOpener? _savedOpener = Application.LinkOpener;
    readonly IHapticsService _savedHaptics = HapticManager.Service;
    public readonly MemoryKeyValueStore Store = new();
    public readonly List<Uri> OpenedLinks = new();
    /// <summary>The system has nothing to open a page with: every opening fails.</summary>
    public bool OpenerFails;
    public readonly List<HapticTypes> Haptics = new();
    public HeadlessHost Host { get; private set; } = null!;
    public LocalAdNetwork Network { get; private set; } = null!;

    public MarketGame()
    {
        Debug.ConsoleEnabled = false;
    }

    /// <param name="storeAs">What the game writes through instead of <see cref="Store"/> (a wrapper around it).</param>
    public void Launch(double? balance = null, string scene = MarketScene.Name, Action<LocalAdNetwork>? tune = null,
        Func<IKeyValueStore, IKeyValueStore>? storeAs = null)
    {
        Host?.Dispose();
        Host = new HeadlessHost();
        PlayerPrefs.Store = storeAs?.Invoke(Store) ?? Store;
        // The engine's fresh start puts the platform's own services back; these record what the game asks of them.
        Application.LinkOpener = new Opener(this);
        HapticManager.Service = new RecordingHaptics(Haptics);
        if (balance is { } b) Store.SetString(OrvUserDataManager.CurrencyKey, OrvUserDataManager.FormatBalance(b));
        Services.Reset();
        Network = new LocalAdNetwork(fillRate: 1.0, loadSeconds: 0.2f);
        tune?.Invoke(Network);
        Services.AdMediation = Network;
        Services.EventAnalytics = new MemoryEventAnalytics();
        Application.ReachabilityProbe = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        Application.isEditor = false;
        GameScenes.BootInto(scene);
        Host.RunFor(0.5f);
        HapticManager.isDisabled = false;
    }

    public MarketManager Market => MarketManager.Instance!;
    public UserDataManager Data => UserDataManager.Instance!;

    public static Vector2 Centre(SceneObject o) => ((RectTransform)o.transform).ScreenRect().center;

    public void Tap(SceneObject o) => Host.Click(Centre(o));

    public void Tap(Component c) => Tap(c.sceneObject);

    /// <summary>Opens the market from the scene's MARKET button and waits for it to open.</summary>
    public PopupMarket OpenMarket()
    {
        Tap(SceneObject.Find("UICanvas/Buttons/Market")!);
        var popup = Assert.IsType<PopupMarket>(PopupManager.Instance!.activePopups.Last());
        Host.RunFor(0.3f);
        return popup;
    }

    /// <summary>The market's viewport on the screen.</summary>
    public static Rect Viewport(PopupMarket popup) => ((RectTransform)popup.ballsMarketContent!.parent!).ScreenRect();

    /// <summary>Turns the mouse wheel over the market's list by <paramref name="notches"/> (negative: towards the player, further down the list) and lets the list settle.</summary>
    public void Wheel(PopupMarket popup, float notches)
    {
        InputDriver.PointerHover(Viewport(popup).center);
        InputDriver.Scroll(new Vector2(0, notches));
        Host.RunFor(0.6f);
    }

    public BallMarketItem Entry(PopupMarket popup, int id) => popup.ballMarketItems.Single(i => i.details!.Id == id);

    public BallType Skin(int id) => Market.BallTypeMarketList.Single(b => b.Id == id);

    public void Dispose()
    {
        Host?.Dispose();
        PlayerPrefs.Store = _savedPrefs;
        Application.LinkOpener = _savedOpener;
        Application.ReachabilityProbe = null;
        HapticManager.Service = _savedHaptics;
        HapticManager.isDisabled = false;
        Services.Reset();
        Debug.ConsoleEnabled = true;
    }

    sealed class Opener(MarketGame game) : ILinkOpener
    {
        public Task<bool> Open(Uri uri)
        {
            game.OpenedLinks.Add(uri);
            return Task.FromResult(!game.OpenerFails);
        }
    }

    sealed class RecordingHaptics(List<HapticTypes> into) : IHapticsService
    {
        public void Haptic(HapticTypes type, bool defaultToRegularVibrate, bool alsoRumble, int controllerId) => into.Add(type);
    }
}
