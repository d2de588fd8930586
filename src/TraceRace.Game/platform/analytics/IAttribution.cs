namespace TraceRace.Platform;

/// <summary>The install-attribution service.</summary>
public interface IAttribution
{
    /// <summary>Starts with the developer key and app identifier; conversion results go to <paramref name="receiver"/>.</summary>
    void InitSdk(string devKey, string appId, IConversionReceiver receiver);
    void StartSdk();
    /// <summary>The service's own logger.</summary>
    void Log(string method, string message);
}
