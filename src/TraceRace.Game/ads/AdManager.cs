using TraceRace.Framework;

namespace TraceRace.Ads;

/// <summary>
/// Starts the outside services at launch and wraps the ad network: paced interstitials, the
/// banner, rewarded videos, and the persisted switch that removes ads.
/// </summary>
public class AdManager : Singleton<AdManager>
{
    /// <summary>Set by the caller just before <see cref="ShowInterstitial"/>; chooses the analytics placement.</summary>
    public InterstitialType interstitialType;

    public bool IsInterstitialReady() => false;

    public void ShowInterstitial() { }

    /// <summary>Shows a rewarded video; the callback gets true only when the video ran to its end.</summary>
    public void ShowRewardedVideo(Action<bool> success) => success(false);
}
