using System.Numerics;
using TraceRace.Ads;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Platform;

namespace TraceRace.Tests.Ads;

/// <summary>
/// A launch of the game reduced to its ad manager, over the local ad network, with the device's
/// reachability and the saved settings in the test's hands. Launching again keeps the store, as a
/// real second launch keeps the save.
/// </summary>
public sealed class AdsLaunch : IDisposable
{
    readonly IKeyValueStore _savedPrefs = PlayerPrefs.Store;
    public readonly IKeyValueStore Store = new MemoryKeyValueStore();
    public HeadlessHost Host { get; private set; } = null!;
    public LocalAdNetwork Network { get; private set; } = null!;
    public MemoryEventAnalytics Analytics { get; private set; } = null!;
    public LogCapture Log { get; private set; } = null!;
    public bool Online = true;

    public AdsLaunch()
    {
        Debug.ConsoleEnabled = false;
        PlayerPrefs.Store = Store;
    }

    /// <summary>A fresh engine, fresh services, and the manager's scene object.</summary>
    public AdManager Launch(Action<LocalAdNetwork>? tune = null, ServiceSettings? settings = null, bool editor = false, IAppAnalytics? appAnalytics = null, LocalAdNetwork? network = null)
    {
        Host?.Dispose();
        Log?.Dispose();
        Singleton<AdManager>.ResetClassState();
        Host = new HeadlessHost();
        // The engine's fresh start forgets the store; a second launch finds the same save again.
        PlayerPrefs.Store = Store;
        Log = Debug.Capture();
        Services.Reset();
        if (settings != null) Services.Settings = settings;
        if (appAnalytics != null) Services.AppAnalytics = appAnalytics;
        Network = network ?? new LocalAdNetwork(fillRate: 1.0, loadSeconds: 0.5f);
        tune?.Invoke(Network);
        Services.AdMediation = Network;
        Analytics = new MemoryEventAnalytics();
        Services.EventAnalytics = Analytics;
        Application.ReachabilityProbe = () => Online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        Application.isEditor = editor;
        AdManager? manager = null;
        new Template("AdManager", root => manager = root.AddComponent<AdManager>()).Instantiate();
        return manager!;
    }

    public static Vector2 Centre(Component c) => ((RectTransform)c.transform).ScreenRect().center;

    public void Tap(Component c) => Host.Click(Centre(c));

    /// <summary>The names of the events reported so far, with their placement where they have one.</summary>
    public IEnumerable<string> EventNames => Analytics.Events.Select(e => e.name);

    public void Dispose()
    {
        Host?.Dispose();
        Log?.Dispose();
        Singleton<AdManager>.ResetClassState();
        Services.Reset();
        Application.ReachabilityProbe = null;
        Application.isEditor = false;
        PlayerPrefs.Store = _savedPrefs;
        Debug.ConsoleEnabled = true;
    }
}
