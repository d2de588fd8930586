using TraceRace.Engine;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Turns the player's quality into what each frame draws with. Low and high are taken as they
/// are. Auto draws low on a software renderer (its name gives it away: every pixel of it is
/// worked out on the processor), and high elsewhere until the frame rate stays under its target
/// for a few seconds, then low for the rest of the run (going back up would only make it stutter
/// again).
/// </summary>
internal sealed class QualityChooser
{
    /// <summary>Frames left out at the start and after each change, while caches and the JIT warm up.</summary>
    public const int SettleFrames = 120;
    /// <summary>How long the frame rate is watched before it counts as staying under target.</summary>
    public const double WatchSeconds = 3.0;
    /// <summary>Under this share of the target rate a stretch counts as too slow.</summary>
    public const double SlowShare = 0.9;

    static readonly string[] SoftwareNames =
    {
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render driver", "gdi generic", "lavapipe",
    };

    int _settle = SettleFrames, _frames;
    double _seconds;
    RenderQuality _lastChoice = (RenderQuality)(-1);

    public QualityChooser(string rendererName) => Software = IsSoftware(rendererName);

    /// <summary>Whether the renderer's name is one of the software rasterisers.</summary>
    public bool Software { get; }

    /// <summary>Auto has seen the frame rate stay under target and gone low.</summary>
    public bool SlowSeen { get; private set; }

    /// <summary>What auto made of it, for the log: why the choice fell where it did.</summary>
    public string Reason { get; private set; } = "";

    public static bool IsSoftware(string rendererName)
    {
        var name = rendererName.ToLowerInvariant();
        foreach (var s in SoftwareNames)
            if (name.Contains(s, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// What to draw the next frame with, given the player's choice, the last frame's whole time and
    /// the frame rate aimed at (0 or less: as fast as it goes, counted as 60).
    /// </summary>
    public RenderQuality Next(RenderQuality chosen, double lastFrameSeconds, int targetFps)
    {
        if (chosen != _lastChoice)
        {
            _lastChoice = chosen;
            Restart();
        }
        if (chosen != RenderQuality.Auto) return chosen;
        if (Software)
        {
            Reason = "a software renderer";
            return RenderQuality.Low;
        }
        if (SlowSeen) return RenderQuality.Low;
        Watch(lastFrameSeconds, targetFps);
        return SlowSeen ? RenderQuality.Low : RenderQuality.High;
    }

    void Watch(double frameSeconds, int targetFps)
    {
        if (_settle > 0) { _settle--; return; }
        _frames++;
        _seconds += frameSeconds;
        if (_seconds < WatchSeconds) return;
        double rate = _frames / _seconds, target = targetFps > 0 ? targetFps : 60;
        if (rate < target * SlowShare)
        {
            SlowSeen = true;
            Reason = $"{rate:0} frames a second where {target:0} were aimed at";
        }
        _frames = 0;
        _seconds = 0;
    }

    void Restart()
    {
        _settle = SettleFrames;
        _frames = 0;
        _seconds = 0;
    }
}
