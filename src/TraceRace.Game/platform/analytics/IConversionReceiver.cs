namespace TraceRace.Platform;

/// <summary>Receives the attribution service's conversion callbacks; each carries the service's text as received.</summary>
public interface IConversionReceiver
{
    void onConversionDataSuccess(string conversionData);
    void onConversionDataFail(string error);
    void onAppOpenAttribution(string attributionData);
    void onAppOpenAttributionFailure(string error);
}
