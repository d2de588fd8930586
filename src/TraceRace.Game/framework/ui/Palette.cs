/*
 * Parses the shared UI colours from hex strings once, when the type initialises, into read-only
 * fields that popups and UI builders read directly, so one edit here recolours each place using
 * that field.
 */
using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>The game's colours: bright, saturated, toy-like.</summary>
public static class Palette
{
    /// <summary>
    /// Carries white text on DONE and switched-on toggles, so it must stay dark enough to read
    /// against.
    /// </summary>
    public static readonly Color Accent = Color.FromHex("#FF6B3D");
    public static readonly Color AccentDark = Color.FromHex("#E0512A");
    public static readonly Color Gold = Color.FromHex("#FFC43D");
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    /// <summary>
    /// Besides text, the settings popup dims the screen with this at 0.6 alpha.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color InkSoft = Color.FromHex("#6B6F85");
    public static readonly Color Player = Color.FromHex("#3A86FF");
    public static readonly Color Rival = Color.FromHex("#FF4D8D");
    public static readonly Color Good = Color.FromHex("#2EC27E");
    public static readonly Color Bad = Color.FromHex("#E5484D");
    public static readonly Color Ground = Color.FromHex("#8BD17C");
    public static readonly Color Course1 = Color.FromHex("#FF9F43");
    public static readonly Color Course2 = Color.FromHex("#FFD166");
    public static readonly Color Course3 = Color.FromHex("#EF767A");
    public static readonly Color Overlay = Color.FromHex("#4DA8F0");
}
