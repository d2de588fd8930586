/*
 * Builds one fixed table pairing game key codes with Raylib keys, which InputMapper.Poll walks
 * each frame to report presses and releases. A key without a pair here is not reported by that
 * loop.
 */
using Raylib_cs;
using TraceRace.Engine;

namespace TraceRace.Desktop.Window;

/// <summary>Which Raylib key stands for each of the game's key codes.</summary>
internal static class KeyMap
{
    public static readonly IReadOnlyList<(KeyCode code, KeyboardKey key)> Pairs = Build();

    static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // The offset from A carries over, so KeyCode.C (A + 2) pairs with KeyboardKey.A + 2; this
        // relies on both enums numbering the run consecutively.
        for (var c = KeyCode.A; c <= KeyCode.Z; c++)
            list.Add((c, KeyboardKey.A + (c - KeyCode.A)));
        for (var c = KeyCode.Alpha0; c <= KeyCode.Alpha9; c++)
            list.Add((c, KeyboardKey.Zero + (c - KeyCode.Alpha0)));
        for (var c = KeyCode.F1; c <= KeyCode.F12; c++)
            list.Add((c, KeyboardKey.F1 + (c - KeyCode.F1)));
        // These have no shared run to count along, so each is paired by hand. List a code only
        // once: with two keys, Poll would release it as soon as it met the one not held down.
        list.AddRange(new[]
        {
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
            (KeyCode.RightAlt, KeyboardKey.RightAlt),
        });
        return list.ToArray();
    }
}
