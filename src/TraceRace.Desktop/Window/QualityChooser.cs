using TraceRace.Engine;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Turns the player's quality into what each frame draws with. Low and high are taken as they
/// are. Auto draws low on a software renderer (its name gives it away: every pixel of it is
/// worked out on the processor), and high elsewhere until the frame rate stays under its target
/// for a few seconds, then low; if low too stays under target, the world is drawn at
/// <see cref="ReducedScale"/> of the window's size and stretched onto it. Each step holds for the
/// rest of the run (going back up would only make it stutter again).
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

    /// <summary>The share of the window's width and height the world is drawn at as auto's last step.</summary>
    public const float ReducedScale = 0.75f;

    int _settle = SettleFrames, _frames;
    double _seconds;
    RenderQuality _lastChoice = (RenderQuality)(-1);
    // Auto's steps: 0 high, 1 low, 2 low at a reduced size.
    int _step;

    public QualityChooser(string rendererName)
    {
        Software = IsSoftware(rendererName);
        _step = Software ? 1 : 0;
        Reason = Software ? "a software renderer" : "";
    }

    /// <summary>The share of the window's size the world is drawn at (1, or <see cref="ReducedScale"/> as auto's last step).</summary>
    public float Scale => _lastChoice == RenderQuality.Auto && _step >= 2 ? ReducedScale : 1f;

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
        if (_step < 2) Watch(lastFrameSeconds, targetFps);
        return _step == 0 ? RenderQuality.High : RenderQuality.Low;
    }

    void Watch(double frameSeconds, int targetFps)
    {
        if (_settle > 0) { _settle--; return; }
        _frames++;
        _seconds += frameSeconds;
        if (_seconds < WatchSeconds) return;
        double rate = _frames / _seconds, target = targetFps > 0 ? targetFps : 60;
        _frames = 0;
        _seconds = 0;
        if (rate < target * SlowShare)
        {
            SlowSeen = true;
            _step++;
            string slow = $"{rate:0} frames a second where {target:0} were aimed at";
            Reason = _step == 2 ? $"{Reason}; {slow} even so, so the world is drawn at {ReducedScale * 100:0} %" : Reason.Length > 0 ? $"{Reason}; {slow}" : slow;
            // The next step is judged on its own frames.
            _settle = SettleFrames;
        }
    }

    void Restart()
    {
        _settle = SettleFrames;
        _frames = 0;
        _seconds = 0;
    }
}
