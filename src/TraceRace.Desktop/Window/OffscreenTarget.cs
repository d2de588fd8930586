using Raylib_cs;
using TraceRace.Engine;

namespace TraceRace.Desktop.Window;

/// <summary>
/// A colour and depth buffer drawn into instead of the window and copied onto it: 4× multisampled
/// and the window's size for high quality (resolved as a multisampled window would be; the window
/// itself is opened without multisampling, so the quality can change while the game runs), or
/// plain and smaller than the window when even the cheap path is too slow (stretched onto the
/// window with linear filtering, the interface then drawn sharp over it).
/// </summary>
internal sealed unsafe class OffscreenTarget : IDisposable
{
    readonly GlEntryPoints _gl;
    readonly int _samples;
    uint _framebuffer, _color, _depth;
    int _width, _height, _windowWidth, _windowHeight;
    bool _failed, _bound;

    /// <summary>A target of <paramref name="samples"/> samples a pixel (0: one, not multisampled).</summary>
    public OffscreenTarget(GlEntryPoints gl, int samples)
    {
        _gl = gl;
        _samples = samples;
    }

    /// <summary>False once the driver refused such a buffer; frames are then drawn straight into the window.</summary>
    public bool Available => !_failed;

    /// <summary>
    /// Points the frame's drawing at a buffer of <paramref name="width"/> × <paramref name="height"/> (made or
    /// remade at that size) for a window of the given size; false when there is none.
    /// </summary>
    public bool Begin(int width, int height, int windowWidth, int windowHeight)
    {
        if (_failed) return false;
        if (_framebuffer == 0 || width != _width || height != _height)
        {
            Release();
            if (!Create(width, height))
            {
                Release();
                _failed = true;
                Debug.LogWarning(_samples > 0
                    ? $"The window cannot draw with {_samples}x multisampling here; it draws without"
                    : "The window cannot draw into a buffer of its own here; it draws at full size");
                return false;
            }
        }
        _windowWidth = windowWidth;
        _windowHeight = windowHeight;
        Rlgl.DrawRenderBatchActive();
        _gl.BindFramebuffer(GlEntryPoints.Framebuffer, _framebuffer);
        // Raylib's 2D view still spans the window, so what is drawn in window pixels lands scaled.
        Rlgl.Viewport(0, 0, width, height);
        _bound = true;
        return true;
    }

    /// <summary>Copies what was drawn onto the window (resolved, or stretched) and points drawing back at it.</summary>
    public void End()
    {
        if (!_bound) return;
        _bound = false;
        Rlgl.DrawRenderBatchActive();
        _gl.BindFramebuffer(GlEntryPoints.ReadFramebuffer, _framebuffer);
        _gl.BindFramebuffer(GlEntryPoints.DrawFramebuffer, 0);
        bool same = _width == _windowWidth && _height == _windowHeight;
        _gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _windowWidth, _windowHeight, GlEntryPoints.ColorBufferBit,
            same ? GlEntryPoints.Nearest : GlEntryPoints.Linear);
        _gl.BindFramebuffer(GlEntryPoints.Framebuffer, 0);
        Rlgl.Viewport(0, 0, _windowWidth, _windowHeight);
    }

    bool Create(int width, int height)
    {
        int max = 0;
        _gl.GetIntegerv(GlEntryPoints.MaxSamples, &max);
        if (max < _samples) return false;
        _width = width;
        _height = height;
        uint id;
        _gl.GenFramebuffers(1, &id);
        _framebuffer = id;
        _gl.GenRenderbuffers(1, &id);
        _color = id;
        _gl.GenRenderbuffers(1, &id);
        _depth = id;
        _gl.BindRenderbuffer(GlEntryPoints.Renderbuffer, _color);
        _gl.RenderbufferStorageMultisample(GlEntryPoints.Renderbuffer, _samples, GlEntryPoints.Rgba8, width, height);
        _gl.BindRenderbuffer(GlEntryPoints.Renderbuffer, _depth);
        _gl.RenderbufferStorageMultisample(GlEntryPoints.Renderbuffer, _samples, GlEntryPoints.Depth24Stencil8, width, height);
        _gl.BindRenderbuffer(GlEntryPoints.Renderbuffer, 0);
        _gl.BindFramebuffer(GlEntryPoints.Framebuffer, _framebuffer);
        _gl.FramebufferRenderbuffer(GlEntryPoints.Framebuffer, GlEntryPoints.ColorAttachment0, GlEntryPoints.Renderbuffer, _color);
        _gl.FramebufferRenderbuffer(GlEntryPoints.Framebuffer, GlEntryPoints.DepthStencilAttachment, GlEntryPoints.Renderbuffer, _depth);
        bool complete = _gl.CheckFramebufferStatus(GlEntryPoints.Framebuffer) == GlEntryPoints.FramebufferComplete;
        _gl.BindFramebuffer(GlEntryPoints.Framebuffer, 0);
        return complete;
    }

    void Release()
    {
        uint id;
        if (_framebuffer != 0) { id = _framebuffer; _gl.DeleteFramebuffers(1, &id); }
        if (_color != 0) { id = _color; _gl.DeleteRenderbuffers(1, &id); }
        if (_depth != 0) { id = _depth; _gl.DeleteRenderbuffers(1, &id); }
        _framebuffer = _color = _depth = 0;
    }

    public void Dispose() => Release();
}
