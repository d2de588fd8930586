using System.Diagnostics;
using TraceRace.Engine;
using Debug = TraceRace.Engine.Debug;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Opens web links in the system browser. The address goes to the opener as one argument with no
/// shell in between, so nothing in it can be read as a command; the opener runs off the frame.
/// </summary>
internal sealed class DesktopLinkOpener : ILinkOpener
{
    readonly Func<ProcessStartInfo, Process?> _start;

    public DesktopLinkOpener() : this(Process.Start) { }

    internal DesktopLinkOpener(Func<ProcessStartInfo, Process?> start) => _start = start;

    public void Open(Uri uri)
    {
        var info = StartInfo(uri);
        _ = Task.Run(() =>
        {
            try
            {
                using var process = _start(info);
                // Reap the opener so no finished child is left behind; it exits once the browser has the link.
                process?.WaitForExit();
            }
            catch (Exception e)
            {
                Debug.LogError($"Could not open link {uri.AbsoluteUri}: {e.Message}");
            }
        });
    }

    /// <summary>How the link is handed to this platform's opener.</summary>
    internal static ProcessStartInfo StartInfo(Uri uri)
    {
        if (!uri.IsAbsoluteUri || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"only http and https links are opened, not '{uri}'", nameof(uri));
        var url = uri.AbsoluteUri;
        if (OperatingSystem.IsWindows())
        {
            // "start" is a cmd built-in and cmd would parse the address; the shell-execute call opens
            // the registered browser for the URL itself without any command line.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(url);
        return info;
    }
}
