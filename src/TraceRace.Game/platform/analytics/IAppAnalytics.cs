namespace TraceRace.Platform;

/// <summary>The app-analytics service: collection may only be switched on after its dependency check succeeds.</summary>
public interface IAppAnalytics
{
    /// <summary>Checks (and where it can, fixes) what the service needs; the result may arrive on another thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
    void SetAnalyticsCollectionEnabled(bool enabled);
    bool IsCollectionEnabled { get; }
}
