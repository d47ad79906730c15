namespace Brimvale.Desktop;

/// <summary>Whether a window can be opened here, and what to tell the player when it can't.</summary>
public static class DisplayCheck
{
    /// <summary>Exit code of a run that needed a display and found none.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>The one line printed when there is no display.</summary>
    public const string NoDisplayMessage =
        "Brimvale needs a display to open its window, and none was found (DISPLAY and WAYLAND_DISPLAY are unset " +
        "or the display refused the window). To run without a screen use a virtual one, for example: " +
        "xvfb-run -a dotnet run --project src/Brimvale.Desktop  (or add --headless --frames N to run without a window).";

    /// <summary>True when the environment names an X11 or Wayland display.</summary>
    public static bool HasDisplay(Func<string, string?> environment) =>
        !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
}
