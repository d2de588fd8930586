/*
 * Exercises the mesh and texture caches against a real OpenGL context. The constructor opens a
 * small hidden window on the shared window thread and Dispose closes it there; the tests that
 * touch the GPU hand their bodies to that same thread through GlThread.Run. Frame numbers are
 * passed in by hand, so ageing can be tested without drawing frames. The path test needs no window
 * and also runs where there is no display.
 */
using System.Numerics;
using Raylib_cs;
using TraceRace.Desktop.Window;
using TraceRace.Engine;
using EngineMesh = TraceRace.Engine.Mesh;
using EngineTexture = TraceRace.Engine.Texture2D;
using Color = TraceRace.Engine.Color;

namespace TraceRace.Tests.Desktop.Window;

/// <summary>The GPU caches, in a hidden window (they need an OpenGL context).</summary>
public sealed class GpuCacheTests : IDisposable
{
    /// <summary>
    /// Stays false without a display or when the window failed to open, and then Dispose has
    /// nothing to close.
    /// </summary>
    bool _open;

    public GpuCacheTests()
    {
        GameLoop.Reset();
        // Display tests are skipped before this point, but the plain path test still constructs
        // the class and must not try to open a window.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        GlThread.Run(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Under a virtual display a window now and then fails to open right after the last one
            // closed; the caches are what is tested here, so give the display a moment and try again.
            for (int attempt = 0; attempt < 3 && !_open; attempt++)
            {
                if (attempt > 0) Thread.Sleep(250);
                // Flags are read when the window is created, so this must come before InitWindow,
                // on each attempt.
                Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
                Raylib.InitWindow(64, 64, "cache test");
                _open = Raylib.IsWindowReady();
            }
        });
    }

    public void Dispose()
    {
        if (_open) GlThread.Run(Raylib.CloseWindow);
        GameLoop.Reset();
    }

    /// <summary>
    /// An OpenGL context belongs to the thread that made it, so the body cannot run on the test
    /// runner's thread.
    /// </summary>
    [DisplayFact]
    public void A_mesh_is_uploaded_once_refreshed_when_changed_and_released_when_destroyed_or_unused() => GlThread.Run(A_mesh_is_uploaded_once_refreshed_when_changed_and_released_when_destroyed_or_unusedOnWindowThread);

    void A_mesh_is_uploaded_once_refreshed_when_changed_and_released_when_destroyed_or_unusedOnWindowThread()
    {
        Assert.True(_open);
        // Disposed when this method ends, still on the window thread and before Dispose closes the
        // window its buffers belong to.
        using var cache = new GpuMeshCache();
        var mesh = PrimitiveMeshes.Cube();
        Assert.True(cache.TryGet(mesh, 0, out var first));
        Assert.True(cache.TryGet(mesh, 1, out var again));
        // The same vertex array id in two frames shows that the unchanged mesh was not uploaded
        // again.
        Assert.Equal(first.VaoId, again.VaoId);

        // Same sizes, new positions: once re-made for updates, later changes go into the same buffers.
        mesh.vertices = mesh.vertices.Select(v => v * 2).ToArray();
        // The id is not compared with the first one, since the first change may replace the
        // buffers; only the second change has to keep them.
        Assert.True(cache.TryGet(mesh, 2, out var moved));
        mesh.vertices = mesh.vertices.Select(v => v * 2).ToArray();
        Assert.True(cache.TryGet(mesh, 3, out var movedAgain));
        Assert.Equal(moved.VaoId, movedAgain.VaoId);
        // Cube corners lie at 0.5 from the middle, so 0.5 becomes 1 and then 2. The sign depends
        // on which corner comes first, hence the absolute value.
        Assert.Equal(2f, MathF.Abs(movedAgain.VerticesAs<float>()[0]), 4); // 0.5 doubled twice

        // Grown: new buffers of the new size.
        var sphere = PrimitiveMeshes.Sphere(8, 6);
        mesh.Clear();
        mesh.vertices = sphere.vertices;
        mesh.normals = sphere.normals;
        mesh.triangles = sphere.triangles;
        Assert.True(cache.TryGet(mesh, 4, out var grown));
        Assert.Equal(sphere.vertexCount, grown.VertexCount);

        // Emptied: nothing to draw.
        mesh.Clear();
        Assert.False(cache.TryGet(mesh, 5, out _));

        var other = PrimitiveMeshes.Quad();
        Assert.True(cache.TryGet(other, 5, out _));
        EngineObject.DestroyImmediate(mesh);
        // The destroyed mesh goes at once, while the quad, last used in frame 5, has been idle for
        // only one frame and stays.
        cache.Sweep(6);
        Assert.Equal(1, cache.Count);
        // One frame past the limit since the quad's last use, so now it is released although it
        // still exists.
        cache.Sweep(5 + GpuMeshCache.ReleaseAfterFrames + 1);
        Assert.Equal(0, cache.Count);
    }

    [DisplayFact]
    public void Pixel_textures_upload_and_refresh_and_a_missing_file_logs_once_and_draws_white() => GlThread.Run(Pixel_textures_upload_and_refresh_and_a_missing_file_logs_once_and_draws_whiteOnWindowThread);

    void Pixel_textures_upload_and_refresh_and_a_missing_file_logs_once_and_draws_whiteOnWindowThread()
    {
        Assert.True(_open);
        // The content folder has a random name and is never created, so any texture file looked up
        // in it is missing.
        using var cache = new GpuTextureCache(Path.Combine(Path.GetTempPath(), "no-such-content-" + Guid.NewGuid().ToString("N")));
        var tex = new EngineTexture(2, 2);
        var gpu = cache.Get(tex, 0);
        // White is the fallback for textures that cannot be loaded, so another id shows that the
        // pixels got a texture of their own.
        Assert.NotEqual(GpuTextureCache.WhiteId, gpu.Id);
        Assert.Equal((2, 2), (gpu.Width, gpu.Height));
        tex.SetPixel(0, 0, Color.red);
        tex.Apply();
        // Changed pixels go into the existing texture, so its id stays the same.
        Assert.Equal(gpu.Id, cache.Get(tex, 1).Id);

        using var log = Debug.Capture();
        var missing = new EngineTexture("skins/none.png");
        Assert.Equal(GpuTextureCache.WhiteId, cache.Get(missing, 2).Id);
        Assert.Equal(GpuTextureCache.WhiteId, cache.Get(missing, 3).Id);
        // Two lookups in different frames leave one error entry, so a missing file does not fill
        // the log while it is being drawn.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Texture file not found: ") && e.Message.EndsWith(Path.Combine("skins", "none.png")));
        Assert.Equal(GpuTextureCache.WhiteId, cache.Get(null, 4).Id);
    }

    [Fact]
    public void Texture_paths_are_under_the_content_folder_unless_absolute()
    {
        var root = Path.Combine(Path.GetTempPath(), "content");
        Assert.Equal(Path.Combine(root, "skins", "ball.png"), GpuTextureCache.ResolvePath(root, Path.Combine("skins", "ball.png")));
        var abs = Path.Combine(Path.GetTempPath(), "x.png");
        Assert.Equal(abs, GpuTextureCache.ResolvePath(root, abs));
    }
}
