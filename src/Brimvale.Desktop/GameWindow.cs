using Raylib_cs;
using Brimvale.State;

namespace Brimvale.Desktop;

/// <summary>
/// The game's window: resizable, titled "Brimvale", vsync with a 60 fps cap; F11 switches full screen. It keeps the
/// anti-aliasing in force (drawn by <see cref="MultisampleTarget"/>): 4x on a graphics card, off on a software renderer.
/// </summary>
public sealed class GameWindow : IDisposable, IWindowSettings
{
    public const string Title = "Brimvale";
    public const int TargetFps = 60;

    private GameWindow(string renderer)
    {
        Renderer = renderer;
        SoftwareRenderer = IsSoftware(renderer);
        AntiAliasing = SoftwareRenderer ? 1 : 4;
        EdgeSmoothing = GameSettings.EdgeSmoothingByDefault(SoftwareRenderer);
    }

    /// <summary>The graphics driver's name for itself (such as "llvmpipe (LLVM 15.0.7, 256 bits)").</summary>
    public string Renderer { get; }

    /// <summary>True when the drawing is done by the processor, where every pixel's work shows in the frame rate.</summary>
    public bool SoftwareRenderer { get; }

    /// <summary>Samples per pixel smoothing the edges: 1 (off), 2 or 4.</summary>
    public int AntiAliasing { get; private set; }

    /// <summary>Smooths the edges with 2 or 4 samples per pixel from the next frame on; anything else turns it off.</summary>
    public void SetAntiAliasing(int samples) => AntiAliasing = samples is 2 or 4 ? samples : 1;

    /// <summary>True while the 3D view's edges are smoothed by a pass over its finished picture (the HUD is left sharp).</summary>
    public bool EdgeSmoothing { get; private set; }

    /// <summary>Smooths the 3D view's edges from the next frame on, or stops.</summary>
    public void SetEdgeSmoothing(bool on) => EdgeSmoothing = on;

    /// <summary>The 3D view's resolution in percent of the window's (60 to 100), or 0: chosen as the frame rate allows.</summary>
    public int RenderScale { get; private set; }

    /// <summary>Fixes the 3D view's resolution at 60 to 100 % of the window's, or lets it be chosen (0, or anything else).</summary>
    public void SetRenderScale(int percent) => RenderScale = percent is >= 60 and <= 100 ? percent : 0;

    /// <summary>True for the names of Mesa's software renderers.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Opens the window, or returns null (after one line on <paramref name="error"/>) when there is no display.
    /// <paramref name="uncapped"/> drops vsync and the frame cap (for measuring).
    /// </summary>
    public static GameWindow? Open(LaunchOptions options, Func<string, string?> environment, TextWriter error,
        bool uncapped = false)
    {
        if (!DisplayCheck.HasDisplay(environment))
        {
            error.WriteLine(DisplayCheck.NoDisplayMessage);
            return null;
        }

        // No multisampling in the window itself: the anti-aliasing setting draws into a frame buffer of its own.
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (!uncapped)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        WindowStart.Open(options.Width, options.Height, Title, error, WindowStart.RaylibLogLevel(environment));
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine(DisplayCheck.NoDisplayMessage);
            return null;
        }

        Raylib.SetWindowMinSize(LaunchCommandLine.MinWidth, LaunchCommandLine.MinHeight);
        Raylib.SetTargetFPS(uncapped ? 0 : TargetFps);
        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
            Raylib.ToggleBorderlessWindowed();
        return new GameWindow(Gl.GetString(Gl.Renderer));
    }

    /// <summary>The player closed the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>The window has the keyboard focus (sound pauses without it).</summary>
    public bool Focused => Raylib.IsWindowFocused();

    /// <summary>Switches between the window and full screen (borderless, at the monitor's resolution).</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>True while the window is borderless at the monitor's resolution.</summary>
    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Goes full screen or back to the window; asking for the state it is already in does nothing.</summary>
    public void SetFullScreen(bool fullScreen)
    {
        if (fullScreen != IsFullScreen)
            ToggleFullscreen();
    }

    public void Dispose() => Raylib.CloseWindow();
}
