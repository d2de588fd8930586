using TraceRace.Engine;
using TraceRace.Platform;

namespace TraceRace.Ads;

/// <summary>
/// Every named event the game sends to the event-analytics service, with its parameters in their
/// fixed order. The game keeps no analytics state: each event is built, reported and dropped.
/// </summary>
public static class AnalyticsEvents
{
    public const string LevelStart = "level_start";
    public const string LevelFinish = "level_finish";
    public const string VideoAdsAvailable = "video_ads_available";
    public const string VideoAdsStarted = "video_ads_started";
    public const string VideoAdsWatch = "video_ads_watch";

    public const string NextLevelPlacement = "ad_on_next_level";
    public const string ReplayPlacement = "ad_on_replay_level";

    /// <summary>The placement of an interstitial asked for by <paramref name="type"/>; none for <see cref="InterstitialType.None"/>.</summary>
    public static string? Placement(InterstitialType type) => type switch
    {
        InterstitialType.LevelFinish => NextLevelPlacement,
        InterstitialType.Replay => ReplayPlacement,
        _ => null,
    };

    /// <summary>1 when the device reports any internet reachability now, else 0.</summary>
    public static int Connection() => Application.internetReachability == NetworkReachability.NotReachable ? 0 : 1;

    /// <summary>The race has started; <paramref name="levelCounter"/> is the stored counter "level" (reported plus one). Sent at once.</summary>
    public static void ReportLevelStart(int levelCounter)
    {
        var analytics = Services.EventAnalytics;
        analytics.ReportEvent(LevelStart, new KeyValuePair<string, object>[] { new("level_number", levelCounter + 1) });
        analytics.SendEventsBuffer();
    }

    /// <summary>
    /// The player has finished: <paramref name="seconds"/> of game time since the tap to start
    /// (whole seconds reported, the fraction dropped), <paramref name="version"/> the app version of
    /// the first launch. Sent at once.
    /// </summary>
    public static void ReportLevelFinish(int levelCounter, bool won, float seconds, string version)
    {
        var analytics = Services.EventAnalytics;
        analytics.ReportEvent(LevelFinish, new KeyValuePair<string, object>[]
        {
            new("level_number", levelCounter + 1),
            new("result", won ? "win" : "lose"),
            new("time", (int)MathF.Floor(MathF.Max(0f, seconds))),
            new("version", version),
        });
        analytics.SendEventsBuffer();
    }

    /// <summary>The finish popup's button was tapped: whether an interstitial is loaded for it.</summary>
    public static void ReportAdsAvailable(InterstitialType type, bool available) =>
        ReportAdEvent(VideoAdsAvailable, type, available ? "available" : "not_available");

    /// <summary>Reports an interstitial event for the placement of <paramref name="type"/>; with no placement nothing is sent.</summary>
    public static void ReportAdEvent(string name, InterstitialType type, string result)
    {
        var placement = Placement(type);
        if (placement == null) return;
        Services.EventAnalytics.ReportEvent(name, new KeyValuePair<string, object>[]
        {
            new("ad_type", "interstitial"),
            new("placement", placement),
            new("result", result),
            new("connection", Connection()),
        });
    }
}
