using System.Runtime.InteropServices;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Whether a window can open here, asked before the window library is: without a display it prints
/// its own warnings and then takes the process down, which is the first thing a new player on a
/// server would meet.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>How to play without a display, for the end of the line.</summary>
    public const string HowToPlay = "play in a desktop session, run without a window with --headless, or start a virtual display with xvfb-run (xvfb-run -a tracerace)";

    /// <summary>
    /// Null when a window can open; otherwise the line that says why not and how to play. With
    /// <paramref name="probe"/> the display named is also connected to once, so a display that is gone
    /// is caught too; do that only in a process that has not opened a window yet (the game's own start).
    /// </summary>
    public static string? Problem(bool probe = true)
    {
        // Windows and macOS always have their desktop; the X display is a Linux (and BSD) matter.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return $"no display was found (DISPLAY is not set); {HowToPlay}";
        if (!probe) return null;
        try
        {
            var connection = XOpenDisplay(null);
            if (connection == IntPtr.Zero) return $"no display was found (the display '{display}' cannot be opened); {HowToPlay}";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the window needs the X11 library (libX11.so.6), which is not installed (see the README's set-up); " +
                   "or run without a window with --headless";
        }
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}
