/*
 * Checks how the service settings are read, by parsing the shipped JSON either as it is or with
 * one setting changed through With. Parsing reports problems as a list of faults instead of
 * throwing, and AdsUsable and AttributionUsable tell which services may still run. Starting from
 * the shipped text keeps every other setting valid, so a single fault can be pinned on the one
 * that was changed.
 */
using System.Text.Json.Nodes;
using TraceRace.Platform;

namespace TraceRace.Tests.Platform;

public class ServiceSettingsTests
{
    static readonly string Shipped = File.ReadAllText(ServiceSettings.DefaultPath);

    /// <summary>
    /// Parses a new copy of the shipped text on each call, so one test's change cannot reach
    /// another. A null value removes the setting altogether, which stands for a file that leaves it
    /// out.
    /// </summary>
    static ServiceSettings With(string setting, JsonNode? value)
    {
        var json = JsonNode.Parse(Shipped)!.AsObject();
        if (value == null) json.Remove(setting);
        else json[setting] = value;
        return ServiceSettings.Parse(json.ToJsonString(), "build.json");
    }

    [Fact]
    public void The_shipped_settings_are_well_formed()
    {
        var s = ServiceSettings.Parse(Shipped, "build.json");
        Assert.Empty(s.Faults);
        Assert.True(s.AdsUsable);
        Assert.True(s.AttributionUsable);
        Assert.Equal(1.0, s.AdFillRate);
        // The settings may end up in a log as text, so the key must not appear in it.
        Assert.DoesNotContain(s.MaxSdkKey, s.ToString());
        // The game owns no social page yet: the follow skin is given without one.
        Assert.Equal("", s.SocialPageUrl);
    }

    [Theory]
    [InlineData("http://example.com/page")]
    [InlineData("javascript:alert(1)")]
    [InlineData("example.com/page")]
    public void A_social_page_that_is_not_an_https_address_is_wrong_and_none_is_used(string value)
    {
        var s = With("socialPageUrl", value);
        Assert.Equal("socialPageUrl", Assert.Single(s.Faults).Setting);
        Assert.Equal("", s.SocialPageUrl);
        Assert.True(s.AdsUsable && s.AttributionUsable);
        Assert.Equal("https://example.com/page", With("socialPageUrl", "https://example.com/page").SocialPageUrl);
    }

    /// <summary>
    /// The last column decides which service must go off: with true, ads are off and attribution
    /// stays usable; with false, the other way round.
    /// </summary>
    public static TheoryData<string, string?, bool> WrongSettings => new()
    {
        // setting, value (null: left out), whether the ad network needs it
        { "maxSdkKey", new string('a', 85), true },
        { "maxSdkKey", new string('a', 85) + "!", true },
        { "maxSdkKey", null, true },
        { "interstitialAdUnitId", "6831FF82503C9292", true },
        { "rewardedAdUnitId", "6831ff82503c929", true },
        { "bannerAdUnitId", "6831ff82503c929g", true },
        { "attributionDevKey", "4zZh10EEUfNE8O7pcrHsl_", false },
        { "attributionDevKey", "4zZh10EEUfNE8O7pcrHslwX", false },
        { "appIdentifier", "tracerace", false },
        { "appIdentifier", "com.orvgames.", false },
        { "appIdentifier", "com.orv games.tracerace", false },
    };

    [Theory]
    [MemberData(nameof(WrongSettings))]
    public void A_wrong_setting_is_named_without_its_value_and_only_its_service_stays_off(string setting, string? value, bool adSetting)
    {
        var s = With(setting, value);
        var fault = Assert.Single(s.Faults);
        Assert.Equal(setting, fault.Setting);
        Assert.Contains($"\"{setting}\"", fault.Message);
        // A message that quoted the bad value could carry a key into the log. A left-out setting
        // has no value to look for.
        if (value != null) Assert.DoesNotContain(value, fault.Message);
        Assert.Equal(!adSetting, s.AdsUsable);
        Assert.Equal(adSetting, s.AttributionUsable);
    }

    [Fact]
    public void A_key_given_as_a_number_and_a_fill_rate_out_of_range_are_wrong_too()
    {
        // The number has sixteen digits but is a JSON number, not a string, and that alone is a
        // fault.
        Assert.Equal("bannerAdUnitId", Assert.Single(With("bannerAdUnitId", 1234567890123456).Faults).Setting);
        var s = With("adFillRate", 1.5);
        Assert.Equal("adFillRate", Assert.Single(s.Faults).Setting);
        // A rate of 1.5 is reported but does not switch ads off; the rate reads 1.0 instead. The
        // 0.25 below shows that a rate within range is taken as given.
        Assert.Equal(1.0, s.AdFillRate);
        Assert.True(s.AdsUsable);
        Assert.Equal(0.25, With("adFillRate", 0.25).AdFillRate);
    }

    [Fact]
    public void A_missing_file_leaves_every_service_off()
    {
        // The new GUID names a folder that does not exist, so Load has to cope with a missing path
        // without throwing.
        var s = ServiceSettings.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "build.json"));
        Assert.False(s.AdsUsable);
        Assert.False(s.AttributionUsable);
        Assert.Equal(6, s.Faults.Count);
    }
}
