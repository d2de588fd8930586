using Raylib_cs;
using TraceRace.Engine;

namespace TraceRace.Desktop.Window;

/// <summary>Draws one frame: the sky gradient, the world from the main camera, then the UI on top.</summary>
internal sealed class FrameRenderer : IDisposable
{
    /// <summary>How often (in frames) caches let go of what is no longer drawn.</summary>
    const int SweepEvery = 120;

    readonly WorldShader _shader, _cheapShader;
    readonly GpuMeshCache _meshes = new();
    readonly GpuTextureCache _textures;
    readonly FontSet _fonts;
    readonly WorldRenderer _world;
    readonly UiRenderer _ui;
    readonly List<Graphic> _graphics = new();
    readonly OffscreenTarget? _multisample, _reduced;

    /// <summary>The share of the window's size the world is drawn at (below 1 only on the cheap path).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary><paramref name="gl"/>: the calls the multisampled target needs; without them every quality draws straight into the window.</summary>
    public FrameRenderer(string contentRoot, GlEntryPoints? gl = null)
    {
        if (gl != null)
        {
            _multisample = new OffscreenTarget(gl, samples: 4);
            _reduced = new OffscreenTarget(gl, samples: 0);
        }
        _shader = new WorldShader();
        _cheapShader = new WorldShader(cheap: true);
        _textures = new GpuTextureCache(contentRoot);
        _fonts = new FontSet(Path.Combine(contentRoot, "fonts"));
        _world = new WorldRenderer(_shader, _cheapShader, _meshes, _textures);
        _ui = new UiRenderer(_textures, new TextRenderer(_fonts));
    }

    public void Draw(int width, int height, int frame)
    {
        // A minimised window has no drawing surface.
        if (width <= 0 || height <= 0) return;
        var profile = FrameProfile.Current;
        profile?.Mark();
        // The interface's steady parts are drawn into pictures first, while the window is bound.
        Canvas.CollectGraphics(_graphics);
        _ui.Prepare(_graphics, height, width, height, frame);
        profile?.Lap("ui.prepare");
        bool smoothed = QualitySettings.inUse == RenderQuality.High && _multisample != null && _multisample.Begin(width, height, width, height);
        bool reduced = !smoothed && Scale < 1f && _reduced != null
            && _reduced.Begin(Math.Max(1, (int)(width * Scale)), Math.Max(1, (int)(height * Scale)), width, height);
        Raylib.ClearBackground(ColorBytes.ToRaylib(RenderSettings.skyBottom));
        Raylib.DrawRectangleGradientV(0, 0, width, height, ColorBytes.ToRaylib(RenderSettings.skyTop), ColorBytes.ToRaylib(RenderSettings.skyBottom));

        profile?.Lap("sky");

        var camera = Camera.main;
        if (camera != null) _world.Draw(camera, width, height, frame);
        // The interface is drawn over the stretched world at the window's own size, sharp.
        if (reduced) _reduced!.End();
        profile?.Lap("world");

        _ui.Draw(_graphics, height, frame);
        _graphics.Clear();
        if (smoothed) _multisample!.End();
        profile?.Lap("ui");
        if (profile != null)
        {
            FrameProfile.WaitForGpu();
            profile.Lap("gpu");
        }

        if (frame % SweepEvery == 0)
        {
            _meshes.Sweep(frame);
            _textures.Sweep(frame);
            _ui.Sweep(frame);
        }
    }

    public void Dispose()
    {
        _multisample?.Dispose();
        _reduced?.Dispose();
        _ui.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        _shader.Dispose();
        _cheapShader.Dispose();
    }
}
