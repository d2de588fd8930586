using System.Net.NetworkInformation;
using System.Text.Json;

namespace TraceRace.Engine;

/// <summary>What the game may ask of the running application.</summary>
public static class Application
{
    /// <summary>The app version, from content/build.json.</summary>
    public static string version { get; set; } = "0.0.0";

    /// <summary>True in a development build (content/build.json "developmentBuild").</summary>
    public static bool isEditor { get; set; }

    public static bool isDevelopmentBuild => isEditor;

    /// <summary>Set once the application-quit step has started.</summary>
    public static bool isQuitting { get; internal set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends the loop after the frame.</summary>
    public static bool quitRequested { get; private set; }

    /// <summary>Frames per second the host aims for; -1 lets it run at its own pace.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Folder of the save and the log.</summary>
    public static string persistentDataPath { get; set; } = "";

    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    public static ILinkOpener? LinkOpener { get; set; }

    /// <summary>Overrides the network check (tests, or a host that knows better).</summary>
    public static Func<NetworkReachability>? ReachabilityProbe { get; set; }

    public static void Quit() => quitRequested = true;

    /// <summary>
    /// Opens an http or https address in the browser; anything else is refused and logged. True when
    /// the opening has started (whether it then succeeds is <see cref="OpenPage"/>'s to tell).
    /// </summary>
    public static bool OpenURL(string? url) => OpenPage(url) is not { IsCompleted: true, Result: false };

    /// <summary>
    /// As <see cref="OpenURL"/>, with the outcome: the task completes true once the page was opened,
    /// false when the address was refused or the system could not open it. It may complete on another
    /// thread; the main thread should look at it, not wait on it.
    /// </summary>
    public static Task<bool> OpenPage(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning($"Refused to open link '{url}': only http and https addresses are opened");
            return Task.FromResult(false);
        }
        if (LinkOpener == null)
        {
            Debug.Log($"Open link {uri.AbsoluteUri}");
            return Task.FromResult(true);
        }
        try
        {
            return LinkOpener.Open(uri);
        }
        catch (Exception e)
        {
            Debug.LogError($"Could not open link {uri.AbsoluteUri}: {e.Message}");
            return Task.FromResult(false);
        }
    }

    /// <summary>Reachable when any network interface other than loopback is up.</summary>
    public static NetworkReachability internetReachability
    {
        get
        {
            if (ReachabilityProbe != null) return ReachabilityProbe();
            try
            {
                foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (ni.OperationalStatus != OperationalStatus.Up) continue;
                    if (ni.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                    return ni.NetworkInterfaceType is NetworkInterfaceType.Wman or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                        ? NetworkReachability.ReachableViaCarrierDataNetwork
                        : NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            catch (NetworkInformationException)
            {
            }
            return NetworkReachability.NotReachable;
        }
    }

    /// <summary>Reads the build settings file (version, development flag). A missing file keeps the defaults; a malformed one throws naming the file.</summary>
    public static void LoadBuildSettings(string path)
    {
        if (ContentFile.KindOf(path) == ContentFile.Kind.Missing) return;
        try
        {
            using var doc = JsonDocument.Parse(ContentFile.ReadText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            if (root.TryGetProperty("version", out var v))
            {
                if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
                    throw new FormatException("\"version\" is not a text");
                version = v.GetString()!;
            }
            if (root.TryGetProperty("developmentBuild", out var d))
            {
                if (d.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    throw new FormatException("\"developmentBuild\" is not true or false");
                isEditor = d.GetBoolean();
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            throw new ContentException($"{path}: {e.Message}");
        }
    }

    internal static void Reset()
    {
        isQuitting = false;
        quitRequested = false;
        targetFrameRate = -1;
        persistentDataPath = "";
        ReachabilityProbe = null;
    }
}
