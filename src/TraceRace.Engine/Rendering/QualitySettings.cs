namespace TraceRace.Engine;

/// <summary>
/// The player's renderer quality, kept in the store, and what the window draws with now. With
/// <see cref="RenderQuality.Auto"/> the window picks <see cref="inUse"/> by its renderer and its
/// frame rate; headless nothing is drawn and <see cref="inUse"/> stays as it is.
/// </summary>
public static class QualitySettings
{
    public const string StoreKey = "RenderQuality";

    /// <summary>What the player chose (the command line's <c>--quality</c>, or the stored choice).</summary>
    public static RenderQuality quality { get; set; } = RenderQuality.Auto;

    /// <summary>What the window draws with: <see cref="RenderQuality.Low"/> or <see cref="RenderQuality.High"/>.</summary>
    public static RenderQuality inUse { get; set; } = RenderQuality.High;

    /// <summary>The option's and the store's word for a quality: "auto", "low" or "high".</summary>
    public static string Name(RenderQuality q) => q switch
    {
        RenderQuality.Low => "low",
        RenderQuality.High => "high",
        _ => "auto",
    };

    /// <summary>The quality a word names, or none for any other word.</summary>
    public static RenderQuality? Parse(string? word) => word switch
    {
        "auto" => RenderQuality.Auto,
        "low" => RenderQuality.Low,
        "high" => RenderQuality.High,
        _ => null,
    };

    /// <summary>Reads the stored choice (auto when none or unreadable).</summary>
    public static void LoadStored() => quality = Parse(PlayerPrefs.GetString(StoreKey, "auto")) ?? RenderQuality.Auto;

    /// <summary>The player's new choice, in use at once and stored for the next launch.</summary>
    public static void Choose(RenderQuality q)
    {
        quality = q;
        PlayerPrefs.SetString(StoreKey, Name(q));
    }

    internal static void Reset()
    {
        quality = RenderQuality.Auto;
        inUse = RenderQuality.High;
    }
}
