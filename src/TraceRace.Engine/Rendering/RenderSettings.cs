/*
 * Holds the world's look as static values shared by the whole process, so a change lasts until it
 * is overwritten or Reset runs. Reset repeats the initial values by hand.
 */
namespace TraceRace.Engine;

/// <summary>World-wide look: ambient light, the sky gradient and distance fog.</summary>
public static class RenderSettings
{
    public static Color ambientLight { get; set; } = new(0.45f, 0.48f, 0.55f);
    public static Color skyTop { get; set; } = Color.FromHex("#7EC8F5");
    public static Color skyBottom { get; set; } = Color.FromHex("#F4FAFF");
    public static bool fog { get; set; } = true;
    public static Color fogColor { get; set; } = Color.FromHex("#EAF5FD");
    public static float fogStartDistance { get; set; } = 30f;
    public static float fogEndDistance { get; set; } = 120f;

    /// <summary>Back to the look a launch starts with.</summary>
    internal static void Reset()
    {
        // These literals must match the property initialisers above; a default changed in one
        // place only would differ after a reset.
        ambientLight = new(0.45f, 0.48f, 0.55f);
        skyTop = Color.FromHex("#7EC8F5");
        skyBottom = Color.FromHex("#F4FAFF");
        fog = true;
        fogColor = Color.FromHex("#EAF5FD");
        fogStartDistance = 30f;
        fogEndDistance = 120f;
    }
}
