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

    public Task<bool> Open(Uri uri)
    {
        var info = StartInfo(uri);
        return Task.Run(() =>
        {
            try
            {
                using var process = _start(info);
                // Handed to a program that was already running: nothing of ours to wait for.
                if (process == null) return true;
                // Reap the opener so no finished child is left behind; it exits once the browser has the link,
                // and with a failure status when nothing could open it (xdg-open with no browser, say).
                process.WaitForExit();
                if (process.ExitCode == 0) return true;
                Debug.LogError($"Could not open link {uri.AbsoluteUri}: {info.FileName} ended with status {process.ExitCode}");
                return false;
            }
            catch (Exception e)
            {
                Debug.LogError($"Could not open link {uri.AbsoluteUri}: {e.Message}");
                return false;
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
