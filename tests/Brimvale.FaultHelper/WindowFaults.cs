using System.Globalization;
using Brimvale.Desktop;
using Raylib_cs;

namespace Brimvale.FaultHelper;

/// <summary>
/// The game's level in its window, put through what a player's desktop does to it: shrunk to 320x240 and back,
/// minimised and restored, while it keeps drawing. Prints the window's size at each stage and the frames drawn.
/// </summary>
public static class WindowFaults
{
    public const string Mode = "window";

    public static int Run(string profilePath, TextWriter output)
    {
        LaunchParseResult parsed = new LaunchCommandLine().Parse(
            ["--scene", "GamePlay", "--level", "2", "--seed", "1", "--mute", "--instant-ads", "--profile", profilePath, "--frames", "330"],
            output, output);
        if (parsed.Options is not { } options) return parsed.ExitCode;
        int frame = 0;
        var tuning = new DesktopTuning
        {
            OnFrame = (_, _) =>
            {
                frame++;
                switch (frame)
                {
                    case 30: Raylib.SetWindowSize(320, 240); break;
                    case 90: Report(output, "small"); Raylib.SetWindowSize(1280, 720); break;
                    case 150: Report(output, "restored size"); Raylib.MinimizeWindow(); break;
                    case 210: Report(output, "minimised"); Raylib.RestoreWindow(); break;
                    case 270: Report(output, "restored"); break;
                }
            },
        };
        int code = DesktopGame.Run(options, output, tuning);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames {frame}, exit {code}"));
        return code;
    }

    private static void Report(TextWriter output, string stage) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{stage}: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} minimised {Raylib.IsWindowMinimized()}"));
}
