namespace TraceRace.Ads;

/// <summary>Which screen asked for the interstitial.</summary>
public enum InterstitialType
{
    None = 0,
    LevelFinish = 1,
    Replay = 2,
}
