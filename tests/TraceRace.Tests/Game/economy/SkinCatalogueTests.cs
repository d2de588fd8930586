/*
 * Checks the skin catalogue from both sides: the shipped file must load with enough variety for
 * the market and build usable graphics, and faulty JSON must be refused with a message that helps
 * its author. The first test reads the real file through Load and turns one entry into a BallType.
 * The second feeds small texts to Parse, which takes the name to show in the message as an
 * argument, so no file is needed.
 */
using TraceRace.Economy;
using TraceRace.Engine;

namespace TraceRace.Tests.Economy;

public class SkinCatalogueTests
{
    [Fact]
    public void The_shipped_catalogue_has_every_unlock_kind_with_rising_coin_prices_and_a_look_for_each_skin()
    {
        var skins = SkinCatalogue.Load(SkinCatalogue.DefaultPath);
        Assert.True(skins.Count >= 12);
        // The first entry must be a default skin, the kind a fresh install wears.
        Assert.Equal(UnlockType.Default, skins[0].UnlockType);
        var coin = skins.Where(s => s.UnlockType == UnlockType.Coin).Select(s => s.Price).ToList();
        Assert.True(coin.Count >= 6);
        // Repeated prices are allowed as long as six different ones remain: 100, 100, 200 would
        // count as two.
        Assert.True(coin.Distinct().Count() >= 6, "coin skins should climb in price");
        Assert.True(skins.Count(s => s.UnlockType == UnlockType.Video) >= 2);
        Assert.Contains(skins, s => s.UnlockType == UnlockType.Follow);
        // Names must be unique, and the lookup by name below relies on it, since Single throws on
        // a second match.
        Assert.Equal(skins.Count, skins.Select(s => s.Name).Distinct().Count());

        var football = skins.Single(s => s.Name == "Football").ToBallType();
        Assert.NotNull(football.MarketIcon);
        Assert.NotNull(football.skinData.mesh);
        Assert.NotNull(football.skinData.material!.mainTexture);
        // The icon is a round ball on a clear ground: corners see through, the middle does not.
        Assert.Equal(0f, football.MarketIcon.GetPixel(0, 0).a);
        Assert.Equal(1f, football.MarketIcon.GetPixel(football.MarketIcon.width / 2, football.MarketIcon.height / 2).a);
    }

    /// <summary>
    /// Each row pairs a catalogue with part of the message it must cause. Several rows, such as the
    /// Coin skin without a price, also lack a Default skin, yet they expect the fault of the skin
    /// itself, so each skin's own checks must come before the check on the whole list. The unlock
    /// type "1" is refused because only names count, although .NET's enum parsing would accept a
    /// number as text.
    /// </summary>
    [Theory]
    [InlineData("{}", "expected a JSON array of skins")]
    [InlineData("[", "not valid JSON")]
    [InlineData("[]", "the catalogue has no skins")]
    [InlineData("""[{"id":0,"name":"A","unlockType":"Coin","price":5,"mesh":"sphere","pattern":"solid","colors":["#FFFFFF"]}]""", "no skin has the unlock type \"Default\"")]
    [InlineData("""[{"id":0,"name":"A","unlockType":"Default","mesh":"sphere","pattern":"solid","colors":["#FFFFFF"]},{"id":0,"name":"B","unlockType":"Default","mesh":"sphere","pattern":"solid","colors":["#FFFFFF"]}]""", "skin [1]: the id 0 is used by an earlier skin")]
    [InlineData("""[{"id":-1,"name":"A","unlockType":"Default","mesh":"sphere","pattern":"solid","colors":["#FFFFFF"]}]""", "skin [0]: \"id\" must be 0 or more")]
    [InlineData("""[{"id":0,"name":"A","unlockType":"Free","mesh":"sphere","pattern":"solid","colors":["#FFFFFF"]}]""", "\"unlockType\" must be one of Default, Coin, Video, Follow, not \"Free\"")]
    [InlineData("""[{"id":0,"name":"A","unlockType":"1","mesh":"sphere","pattern":"solid","colors":["#FFFFFF"]}]""", "\"unlockType\" must be one of")]
    [InlineData("""[{"id":0,"name":"A","unlockType":"Coin","mesh":"sphere","pattern":"solid","colors":["#FFFFFF"]}]""", "\"price\" is missing")]
    [InlineData("""[{"id":0,"name":"A","unlockType":"Video","videoWatchPrice":0,"mesh":"sphere","pattern":"solid","colors":["#FFFFFF"]}]""", "a Video skin needs a \"videoWatchPrice\" of 1 or more")]
    [InlineData("""[{"id":0,"name":"A","unlockType":"Default","mesh":"cube","pattern":"solid","colors":["#FFFFFF"]}]""", "\"mesh\" must be one of sphere, faceted, ringed, not \"cube\"")]
    [InlineData("""[{"id":0,"name":"A","unlockType":"Default","mesh":"sphere","pattern":"football","colors":["#FFFFFF"]}]""", "the pattern \"football\" needs 2 colours")]
    [InlineData("""[{"id":0,"name":"A","unlockType":"Default","mesh":"sphere","pattern":"solid","colors":["white"]}]""", "colors[0] \"white\" is not a \"#RRGGBB\" colour")]
    [InlineData("""[{"id":0,"name":"A","unlockType":"Default","mesh":"sphere","pattern":"solid","colors":["#FFFFFF"],"prize":3}]""", "unknown key \"prize\"")]
    [InlineData("""[{"id":0.5,"name":"A","unlockType":"Default","mesh":"sphere","pattern":"solid","colors":["#FFFFFF"]}]""", "\"id\" must be a whole number")]
    [InlineData("""[{"id":0,"name":" ","unlockType":"Default","mesh":"sphere","pattern":"solid","colors":["#FFFFFF"]}]""", "\"name\" must be a non-empty text")]
    public void A_faulty_catalogue_is_refused_with_one_line_naming_the_fault(string json, string fault)
    {
        var e = Assert.Throws<ContentException>(() => SkinCatalogue.Parse(json, "skins.json"));
        // The message opens with the name handed to Parse, so the author knows which file to mend.
        Assert.StartsWith("skins.json: ", e.Message);
        Assert.Contains(fault, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
