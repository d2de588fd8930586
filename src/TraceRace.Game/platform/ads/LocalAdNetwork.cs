using System.Collections;
using TraceRace.Engine;
using Random = System.Random;

namespace TraceRace.Platform;

/// <summary>
/// The ad network of this desktop build. Nothing is fetched: its ads are the game's own house ads,
/// but it behaves as a real network does. Loads take a moment and fail while the device is offline
/// or when the fill rate says there is no ad; a loaded ad is used up by showing it. The interstitial
/// is a full-screen card whose close button appears after a few seconds, the rewarded video a
/// countdown that grants its reward only when it runs to the end, the banner a strip at the bottom
/// of the window. Every callback is raised on the main thread.
/// </summary>
public sealed class LocalAdNetwork : IAdMediation
{
    /// <summary>Seconds of real time the interstitial's close button stays hidden.</summary>
    public float closeButtonDelay = 3f;
    /// <summary>Length of a rewarded video in real seconds.</summary>
    public float rewardedSeconds = 6f;
    /// <summary>A banner that found no ad tries again after this many real seconds, as banners refresh by themselves.</summary>
    public float bannerRetrySeconds = 30f;
    public double fillRate;
    public float loadSeconds;
    public AdReward reward = new("video", 1);

    public List<HouseAd> HouseAds { get; } = HouseAd.Defaults();

    sealed class Slot
    {
        public bool loading, ready;
        public HouseAd? ad;
    }

    sealed class BannerSlot
    {
        public bool loaded, visible;
        public BannerPosition position;
        public Color background = Color.black;
        public SceneObject? strip;
        public HouseAd? ad;
    }

    readonly Dictionary<string, Slot> _interstitials = new(StringComparer.Ordinal);
    readonly Dictionary<string, Slot> _rewarded = new(StringComparer.Ordinal);
    readonly Dictionary<string, BannerSlot> _banners = new(StringComparer.Ordinal);
    readonly Random _fill;
    LocalAdNetworkRunner? _runner;
    bool _hadRunner;
    string? _sdkKey;
    bool _initializing;
    int _nextAd;

    public LocalAdNetwork(double fillRate = 1.0, float loadSeconds = 1.0f, int seed = 0)
    {
        this.fillRate = fillRate;
        this.loadSeconds = loadSeconds;
        _fill = new Random(seed);
    }

    public static LocalAdNetwork FromSettings(ServiceSettings settings) => new(settings.AdFillRate, settings.AdLoadSeconds);

    bool _initialized;

    public bool IsInitialized
    {
        get
        {
            CheckWorld();
            return _initialized;
        }
    }

    /// <summary>The full-screen ad on show (an interstitial or a rewarded video), or none.</summary>
    public LocalAdScreen? ShownScreen { get; private set; }

    /// <summary>The banner strip on show, or none.</summary>
    public SceneObject? VisibleBanner => _banners.Values.Select(b => b.strip).FirstOrDefault(s => s != null && s.activeInHierarchy);

    public event Action? OnSdkInitialized;
    public event Action<string>? OnInterstitialLoaded;
    public event Action<string, int>? OnInterstitialLoadFailed;
    public event Action<string, int>? OnInterstitialDisplayFailed;
    public event Action<string>? OnInterstitialDisplayed;
    public event Action<string>? OnInterstitialHidden;
    public event Action<string>? OnInterstitialClicked;
    public event Action<string>? OnRewardedAdLoaded;
    public event Action<string, int>? OnRewardedAdLoadFailed;
    public event Action<string, int>? OnRewardedAdDisplayFailed;
    public event Action<string>? OnRewardedAdDisplayed;
    public event Action<string>? OnRewardedAdClicked;
    public event Action<string>? OnRewardedAdHidden;
    public event Action<string, AdReward>? OnRewardedAdReceivedReward;
    public event Action<string>? OnBannerLoaded;
    public event Action<string, int>? OnBannerLoadFailed;
    public event Action<string>? OnBannerClicked;

    /// <summary>A world that was reset (a new game in the same process) took the network's loads and screens with it: start afresh.</summary>
    void CheckWorld()
    {
        if (!_hadRunner || EngineObject.Alive(_runner)) return;
        _hadRunner = false;
        _runner = null;
        Forget();
    }

    /// <summary>The network's object, which runs its timed steps and lives across scene loads.</summary>
    LocalAdNetworkRunner Runner
    {
        get
        {
            CheckWorld();
            if (EngineObject.Alive(_runner)) return _runner!;
            var o = new SceneObject("LocalAdNetwork");
            EngineObject.DontDestroyOnLoad(o);
            _runner = o.AddComponent<LocalAdNetworkRunner>();
            _runner.network = this;
            _hadRunner = true;
            return _runner;
        }
    }

    void Forget()
    {
        _interstitials.Clear();
        _rewarded.Clear();
        _banners.Clear();
        _initialized = false;
        _initializing = false;
        ShownScreen = null;
    }

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey;

    public void InitializeSdk()
    {
        CheckWorld();
        if (_initialized || _initializing) return;
        if (string.IsNullOrEmpty(_sdkKey))
        {
            Debug.LogError("The ad network cannot start without its SDK key");
            return;
        }
        _initializing = true;
        Runner.StartCoroutine(Initialize());
    }

    IEnumerator Initialize()
    {
        yield return new WaitForSecondsRealtime(loadSeconds * 0.25f);
        _initializing = false;
        _initialized = true;
        Debug.Log("Local ad network ready (house ads only; nothing is fetched)");
        OnSdkInitialized?.Invoke();
    }

    // ---- loading ----

    /// <summary>Why a load fails now, or 0 when it gets an ad.</summary>
    int LoadError()
    {
        if (!_initialized) return AdErrorCodes.NotInitialized;
        if (Application.internetReachability == NetworkReachability.NotReachable) return AdErrorCodes.NoNetwork;
        // Only draw when the rate leaves a doubt, so a full fill takes nothing from the random stream.
        if (fillRate < 1.0 && _fill.NextDouble() >= fillRate) return AdErrorCodes.NoFill;
        return 0;
    }

    HouseAd NextHouseAd() => HouseAds[_nextAd++ % HouseAds.Count];

    void Load(Dictionary<string, Slot> slots, string unit, Action<string> loaded, Action<string, int> failed)
    {
        CheckWorld();
        ArgumentException.ThrowIfNullOrEmpty(unit);
        if (!slots.TryGetValue(unit, out var slot)) slots[unit] = slot = new Slot();
        if (slot.loading) return;
        if (slot.ready)
        {
            loaded(unit);
            return;
        }
        slot.loading = true;
        Runner.StartCoroutine(LoadAfterDelay(slot, unit, loaded, failed));
    }

    IEnumerator LoadAfterDelay(Slot slot, string unit, Action<string> loaded, Action<string, int> failed)
    {
        yield return new WaitForSecondsRealtime(loadSeconds);
        slot.loading = false;
        var error = LoadError();
        if (error != 0)
        {
            failed(unit, error);
            yield break;
        }
        slot.ready = true;
        slot.ad = NextHouseAd();
        loaded(unit);
    }

    bool Ready(Dictionary<string, Slot> slots, string unit)
    {
        CheckWorld();
        return slots.TryGetValue(unit, out var s) && s.ready;
    }

    public void LoadInterstitial(string adUnitId) =>
        Load(_interstitials, adUnitId, u => OnInterstitialLoaded?.Invoke(u), (u, e) => OnInterstitialLoadFailed?.Invoke(u, e));

    public bool IsInterstitialReady(string adUnitId) => Ready(_interstitials, adUnitId);

    public void LoadRewardedAd(string adUnitId) =>
        Load(_rewarded, adUnitId, u => OnRewardedAdLoaded?.Invoke(u), (u, e) => OnRewardedAdLoadFailed?.Invoke(u, e));

    public bool IsRewardedAdReady(string adUnitId) => Ready(_rewarded, adUnitId);

    // ---- full-screen ads ----

    public void ShowInterstitial(string adUnitId)
    {
        CheckWorld();
        if (!_interstitials.TryGetValue(adUnitId, out var slot) || !slot.ready || ShownScreen != null)
        {
            OnInterstitialDisplayFailed?.Invoke(adUnitId, AdErrorCodes.DisplayFailed);
            return;
        }
        var ad = Use(slot);
        bool tapped = false;
        ShownScreen = LocalAdScreen.OpenInterstitial(ad, closeButtonDelay,
            onAction: () =>
            {
                tapped = true;
                OnInterstitialClicked?.Invoke(adUnitId);
            },
            onClose: () =>
            {
                ShownScreen = null;
                OnInterstitialHidden?.Invoke(adUnitId);
                // The click takes the player to the advertised place once the ad is gone.
                if (tapped) ad.Visit();
            });
        OnInterstitialDisplayed?.Invoke(adUnitId);
    }

    public void ShowRewardedAd(string adUnitId)
    {
        CheckWorld();
        if (!_rewarded.TryGetValue(adUnitId, out var slot) || !slot.ready || ShownScreen != null)
        {
            OnRewardedAdDisplayFailed?.Invoke(adUnitId, AdErrorCodes.DisplayFailed);
            return;
        }
        var ad = Use(slot);
        bool tapped = false;
        ShownScreen = LocalAdScreen.OpenRewarded(ad, rewardedSeconds,
            onAction: () =>
            {
                tapped = true;
                OnRewardedAdClicked?.Invoke(adUnitId);
            },
            onComplete: () => OnRewardedAdReceivedReward?.Invoke(adUnitId, reward),
            onClose: () =>
            {
                ShownScreen = null;
                OnRewardedAdHidden?.Invoke(adUnitId);
                if (tapped) ad.Visit();
            });
        OnRewardedAdDisplayed?.Invoke(adUnitId);
    }

    static HouseAd Use(Slot slot)
    {
        slot.ready = false;
        var ad = slot.ad!;
        slot.ad = null;
        return ad;
    }

    // ---- banner ----

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        CheckWorld();
        ArgumentException.ThrowIfNullOrEmpty(adUnitId);
        if (_banners.ContainsKey(adUnitId)) return;
        var slot = new BannerSlot { position = position };
        _banners[adUnitId] = slot;
        Runner.StartCoroutine(LoadBanner(adUnitId, slot));
    }

    IEnumerator LoadBanner(string unit, BannerSlot slot)
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(loadSeconds);
            if (!_banners.TryGetValue(unit, out var current) || current != slot) yield break;
            var error = LoadError();
            if (error == 0)
            {
                slot.loaded = true;
                Refresh(unit, slot);
                OnBannerLoaded?.Invoke(unit);
                yield break;
            }
            OnBannerLoadFailed?.Invoke(unit, error);
            yield return new WaitForSecondsRealtime(bannerRetrySeconds);
        }
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        CheckWorld();
        if (!_banners.TryGetValue(adUnitId, out var slot)) return;
        slot.background = color;
        Refresh(adUnitId, slot);
    }

    public void ShowBanner(string adUnitId)
    {
        CheckWorld();
        if (!_banners.TryGetValue(adUnitId, out var slot)) return;
        slot.visible = true;
        Refresh(adUnitId, slot);
    }

    public void HideBanner(string adUnitId)
    {
        CheckWorld();
        if (!_banners.TryGetValue(adUnitId, out var slot)) return;
        slot.visible = false;
        Refresh(adUnitId, slot);
    }

    public void DestroyBanner(string adUnitId)
    {
        CheckWorld();
        if (!_banners.Remove(adUnitId, out var slot)) return;
        if (slot.strip != null) EngineObject.DestroyImmediate(slot.strip);
    }

    /// <summary>A banner shows once it is both loaded and asked to show.</summary>
    void Refresh(string unit, BannerSlot slot)
    {
        bool show = slot.loaded && slot.visible;
        if (show && slot.strip == null)
        {
            slot.ad = BannerAd();
            slot.strip = LocalAdScreen.BuildBanner(slot.position, slot.ad, () => BannerClicked(unit, slot));
        }
        if (slot.strip == null) return;
        LocalAdScreen.PaintBanner(slot.strip, slot.background);
        slot.strip.SetActive(show);
    }

    /// <summary>The house ad for the banner: the first one for a place the player is not in now.</summary>
    HouseAd BannerAd() => HouseAds.FirstOrDefault(a => !a.PlayerIsHere) ?? HouseAds[0];

    void BannerClicked(string unit, BannerSlot slot)
    {
        // Reported first, as a network reports a click before it opens what the ad sells.
        OnBannerClicked?.Invoke(unit);
        slot.ad?.Visit();
    }

    /// <summary>Once a frame: a banner whose place the player has reached advertises another.</summary>
    internal void UpdateBanners()
    {
        foreach (var slot in _banners.Values)
        {
            if (slot.strip == null || !slot.strip.activeSelf || slot.ad == null || !slot.ad.PlayerIsHere) continue;
            var next = BannerAd();
            if (ReferenceEquals(next, slot.ad)) continue;
            slot.ad = next;
            LocalAdScreen.ShowBannerAd(slot.strip, next);
        }
    }

    /// <summary>The house ad the banner shows now, or none.</summary>
    public HouseAd? BannerHouseAd => _banners.Values.FirstOrDefault(b => b.strip != null && b.strip.activeInHierarchy)?.ad;
}
