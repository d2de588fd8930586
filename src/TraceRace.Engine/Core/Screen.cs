namespace TraceRace.Engine;

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>The window's size in pixels and the screen settings the game may change.</summary>
public static class Screen
{
    public static int width { get; private set; } = 540;
    public static int height { get; private set; } = 960;
    public static float dpi { get; internal set; } = 96f;

    /// <summary>Seconds of no input before the screen may sleep; <see cref="SleepTimeout.NeverSleep"/> keeps it awake.</summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    /// <summary>The part of the screen not covered by notches and rounded corners; the whole screen on the desktop.</summary>
    public static Rect safeArea => _safeArea ?? new Rect(0, 0, width, height);
    static Rect? _safeArea;

    /// <summary>Counts size changes so cached layouts know when to refresh.</summary>
    public static int version { get; private set; }

    public static void SetSize(int w, int h)
    {
        if (w <= 0 || h <= 0) return;
        if (w == width && h == height) return;
        width = w;
        height = h;
        version++;
    }

    public static void SetSafeArea(Rect? area)
    {
        _safeArea = area;
        version++;
    }

    internal static void Reset()
    {
        width = 540; height = 960; _safeArea = null; sleepTimeout = SleepTimeout.SystemSetting; version++;
    }
}
