using TraceRace.Engine;

namespace TraceRace.Platform;

/// <summary>
/// The attribution service of this desktop build: nothing is sent anywhere. Once started it
/// reports the install as organic to its receiver, as the service does for an install that no
/// campaign brought.
/// </summary>
public sealed class LocalAttribution : IAttribution
{
    IConversionReceiver? _receiver;

    public bool IsStarted { get; private set; }

    /// <summary>What the service's logger wrote, newest last.</summary>
    public List<string> Logged { get; } = new();

    public void InitSdk(string devKey, string appId, IConversionReceiver receiver)
    {
        ArgumentException.ThrowIfNullOrEmpty(devKey);
        ArgumentException.ThrowIfNullOrEmpty(appId);
        _receiver = receiver;
    }

    public void StartSdk()
    {
        if (_receiver == null || IsStarted) return;
        IsStarted = true;
        Debug.Log("Attribution started (local stand-in: installs count as organic, nothing is sent)");
        _receiver.onConversionDataSuccess("{\"af_status\":\"Organic\",\"is_first_launch\":\"true\"}");
    }

    public void Log(string method, string message)
    {
        Logged.Add($"{method}: {message}");
        Debug.LogDebug($"Attribution {method}: {message}");
    }
}
