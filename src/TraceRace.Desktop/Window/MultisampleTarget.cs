using Raylib_cs;
using TraceRace.Engine;

namespace TraceRace.Desktop.Window;

/// <summary>
/// A 4× multisampled colour and depth buffer the size of the window, drawn into instead of the
/// window and resolved onto it at the end of the frame. The window itself is opened without
/// multisampling, so the quality can change while the game runs: with this target the picture is
/// smoothed as a multisampled window would be, without it every pixel costs a quarter as much.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    public const int Samples = 4;

    readonly GlEntryPoints _gl;
    uint _framebuffer, _color, _depth;
    int _width, _height;
    bool _failed, _bound;

    public MultisampleTarget(GlEntryPoints gl) => _gl = gl;

    /// <summary>False once the driver refused such a buffer; frames are then drawn straight into the window.</summary>
    public bool Available => !_failed;

    /// <summary>Points the frame's drawing at the buffer (made or remade at this size); false when there is none.</summary>
    public bool Begin(int width, int height)
    {
        if (_failed) return false;
        if (_framebuffer == 0 || width != _width || height != _height)
        {
            Release();
            if (!Create(width, height))
            {
                Release();
                _failed = true;
                Debug.LogWarning($"The window cannot draw with {Samples}x multisampling here; it draws without");
                return false;
            }
        }
        Rlgl.DrawRenderBatchActive();
        _gl.BindFramebuffer(GlEntryPoints.Framebuffer, _framebuffer);
        _bound = true;
        return true;
    }

    /// <summary>Resolves what was drawn onto the window and points drawing back at it.</summary>
    public void End()
    {
        if (!_bound) return;
        _bound = false;
        Rlgl.DrawRenderBatchActive();
        _gl.BindFramebuffer(GlEntryPoints.ReadFramebuffer, _framebuffer);
        _gl.BindFramebuffer(GlEntryPoints.DrawFramebuffer, 0);
        _gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GlEntryPoints.ColorBufferBit, GlEntryPoints.Nearest);
        _gl.BindFramebuffer(GlEntryPoints.Framebuffer, 0);
    }

    bool Create(int width, int height)
    {
        int max = 0;
        _gl.GetIntegerv(GlEntryPoints.MaxSamples, &max);
        if (max < Samples) return false;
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
        _gl.RenderbufferStorageMultisample(GlEntryPoints.Renderbuffer, Samples, GlEntryPoints.Rgba8, width, height);
        _gl.BindRenderbuffer(GlEntryPoints.Renderbuffer, _depth);
        _gl.RenderbufferStorageMultisample(GlEntryPoints.Renderbuffer, Samples, GlEntryPoints.Depth24Stencil8, width, height);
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
