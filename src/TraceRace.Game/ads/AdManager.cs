/*
 * Runs the ad network from launch to teardown and starts attribution and app analytics beside it.
 * Init reads the settings and starts the network; once that is initialized, OnSdkInitialized sets
 * up rewarded videos and, unless ads were removed, interstitials and the banner. From then on the
 * network's callbacks drive the flow: a closed or failed full-screen ad leads to the next load,
 * and a loaded banner is shown. Game code calls the Show methods and hears back through the
 * one-shot events or the rewarded video's callback.
 */
using System.Collections;
using TraceRace.Engine;
using TraceRace.Framework;
using TraceRace.Platform;

namespace TraceRace.Ads;

/// <summary>
/// Starts the outside services at launch and wraps the ad network: paced interstitials, the
/// banner, rewarded videos, and the persisted switch that removes ads.
/// </summary>
public class AdManager : Singleton<AdManager>, IConversionReceiver
{
    public const string RemoveAdsKey = "RemoveAds";

    /// <summary>Seconds of game time after a closed interstitial before the next may show.</summary>
    public float waitTime = 40f;
    /// <summary>Seconds of game time before a failed load is tried again.</summary>
    public float loadRetryDelay = 3f;

    /// <summary>Set by the caller just before <see cref="ShowInterstitial"/>; chooses the analytics placement.</summary>
    public InterstitialType interstitialType;

    /// <summary>
    /// The pacing gate: shut when an interstitial closes, opened again by WaitForInterstitial. It
    /// starts open, so the first interstitial of a session needs no wait.
    /// </summary>
    public bool canShowInterstitial { get; private set; } = true;
    public bool isBannerShowing { get; private set; }
    /// <summary>
    /// Stays UnavailableOther until the dependency check has ended, and keeps that value when the
    /// check faults or is cancelled.
    /// </summary>
    public DependencyStatus dependencyStatus { get; private set; } = DependencyStatus.UnavailableOther;
    /// <summary>The result callback of the rewarded video in progress.</summary>
    public Action<bool>? successRewardedVideo { get; private set; }

    /// <summary>
    /// Before Init has stored the settings, this and the three ids below return the fallback
    /// instead of throwing.
    /// </summary>
    public string MaxSdkKey => _settings?.MaxSdkKey ?? "";
    public string InterstitialAdUnitId => _settings?.InterstitialAdUnitId ?? "";
    public string RewardedAdUnitId => _settings?.RewardedAdUnitId ?? "";
    public string BannerAdUnitId => _settings?.BannerAdUnitId ?? "";

    /// <summary>Whether the ad network was started (its build settings are well formed).</summary>
    public bool adsEnabled { get; private set; }

    // One-shot: each is cleared as it is raised.
    public event Action? OnInterstitialAdClickedEvent;
    public event Action? OnInterstitialAdOpened;
    public event Action? displayRewardedVideo;
    public event Action? OnRewardedVideoAdWatched;
    public event Action? OnRewardedVideoCanceled;
    public event Action? OnRewardedVideoAdClickedEvent;

    ServiceSettings? _settings;
    /// <summary>
    /// Null until Init finds usable ad settings, and null again after OnDestroy. Methods that call
    /// the network check it first, so with ads off they never reach it.
    /// </summary>
    IAdMediation? _sdk;
    /// <summary>
    /// Each turns true when its kind of ad is set up and is not reset, so a repeated setup cannot
    /// attach the same handlers twice.
    /// </summary>
    bool _interstitialsSet, _rewardedSet, _bannerSet;
    Coroutine? _pacing;

    public override void Init()
    {
        canShowInterstitial = true;
        _settings = Services.Settings;
        // A fault does not stop the launch. The message only names the consequence; AdsUsable and
        // AttributionUsable decide below what is started.
        foreach (var fault in _settings.Faults)
        {
            var what = ServiceSettings.IsAdSetting(fault.Setting) ? "ads stay off" :
                fault.Setting is ServiceSettings.AttributionDevKeyName or ServiceSettings.AppIdentifierName ? "attribution stays off" : "its default is used";
            Debug.LogError($"Build setting {fault.Message}; {what}");
        }

        // Mediation.
        if (_settings.AdsUsable)
        {
            adsEnabled = true;
            _sdk = Services.AdMediation;
            // Subscribed before InitializeSdk, so that a notice raised during that call is heard.
            _sdk.OnSdkInitialized += OnSdkInitialized;
            _sdk.SetSdkKey(MaxSdkKey);
            _sdk.InitializeSdk();
            // Covers a network that is already initialized by now, without waiting for its event.
            // If the event has run the handler too, the second pass finds the setup flags set and
            // attaches nothing more.
            if (_sdk.IsInitialized) OnSdkInitialized();
        }

        // Attribution.
        if (_settings.AttributionUsable)
        {
            var attribution = Services.Attribution;
            // This object is passed as the receiver of the conversion callbacks, which is why the
            // class implements IConversionReceiver.
            attribution.InitSdk(_settings.AttributionDevKey, _settings.AppIdentifier, this);
            attribution.StartSdk();
        }

        // App analytics: collection only once its dependencies are there.
        StartCoroutine(CheckAnalyticsDependencies());
    }

    /// <summary>
    /// Polls the task once a frame, so Init returns without waiting for the answer.
    /// </summary>
    IEnumerator CheckAnalyticsDependencies()
    {
        var check = Services.AppAnalytics.CheckAndFixDependenciesAsync();
        // The answer may come on a worker thread; carry on with it here, on the main thread.
        while (!check.IsCompleted) yield return null;
        // Result is read only after success, because on a faulted or cancelled task it would throw
        // inside the coroutine.
        dependencyStatus = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (dependencyStatus == DependencyStatus.Available) Services.AppAnalytics.SetAnalyticsCollectionEnabled(true);
        else Debug.LogError("Could not resolve all Firebase dependencies: " + dependencyStatus);
    }

    void OnSdkInitialized()
    {
        if (_sdk == null) return;
        // Dropped at the first notice, so a later one does not run the setup again.
        _sdk.OnSdkInitialized -= OnSdkInitialized;
        Debug.Log("MAX SDK Initialized");
        // Rewarded videos stay on for a player who removed ads: they are how some skins unlock.
        InitializeRewardedAds();
        // Rewarded videos must be set up before this return, or a player without ads would lose
        // them as well.
        if (IsRemoveAds()) return;
        InitializeInterstitialAds();
        InitializeBannerAds();
    }

    /// <summary>
    /// Only a stored 1 means removed; a missing key reads as 0, which leaves ads on. The value is
    /// read anew on each call, so DestroyAds takes effect at once.
    /// </summary>
    public bool IsRemoveAds() => PlayerPrefs.GetInt(RemoveAdsKey, 0) == 1;

    /// <summary>Removes ads for good: no interstitial from now on, no banner now or on later launches.</summary>
    public void DestroyAds()
    {
        // This flag does most of the work: LoadInterstitial, ShowInterstitial and OnBannerAdLoaded
        // check it, so a retry still waiting or a banner that loads late comes to nothing.
        PlayerPrefs.SetInt(RemoveAdsKey, 1);
        HideBanner();
    }

    // ---- interstitials ----

    void InitializeInterstitialAds()
    {
        if (_sdk == null || _interstitialsSet) return;
        _interstitialsSet = true;
        // The handlers go on before the first load is requested, so its outcome cannot be missed.
        _sdk.OnInterstitialLoaded += OnInterstitialLoaded;
        _sdk.OnInterstitialLoadFailed += OnInterstitialFailed;
        _sdk.OnInterstitialDisplayFailed += InterstitialFailedToDisplayEvent;
        _sdk.OnInterstitialHidden += OnInterstitialDismissed;
        _sdk.OnInterstitialDisplayed += OnInterstitialDisplayed;
        _sdk.OnInterstitialClicked += OnInterstitialClicked;
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        if (_sdk == null || IsRemoveAds()) return;
        Debug.LogDebug("Loading interstitial");
        _sdk.LoadInterstitial(InterstitialAdUnitId);
    }

    public bool IsInterstitialReady() => _sdk != null && _sdk.IsInterstitialReady(InterstitialAdUnitId);

    public void ShowInterstitial()
    {
        // Returns silently in the editor, after ads were removed, or while the gate is shut. When
        // no ad is loaded, a warning is logged and the gate stays open, so the next call can try
        // again.
        if (Application.isEditor || IsRemoveAds() || !canShowInterstitial) return;
        Debug.LogDebug("Interstitial requested");
        Debug.LogDebug(FormattableString.Invariant($"Interstitial pause: {waitTime} s"));
        if (_sdk != null && _sdk.IsInterstitialReady(InterstitialAdUnitId)) _sdk.ShowInterstitial(InterstitialAdUnitId);
        else Debug.LogWarning("Ad not ready");
    }

    void OnInterstitialLoaded(string unit) => Debug.Log("Interstitial loaded");

    void OnInterstitialFailed(string unit, int errorCode)
    {
        Debug.Log("Interstitial failed to load with error code: " + errorCode);
        // The delay keeps a load that fails at once, as it may when offline, from repeating
        // without a pause. Each failure schedules one more try, 3 seconds later by default, until
        // a load succeeds or ads are removed.
        StartCoroutine(After(loadRetryDelay, LoadInterstitial));
    }

    void InterstitialFailedToDisplayEvent(string unit, int errorCode)
    {
        Debug.Log("Interstitial failed to display with error code: " + errorCode);
        // The next ad is requested without delay, and the gate is left alone: only a dismissed
        // interstitial starts the pacing.
        LoadInterstitial();
    }

    void OnInterstitialDisplayed(string unit)
    {
        // interstitialType is read here and again on dismissal, so changing it while the ad is
        // open would report start and end under different placements. A type without a placement
        // reports nothing.
        AnalyticsEvents.ReportAdEvent(AnalyticsEvents.VideoAdsStarted, interstitialType, "start");
        Raise(ref OnInterstitialAdOpened);
        Debug.LogDebug("Interstitial opened");
        Debug.LogDebug("Interstitial shown");
    }

    void OnInterstitialDismissed(string unit)
    {
        AnalyticsEvents.ReportAdEvent(AnalyticsEvents.VideoAdsWatch, interstitialType, "watched");
        Debug.Log("Interstitial dismissed");
        // Requested at the start of the pause, which gives the next ad that time to load before
        // the gate opens.
        LoadInterstitial();
        canShowInterstitial = false;
        // A wait left from an earlier close would open the gate too soon. With waitTime 40, closes
        // at 0 and 30 seconds must reopen it at 70, not at 40.
        if (_pacing != null) StopCoroutine(_pacing);
        _pacing = StartCoroutine(WaitForInterstitial());
    }

    void OnInterstitialClicked(string unit)
    {
        Raise(ref OnInterstitialAdClickedEvent);
        Debug.LogDebug("Interstitial clicked");
    }

    /// <summary>The pacing task: the gate opens again after <see cref="waitTime"/> seconds of game time.</summary>
    IEnumerator WaitForInterstitial()
    {
        // waitTime is read as the wait begins, so a change made later applies from the next closed
        // interstitial.
        yield return new WaitForSeconds(waitTime);
        canShowInterstitial = true;
        _pacing = null;
    }

    // ---- banner ----

    void InitializeBannerAds()
    {
        if (_sdk == null || _bannerSet) return;
        _bannerSet = true;
        _sdk.OnBannerLoaded += OnBannerAdLoaded;
        _sdk.OnBannerLoadFailed += OnBannerAdLoadFailed;
        _sdk.OnBannerClicked += OnBannerAdClicked;
        _sdk.CreateBanner(BannerAdUnitId, BannerPosition.BottomCenter);
        _sdk.SetBannerBackgroundColor(BannerAdUnitId, Color.black);
    }

    /// <summary>Nothing to do: creating the banner loads it, and its loaded callback shows it.</summary>
    public void LoadBanner() { }

    public void ShowBanner()
    {
        // A banner may report loaded more than once; the flag makes repeated calls harmless.
        if (_sdk == null || isBannerShowing) return;
        _sdk.ShowBanner(BannerAdUnitId);
        isBannerShowing = true;
    }

    public void HideBanner()
    {
        // The banner is destroyed as well as hidden, and _bannerSet stays true, so
        // InitializeBannerAds does not create another.
        if (_sdk == null || !isBannerShowing) return;
        _sdk.HideBanner(BannerAdUnitId);
        _sdk.DestroyBanner(BannerAdUnitId);
        isBannerShowing = false;
    }

    void OnBannerAdLoaded(string unit)
    {
        Debug.Log("Banner ad loaded");
        if (!IsRemoveAds()) ShowBanner();
    }

    void OnBannerAdLoadFailed(string unit, int errorCode) => Debug.Log("Banner ad load failed");

    void OnBannerAdClicked(string unit) => Debug.Log("Banner ad clicked");

    // ---- rewarded videos ----

    public void InitializeRewardedAds()
    {
        if (_sdk == null || _rewardedSet) return;
        _rewardedSet = true;
        _sdk.OnRewardedAdLoaded += OnRewardedAdLoaded;
        _sdk.OnRewardedAdLoadFailed += OnRewardedAdFailed;
        _sdk.OnRewardedAdDisplayFailed += OnRewardedAdFailedToDisplay;
        _sdk.OnRewardedAdDisplayed += OnRewardedAdDisplayed;
        _sdk.OnRewardedAdClicked += OnRewardedAdClicked;
        _sdk.OnRewardedAdHidden += OnRewardedAdDismissed;
        _sdk.OnRewardedAdReceivedReward += OnRewardedAdReceivedReward;
        LoadRewardedAd();
    }

    public void LoadRewardedAd()
    {
        // Has no IsRemoveAds check, unlike LoadInterstitial, because rewarded videos remain after
        // ads are removed.
        if (_sdk == null) return;
        Debug.Log("Loading rewarded ad");
        _sdk.LoadRewardedAd(RewardedAdUnitId);
    }

    /// <summary>
    /// True in the editor even without a network, to match ShowRewardedVideo, which there grants
    /// the reward at once.
    /// </summary>
    public bool IsRewardedVideoReady() => Application.isEditor || (_sdk != null && _sdk.IsRewardedAdReady(RewardedAdUnitId));

    /// <summary>
    /// Shows a rewarded video; <paramref name="success"/> gets true when it ran to its end and false
    /// when it was closed first. With no video loaded it is never called ("Ad not ready").
    /// </summary>
    public void ShowRewardedVideo(Action<bool> success)
    {
        if (Application.isEditor)
        {
            success(true);
            return;
        }
        Debug.LogDebug("Rewarded video requested");
        // Stored before the ad is shown, because the reward and dismissal callbacks take it from
        // here. The branch without a ready ad clears it, so a later video cannot answer this
        // request.
        successRewardedVideo = success;
        if (_sdk != null && _sdk.IsRewardedAdReady(RewardedAdUnitId))
        {
            Debug.Log("Show rewarded ad");
            _sdk.ShowRewardedAd(RewardedAdUnitId);
        }
        else
        {
            successRewardedVideo = null;
            Debug.LogWarning("Ad not ready");
        }
    }

    void OnRewardedAdLoaded(string unit) => Debug.Log("Rewarded ad loaded");

    void OnRewardedAdFailed(string unit, int errorCode)
    {
        Debug.Log("Rewarded ad failed to load with error code: " + errorCode);
        // Same delayed retry as for interstitials, but removing ads does not end it.
        StartCoroutine(After(loadRetryDelay, LoadRewardedAd));
    }

    void OnRewardedAdFailedToDisplay(string unit, int errorCode)
    {
        Debug.Log("Rewarded ad failed to display with error code: " + errorCode);
        LoadRewardedAd();
    }

    void OnRewardedAdDisplayed(string unit)
    {
        Debug.Log("Rewarded ad displayed");
        Raise(ref displayRewardedVideo);
    }

    void OnRewardedAdClicked(string unit)
    {
        Debug.Log("Rewarded ad clicked");
        Raise(ref OnRewardedVideoAdClickedEvent);
    }

    void OnRewardedAdReceivedReward(string unit, AdReward reward)
    {
        Debug.Log("Rewarded ad received reward");
        // Taken and cleared before it is called, so one request gets one answer: after true is
        // given here, the dismissal that follows finds null and does not send false.
        var success = successRewardedVideo;
        successRewardedVideo = null;
        success?.Invoke(true);
        Raise(ref OnRewardedVideoAdWatched);
    }

    void OnRewardedAdDismissed(string unit)
    {
        Debug.Log("Rewarded ad dismissed");
        // A callback still present at this point has had no reward, so the video was closed early
        // and the answer is false.
        var success = successRewardedVideo;
        successRewardedVideo = null;
        success?.Invoke(false);
        Raise(ref OnRewardedVideoCanceled);
        LoadRewardedAd();
    }

    // ---- one-shot event registration: the given callback becomes the only listener ----

    public void RegisterInterstitialAdClickedEvent(Action callback) => OnInterstitialAdClickedEvent = callback;
    public void RegisterInterstitialAdOpenedEvent(Action callback) => OnInterstitialAdOpened = callback;
    public void RegisterDisplayedRewardedEvent(Action callback) => displayRewardedVideo = callback;
    public void RegisterRewardedVideoAdWatchedEvent(Action callback) => OnRewardedVideoAdWatched = callback;
    public void RegisterRewardedVideoAdCanceledEvent(Action callback) => OnRewardedVideoCanceled = callback;
    public void RegisterRewardedVideoAdClickedEvent(Action callback) => OnRewardedVideoAdClickedEvent = callback;

    /// <summary>Raises a one-shot event; it is cleared first, so a listener may register again from inside.</summary>
    static void Raise(ref Action? handler)
    {
        // The handler comes in by ref, so the event's own field is emptied. The local copy keeps
        // the callback to call, and null means nobody registered.
        var h = handler;
        handler = null;
        h?.Invoke();
    }

    /// <summary>
    /// Shared by both load retries: runs the action once, after the given seconds of game time.
    /// </summary>
    IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    // ---- attribution conversion callbacks: written to the attribution service's logger only ----

    public void onConversionDataSuccess(string conversionData) => Services.Attribution.Log("didReceiveConversionData", conversionData);
    public void onConversionDataFail(string error) => Services.Attribution.Log("didReceiveConversionDataWithError", error);
    public void onAppOpenAttribution(string attributionData) => Services.Attribution.Log("onAppOpenAttribution", attributionData);
    public void onAppOpenAttributionFailure(string error) => Services.Attribution.Log("onAppOpenAttributionFailure", error);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The network outlives this manager in tests that start the game again; stop hearing it.
        if (_sdk == null) return;
        // Removing a handler that was never attached does nothing, so the whole list can be gone
        // through whichever kinds of ad were set up.
        _sdk.OnSdkInitialized -= OnSdkInitialized;
        _sdk.OnInterstitialLoaded -= OnInterstitialLoaded;
        _sdk.OnInterstitialLoadFailed -= OnInterstitialFailed;
        _sdk.OnInterstitialDisplayFailed -= InterstitialFailedToDisplayEvent;
        _sdk.OnInterstitialHidden -= OnInterstitialDismissed;
        _sdk.OnInterstitialDisplayed -= OnInterstitialDisplayed;
        _sdk.OnInterstitialClicked -= OnInterstitialClicked;
        _sdk.OnRewardedAdLoaded -= OnRewardedAdLoaded;
        _sdk.OnRewardedAdLoadFailed -= OnRewardedAdFailed;
        _sdk.OnRewardedAdDisplayFailed -= OnRewardedAdFailedToDisplay;
        _sdk.OnRewardedAdDisplayed -= OnRewardedAdDisplayed;
        _sdk.OnRewardedAdClicked -= OnRewardedAdClicked;
        _sdk.OnRewardedAdHidden -= OnRewardedAdDismissed;
        _sdk.OnRewardedAdReceivedReward -= OnRewardedAdReceivedReward;
        _sdk.OnBannerLoaded -= OnBannerAdLoaded;
        _sdk.OnBannerLoadFailed -= OnBannerAdLoadFailed;
        _sdk.OnBannerClicked -= OnBannerAdClicked;
        // With the field null, the guards in the other methods keep later calls away from the
        // network.
        _sdk = null;
    }
}
