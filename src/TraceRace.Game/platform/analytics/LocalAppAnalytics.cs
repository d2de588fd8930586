using TraceRace.Engine;

namespace TraceRace.Platform;

/// <summary>The app-analytics service of this desktop build: its dependency check answers from a worker thread, and collection is only a switch.</summary>
public sealed class LocalAppAnalytics : IAppAnalytics
{
    /// <summary>What the dependency check reports (a test can make it fail).</summary>
    public DependencyStatus status = DependencyStatus.Available;

    public bool IsCollectionEnabled { get; private set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => status);

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        if (IsCollectionEnabled == enabled) return;
        IsCollectionEnabled = enabled;
        Debug.Log(enabled ? "App analytics collection on (local stand-in: kept on this machine)" : "App analytics collection off");
    }
}
