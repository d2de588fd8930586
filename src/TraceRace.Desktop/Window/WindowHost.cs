using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TraceRace.Engine;
using Debug = TraceRace.Engine.Debug;

namespace TraceRace.Desktop.Window;

/// <summary>
/// Runs the game in a desktop window: opens it, feeds the engine input and frame times, draws
/// every frame, and closes down cleanly when the game quits, the window is closed or the asked
/// number of frames has run.
/// </summary>
public static unsafe class WindowHost
{
    public const string Title = "Trace Race";

    /// <summary>
    /// Runs until the end and returns the process exit code (0 when all went well).
    /// <paramref name="frameShown"/> hears of each frame once the next one begins.
    /// </summary>
    public static int Run(HostOptions options, Action boot, Action<WindowFrame>? frameShown = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(boot);
        if (options.WindowWidth <= 0 || options.WindowHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"the window size {options.WindowWidth}x{options.WindowHeight} is not positive");
        // Resolved now, against the folder the game was started from.
        string? screenshot = options.ScreenshotPath is { } sp ? ScreenshotWriter.Resolve(sp) : null;

        JitWarmup.Start();
        // A fresh world, as the headless host starts with; a given seed makes the run repeat.
        GameLoop.Reset();
        if (options.Seed is int seed) TraceRace.Engine.Random.InitState(seed);
        var previousOpener = Application.LinkOpener;
        Application.LinkOpener = new DesktopLinkOpener();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling in the window itself: the renderer draws into a multisampled buffer of its
        // own when the quality asks for it, so the quality can change while the game runs.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Application.LinkOpener = previousOpener;
            Debug.LogError("Could not open the game window (is there a display?)");
            return 1;
        }
        RaylibAudio? audio = null;
        try
        {
            // Escape belongs to the game; the window closes through its close button.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(180, 320);
            // Sound is a nicety: with no device the game runs silent (the recording stand-in stays).
            audio = RaylibAudio.Open();
            if (audio != null) Audio.backend = audio;
            var gl = GlEntryPoints.Load();
            string rendererName = gl?.RendererName() ?? "";
            var quality = new QualityChooser(rendererName);
            Debug.Log($"Renderer: {(rendererName.Length > 0 ? rendererName : "unknown")}{(quality.Software ? " (software)" : "")}");
            using var renderer = new FrameRenderer(Path.Combine(AppContext.BaseDirectory, "content"), gl);
            var input = new InputMapper();
            Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            boot();

            int frames = 0, targetFps = int.MinValue;
            bool saved = false, ok = true;
            var clock = Stopwatch.StartNew();
            long frameStart = 0;
            double tickMs = 0;
            // Whole frames after the first second, for the closing line: what a screen holds once it runs.
            var settled = new List<double>(4096);
            while (!(options.Frames is int limit && frames >= limit))
            {
                // A frame ends where the next begins, so its time holds the swap and the wait for its turn.
                long start = Stopwatch.GetTimestamp();
                if (frameStart != 0)
                {
                    double whole = Stopwatch.GetElapsedTime(frameStart, start).TotalMilliseconds;
                    if (frames > SettleFrames) settled.Add(whole);
                    frameShown?.Invoke(new WindowFrame(tickMs, whole));
                }
                frameStart = start;
                if (Raylib.WindowShouldClose()) break;
                if (Application.targetFrameRate != targetFps)
                {
                    targetFps = Application.targetFrameRate;
                    ApplyFrameRate(targetFps);
                }
                var inUse = quality.Next(QualitySettings.quality, Raylib.GetFrameTime(), Application.targetFrameRate);
                if (inUse != QualitySettings.inUse || quality.Scale != renderer.Scale || frames == 0)
                {
                    renderer.Scale = quality.Scale;
                    QualitySettings.inUse = inUse;
                    string why = QualitySettings.quality == RenderQuality.Auto ? $"auto: {(quality.Reason.Length > 0 ? quality.Reason : "a hardware renderer")}" : "chosen";
                    Debug.Log($"Renderer quality: {QualitySettings.Name(inUse)} ({why})");
                }
                var profile = FrameProfile.Current;
                profile?.Mark();
                int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
                Screen.SetSize(w, h);
                input.Poll(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), new Vector2(w, h));
                long tickStart = Stopwatch.GetTimestamp();
                GameLoop.Tick(Raylib.GetFrameTime());
                tickMs = Stopwatch.GetElapsedTime(tickStart).TotalMilliseconds;
                profile?.Lap("tick");

                Raylib.BeginDrawing();
                renderer.Draw(w, h, frames);
                frames++;
                bool last = Application.quitRequested || (options.Frames is int n && frames >= n);
                if (last && screenshot != null)
                {
                    ok = SaveScreenshot(screenshot);
                    saved = true;
                }
                profile?.Mark();
                Raylib.EndDrawing();
                profile?.Lap("show+wait");
                if (Application.quitRequested) break;
            }

            if (screenshot != null && !saved)
            {
                // Closed from outside (or no frame asked for): draw the state as it stands and save that.
                int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
                Raylib.BeginDrawing();
                renderer.Draw(w, h, frames);
                ok = SaveScreenshot(screenshot);
                Raylib.EndDrawing();
            }
            double seconds = clock.Elapsed.TotalSeconds;
            FrameProfile.Current?.Report(Console.Error);
            Debug.LogDebug($"Window ran {frames} frames in {seconds:0.0} s ({(seconds > 0 ? frames / seconds : 0):0.0} frames per second)");
            if (settled.Count > 0) Debug.Log(SettledLine(settled));

            GameLoop.Quit();
            return ok ? 0 : 1;
        }
        finally
        {
            if (audio != null)
            {
                Audio.backend = new RecordingAudioBackend();
                audio.Dispose();
            }
            Raylib.CloseWindow();
            // Links open through the browser only while this window runs.
            Application.LinkOpener = previousOpener;
        }
    }

    const int SettleFrames = 60;

    /// <summary>The closing line's figures: frames a second and the 99th percentile of the whole frames after the first second.</summary>
    internal static string SettledLine(List<double> wholeFrameMs)
    {
        double seconds = wholeFrameMs.Sum() / 1000.0;
        var sorted = wholeFrameMs.OrderBy(x => x).ToList();
        double p99 = sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * 0.99) - 1)];
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Window frames after the first second: {sorted.Count} at {(seconds > 0 ? sorted.Count / seconds : 0):0.0} frames a second, p99 {p99:0.0} ms");
    }

    /// <summary>A positive rate is kept by Raylib's frame timer; "as fast as it goes" waits for the display instead of spinning.</summary>
    static void ApplyFrameRate(int fps)
    {
        if (fps > 0)
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(fps);
        }
        else
        {
            Raylib.SetTargetFPS(0);
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Saves what has been drawn so far this frame (call before the frame is shown).</summary>
    static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0)
            {
                Debug.LogError($"Could not save screenshot to {path}: the picture could not be encoded");
                return false;
            }
            try
            {
                ScreenshotWriter.Write(path, new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                Raylib.MemFree(png);
            }
            Debug.Log($"Screenshot saved to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not save screenshot to {path}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
