using TraceRace.Engine;

namespace TraceRace.Platform;

/// <summary>
/// The ad-mediation service: interstitials, rewarded videos and a banner, each addressed by its ad
/// unit. Every callback arrives on the main thread. Registering a callback is subscribing to its event.
/// </summary>
public interface IAdMediation
{
    /// <summary>Raised once the service has finished starting.</summary>
    event Action? OnSdkInitialized;

    void SetSdkKey(string sdkKey);
    void InitializeSdk();
    bool IsInitialized { get; }

    event Action<string>? OnInterstitialLoaded;
    /// <summary>Unit and error code.</summary>
    event Action<string, int>? OnInterstitialLoadFailed;
    event Action<string, int>? OnInterstitialDisplayFailed;
    event Action<string>? OnInterstitialDisplayed;
    /// <summary>The player closed the ad.</summary>
    event Action<string>? OnInterstitialHidden;
    event Action<string>? OnInterstitialClicked;
    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    event Action<string>? OnRewardedAdLoaded;
    event Action<string, int>? OnRewardedAdLoadFailed;
    event Action<string, int>? OnRewardedAdDisplayFailed;
    event Action<string>? OnRewardedAdDisplayed;
    event Action<string>? OnRewardedAdClicked;
    event Action<string>? OnRewardedAdHidden;
    event Action<string, AdReward>? OnRewardedAdReceivedReward;
    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);

    event Action<string>? OnBannerLoaded;
    event Action<string, int>? OnBannerLoadFailed;
    event Action<string>? OnBannerClicked;
    /// <summary>Creating a banner starts its load.</summary>
    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void DestroyBanner(string adUnitId);
}
