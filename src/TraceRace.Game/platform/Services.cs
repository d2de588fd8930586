namespace TraceRace.Platform;

/// <summary>The outside services this build uses, chosen at start-up.</summary>
public static class Services
{
    public static IEventAnalytics EventAnalytics { get; set; } = new MemoryEventAnalytics();

    /// <summary>Back to a fresh launch's choices (tests).</summary>
    public static void Reset()
    {
        EventAnalytics = new MemoryEventAnalytics();
    }
}
