/*
 * Checks the table that pairs engine key codes with Raylib keys. One test proves it complete and
 * one-to-one; the other looks up sample pairs, some spelled differently on the two sides, such as
 * Alpha7 and Seven.
 */
using TraceRace.Desktop.Window;
using TraceRace.Engine;

namespace TraceRace.Tests.Desktop.Window;

public class KeyMapTests
{
    [Fact]
    public void Every_key_code_has_its_own_raylib_key()
    {
        var codes = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToHashSet();
        // Sets ignore order and repeats, so a doubled code passes here and is caught by the counts
        // below.
        Assert.Equal(codes, KeyMap.Pairs.Select(p => p.code).ToHashSet());
        Assert.Equal(KeyMap.Pairs.Count, KeyMap.Pairs.Select(p => p.key).Distinct().Count());
        Assert.Equal(KeyMap.Pairs.Count, KeyMap.Pairs.Select(p => p.code).Distinct().Count());
    }

    [Theory]
    [InlineData(KeyCode.A, Raylib_cs.KeyboardKey.A)]
    [InlineData(KeyCode.Z, Raylib_cs.KeyboardKey.Z)]
    [InlineData(KeyCode.Alpha7, Raylib_cs.KeyboardKey.Seven)]
    [InlineData(KeyCode.F12, Raylib_cs.KeyboardKey.F12)]
    [InlineData(KeyCode.Return, Raylib_cs.KeyboardKey.Enter)]
    [InlineData(KeyCode.LeftArrow, Raylib_cs.KeyboardKey.Left)]
    public void Keys_map_to_the_raylib_key_of_the_same_name(KeyCode code, Raylib_cs.KeyboardKey key)
    {
        Assert.Equal(key, KeyMap.Pairs.Single(p => p.code == code).key);
    }
}
