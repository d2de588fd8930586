namespace TraceRace.Platform;

/// <summary>The error codes the ad network passes to its failure callbacks.</summary>
public static class AdErrorCodes
{
    /// <summary>The network had no ad to give.</summary>
    public const int NoFill = 204;
    /// <summary>The device is offline.</summary>
    public const int NoNetwork = -1009;
    /// <summary>The service was asked before it had started.</summary>
    public const int NotInitialized = -5601;
    /// <summary>Show was asked with nothing loaded, or while another full-screen ad is up.</summary>
    public const int DisplayFailed = -4205;
}
