using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace TraceRace.Platform;

/// <summary>
/// The outside services' keys and identifiers, and the local ad network's tunables, read from the
/// build settings (content/build.json). Each setting is checked against its format; a wrong one is
/// named in <see cref="Faults"/> (never with its value: the keys are not to be shown anywhere).
/// </summary>
public sealed partial class ServiceSettings
{
    public const string MaxSdkKeyName = "maxSdkKey";
    public const string InterstitialAdUnitIdName = "interstitialAdUnitId";
    public const string RewardedAdUnitIdName = "rewardedAdUnitId";
    public const string BannerAdUnitIdName = "bannerAdUnitId";
    public const string AttributionDevKeyName = "attributionDevKey";
    public const string AppIdentifierName = "appIdentifier";
    public const string AdFillRateName = "adFillRate";
    public const string AdLoadSecondsName = "adLoadSeconds";
    public const string SocialPageUrlName = "socialPageUrl";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", "build.json");

    public string MaxSdkKey { get; init; } = "";
    public string InterstitialAdUnitId { get; init; } = "";
    public string RewardedAdUnitId { get; init; } = "";
    public string BannerAdUnitId { get; init; } = "";
    public string AttributionDevKey { get; init; } = "";
    public string AppIdentifier { get; init; } = "";
    /// <summary>Share of the local network's loads that get an ad, 0..1.</summary>
    public double AdFillRate { get; init; } = 1.0;
    /// <summary>How long a load of the local network takes, in real seconds.</summary>
    public float AdLoadSeconds { get; init; } = 1.0f;
    /// <summary>The game's social page, opened by a follow skin's button: an https address, or empty when the game has none.</summary>
    public string SocialPageUrl { get; init; } = "";

    /// <summary>Every wrong setting, naming it and the format it needs.</summary>
    public IReadOnlyList<SettingFault> Faults { get; private init; } = Array.Empty<SettingFault>();

    static readonly string[] AdSettings = { MaxSdkKeyName, InterstitialAdUnitIdName, RewardedAdUnitIdName, BannerAdUnitIdName };
    static readonly string[] AttributionSettings = { AttributionDevKeyName, AppIdentifierName };

    /// <summary>Whether the setting is one the ad network needs (else the attribution service or the local network's tunables).</summary>
    public static bool IsAdSetting(string setting) => AdSettings.Contains(setting);

    /// <summary>The ad network's key and its three units are all well formed.</summary>
    public bool AdsUsable => !Faults.Any(f => AdSettings.Contains(f.Setting));

    /// <summary>The attribution key and the app identifier are well formed.</summary>
    public bool AttributionUsable => !Faults.Any(f => AttributionSettings.Contains(f.Setting));

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")] private static partial Regex SdkKeyFormat();
    [GeneratedRegex("^[0-9a-f]{16}$")] private static partial Regex AdUnitFormat();
    [GeneratedRegex("^[A-Za-z0-9]{22}$")] private static partial Regex DevKeyFormat();
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z][A-Za-z0-9_]*)+$")] private static partial Regex AppIdFormat();

    static ServiceSettings? _shipped;

    /// <summary>The settings shipped with the game, read once.</summary>
    public static ServiceSettings Shipped() => _shipped ??= Load(DefaultPath);

    /// <summary>Reads the settings file; a missing or unreadable one leaves every key wrong (named in the faults).</summary>
    public static ServiceSettings Load(string path)
    {
        string json;
        try
        {
            json = Engine.ContentFile.ReadText(path);
        }
        catch (Engine.ContentException)
        {
            return Parse("{}", path);
        }
        return Parse(json, path);
    }

    /// <summary>Reads settings from JSON text; <paramref name="source"/> names it in the faults.</summary>
    public static ServiceSettings Parse(string json, string source)
    {
        var faults = new List<SettingFault>();
        JsonElement root = default;
        JsonDocument? doc = null;
        try
        {
            doc = JsonDocument.Parse(json);
            root = doc.RootElement;
        }
        catch (JsonException)
        {
        }
        bool isObject = root.ValueKind == JsonValueKind.Object;
        if (!isObject)
        {
            // Nothing can be read: every key is wrong.
            foreach (var n in AdSettings.Concat(AttributionSettings))
                faults.Add(new SettingFault(n, $"\"{n}\" cannot be read: {source} is not a JSON object"));
        }

        string Key(string name, Regex format, string needs)
        {
            if (isObject && root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && format.IsMatch(v.GetString()!))
                return v.GetString()!;
            if (isObject)
            {
                var missing = !root.TryGetProperty(name, out _);
                faults.Add(new SettingFault(name, $"\"{name}\" in {source} is {(missing ? "missing" : "wrong")}: it must be {needs}"));
            }
            return "";
        }

        double Number(string name, double fallback, double min, double max)
        {
            if (!isObject || !root.TryGetProperty(name, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && d >= min && d <= max) return d;
            faults.Add(new SettingFault(name, string.Create(CultureInfo.InvariantCulture, $"\"{name}\" in {source} is wrong: it must be a number from {min} to {max}")));
            return fallback;
        }

        string Address(string name)
        {
            if (!isObject || !root.TryGetProperty(name, out var v)) return "";
            if (v.ValueKind == JsonValueKind.String && v.GetString() is { } text
                && (text.Length == 0 || (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0)))
                return text;
            faults.Add(new SettingFault(name, $"\"{name}\" in {source} is wrong: it must be an https address, or empty for none"));
            return "";
        }

        var settings = new ServiceSettings
        {
            MaxSdkKey = Key(MaxSdkKeyName, SdkKeyFormat(), "86 letters, digits, \"-\" or \"_\""),
            InterstitialAdUnitId = Key(InterstitialAdUnitIdName, AdUnitFormat(), "16 lower-case hexadecimal digits"),
            RewardedAdUnitId = Key(RewardedAdUnitIdName, AdUnitFormat(), "16 lower-case hexadecimal digits"),
            BannerAdUnitId = Key(BannerAdUnitIdName, AdUnitFormat(), "16 lower-case hexadecimal digits"),
            AttributionDevKey = Key(AttributionDevKeyName, DevKeyFormat(), "22 letters and digits"),
            AppIdentifier = Key(AppIdentifierName, AppIdFormat(), "a package identifier such as com.example.game"),
            AdFillRate = Number(AdFillRateName, 1.0, 0, 1),
            AdLoadSeconds = (float)Number(AdLoadSecondsName, 1.0, 0, 60),
            SocialPageUrl = Address(SocialPageUrlName),
            Faults = faults,
        };
        doc?.Dispose();
        return settings;
    }

    /// <summary>Never the keys themselves.</summary>
    public override string ToString() => Faults.Count == 0 ? "service settings (all well formed)" : $"service settings ({Faults.Count} wrong)";
}
