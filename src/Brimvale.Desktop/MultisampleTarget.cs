using Raylib_cs;

namespace Brimvale.Desktop;

/// <summary>
/// The frame drawn with anti-aliasing: a multisampled frame buffer the size of the window that the 3D views and the UI
/// draw into, resolved onto the window before it is shown. The window itself has one sample per pixel, so the
/// setting can change between frames and a software renderer pays nothing while it is off.
/// </summary>
public sealed class MultisampleTarget : IDisposable
{
    private readonly Action<string> _log;
    private uint _framebuffer, _colour, _depth;
    private int _width, _height, _samples;
    private int _refused;

    public MultisampleTarget(Action<string> log) => _log = log;

    /// <summary>Samples per pixel of the frame being drawn (1 when drawing straight to the window).</summary>
    public int Samples => _framebuffer == 0 ? 1 : _samples;

    /// <summary>Binds the frame buffer to draw the frame into with <paramref name="wanted"/> samples per pixel (1: the window itself).</summary>
    public void Begin(int wanted)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (wanted <= 1 || wanted == _refused)
        {
            Release();
            return;
        }

        if (_framebuffer == 0 || w != _width || h != _height || wanted != _samples)
            Create(w, h, wanted);
        if (_framebuffer != 0)
            Gl.BindFramebuffer(Gl.Framebuffer, _framebuffer);
    }

    /// <summary>Copies the frame onto the window, smoothing each pixel's samples. Call after the UI, before the frame is shown.</summary>
    public void Resolve()
    {
        if (_framebuffer == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(Gl.ReadFramebuffer, _framebuffer);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        Gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, Gl.ColorBufferBit, Gl.Nearest);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
    }

    public void Dispose() => Release();

    private void Create(int w, int h, int wanted)
    {
        Release();
        Gl.GetIntegerv(Gl.MaxSamples, out int most);
        int count = Math.Clamp(wanted, 1, Math.Max(1, most));
        if (count <= 1)
        {
            Refuse(wanted, $"the graphics driver offers no multisampling (at most {most} samples)");
            return;
        }

        Gl.GenFramebuffers(1, out _framebuffer);
        Gl.BindFramebuffer(Gl.Framebuffer, _framebuffer);
        Gl.GenRenderbuffers(1, out _colour);
        Gl.BindRenderbuffer(Gl.Renderbuffer, _colour);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, count, Gl.Rgba8, w, h);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.ColorAttachment0, Gl.Renderbuffer, _colour);
        Gl.GenRenderbuffers(1, out _depth);
        Gl.BindRenderbuffer(Gl.Renderbuffer, _depth);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, count, Gl.Depth24Stencil8, w, h);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.DepthStencilAttachment, Gl.Renderbuffer, _depth);
        Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
        bool complete = Gl.CheckFramebufferStatus(Gl.Framebuffer) == Gl.FramebufferComplete;
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        if (!complete)
        {
            Release();
            Refuse(wanted, "the graphics driver could not make a multisampled frame buffer");
            return;
        }

        _width = w;
        _height = h;
        _samples = count;
    }

    // Said once; the game draws on without anti-aliasing rather than trying again every frame.
    private void Refuse(int wanted, string why)
    {
        _refused = wanted;
        _log($"Anti-aliasing: off, {why}");
    }

    private void Release()
    {
        if (_framebuffer == 0)
            return;
        Gl.DeleteFramebuffers(1, _framebuffer);
        Gl.DeleteRenderbuffers(1, _colour);
        Gl.DeleteRenderbuffers(1, _depth);
        _framebuffer = _colour = _depth = 0;
    }
}
