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
    /// <summary>Open this registered scene directly instead of the boot scene.</summary>
    public string? Scene { get; set; }
    /// <summary>Race this level file, or every level file of this folder, instead of the season (nothing of the season's progress is saved).</summary>
    public string? LevelFile { get; set; }
    /// <summary>The renderer quality for this run; none: the stored choice (auto until the player picks one).</summary>
    public TraceRace.Engine.RenderQuality? Quality { get; set; }
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;
}
