using Brimvale.Menus;
using Raylib_cs;

namespace Brimvale.Desktop;

/// <summary>
/// The game's window: resizable, titled "Brimvale", 4x multisampling, vsync with a 60 fps cap; F11 switches full screen.
/// </summary>
public sealed class GameWindow : IDisposable, IWindowSettings
{
    public const string Title = "Brimvale";
    public const int TargetFps = 60;

    private GameWindow()
    {
    }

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

        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (!uncapped)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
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
        return new GameWindow();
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
