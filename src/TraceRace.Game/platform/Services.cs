namespace TraceRace.Platform;

/// <summary>The outside services this build uses, chosen at start-up (each kind made on first use unless set before).</summary>
public static class Services
{
    static ServiceSettings? _settings;
    static IAdMediation? _adMediation;
    static IAttribution? _attribution;
    static IAppAnalytics? _appAnalytics;
    static ISocialNetwork? _socialNetwork;

    public static IEventAnalytics EventAnalytics { get; set; } = new MemoryEventAnalytics();

    /// <summary>The services' keys and identifiers: the shipped build settings unless set.</summary>
    public static ServiceSettings Settings
    {
        get => _settings ??= ServiceSettings.Shipped();
        set => _settings = value;
    }

    public static IAdMediation AdMediation
    {
        get => _adMediation ??= LocalAdNetwork.FromSettings(Settings);
        set => _adMediation = value;
    }

    public static IAttribution Attribution
    {
        get => _attribution ??= new LocalAttribution();
        set => _attribution = value;
    }

    public static IAppAnalytics AppAnalytics
    {
        get => _appAnalytics ??= new LocalAppAnalytics();
        set => _appAnalytics = value;
    }

    public static ISocialNetwork SocialNetwork
    {
        get => _socialNetwork ??= new LocalSocialNetwork();
        set => _socialNetwork = value;
    }

    /// <summary>The quit step: what the event log still buffers is written, then the log is closed.</summary>
    public static void Shutdown()
    {
        EventAnalytics.SendEventsBuffer();
        (EventAnalytics as IDisposable)?.Dispose();
        EventAnalytics = new MemoryEventAnalytics();
    }

    /// <summary>Back to a fresh launch's choices (tests).</summary>
    public static void Reset()
    {
        (EventAnalytics as IDisposable)?.Dispose();
        EventAnalytics = new MemoryEventAnalytics();
        _settings = null;
        _adMediation = null;
        _attribution = null;
        _appAnalytics = null;
        _socialNetwork = null;
    }
}
