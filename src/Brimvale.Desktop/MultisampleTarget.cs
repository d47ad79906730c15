using Raylib_cs;

namespace Brimvale.Desktop;

/// <summary>
/// The frame drawn with anti-aliasing: a multisampled frame buffer the size of the window that the 3D views and the UI
/// draw into, resolved onto the window before it is shown. The window itself has one sample per pixel, so the
/// setting can change between frames and a software renderer pays nothing while it is off.
/// </summary>
public sealed class MultisampleTarget : IDisposable
{
    private readonly Action<string> log;
    private uint framebuffer, colour, depth;
    private int width, height, samples;
    private int refused;

    public MultisampleTarget(Action<string> log) => this.log = log;

    /// <summary>Samples per pixel of the frame being drawn (1 when drawing straight to the window).</summary>
    public int Samples => framebuffer == 0 ? 1 : samples;

    /// <summary>Binds the frame buffer to draw the frame into with <paramref name="wanted"/> samples per pixel (1: the window itself).</summary>
    public void Begin(int wanted)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (wanted <= 1 || wanted == refused)
        {
            Release();
            return;
        }

        if (framebuffer == 0 || w != width || h != height || wanted != samples)
            Create(w, h, wanted);
        if (framebuffer != 0)
            Gl.BindFramebuffer(Gl.Framebuffer, framebuffer);
    }

    /// <summary>Copies the frame onto the window, smoothing each pixel's samples. Call after the UI, before the frame is shown.</summary>
    public void Resolve()
    {
        if (framebuffer == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(Gl.ReadFramebuffer, framebuffer);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        Gl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, Gl.ColorBufferBit, Gl.Nearest);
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

        Gl.GenFramebuffers(1, out framebuffer);
        Gl.BindFramebuffer(Gl.Framebuffer, framebuffer);
        Gl.GenRenderbuffers(1, out colour);
        Gl.BindRenderbuffer(Gl.Renderbuffer, colour);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, count, Gl.Rgba8, w, h);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.ColorAttachment0, Gl.Renderbuffer, colour);
        Gl.GenRenderbuffers(1, out depth);
        Gl.BindRenderbuffer(Gl.Renderbuffer, depth);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, count, Gl.Depth24Stencil8, w, h);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.DepthStencilAttachment, Gl.Renderbuffer, depth);
        Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
        bool complete = Gl.CheckFramebufferStatus(Gl.Framebuffer) == Gl.FramebufferComplete;
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        if (!complete)
        {
            Release();
            Refuse(wanted, "the graphics driver could not make a multisampled frame buffer");
            return;
        }

        width = w;
        height = h;
        samples = count;
    }

    // Said once; the game draws on without anti-aliasing rather than trying again every frame.
    private void Refuse(int wanted, string why)
    {
        refused = wanted;
        log($"Anti-aliasing: off, {why}");
    }

    private void Release()
    {
        if (framebuffer == 0)
            return;
        Gl.DeleteFramebuffers(1, framebuffer);
        Gl.DeleteRenderbuffers(1, colour);
        Gl.DeleteRenderbuffers(1, depth);
        framebuffer = colour = depth = 0;
    }
}
