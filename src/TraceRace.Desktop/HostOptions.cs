namespace TraceRace.Desktop;

/// <summary>What the command line asked of a run of the game.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    /// <summary>Stop after this many frames (none: run until the window closes).</summary>
    public int? Frames { get; set; }
    /// <summary>Save the last frame drawn as a PNG here.</summary>
    public string? ScreenshotPath { get; set; }
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    /// <summary>Open this scene directly instead of the start-up sequence.</summary>
    public string? Scene { get; set; }
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;
}
