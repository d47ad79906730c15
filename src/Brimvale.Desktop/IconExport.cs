using Brimvale.Scenes;
using Raylib_cs;

namespace Brimvale.Desktop;

/// <summary>
/// Writes the game's icon as a PNG, for the launcher entry of an installed build (the Linux publish runs it as
/// <c>Brimvale.Desktop --write-icon FILE</c>). Needs no display.
/// </summary>
public static class IconExport
{
    /// <summary>The packaging step's own switch; not one of the player's options.</summary>
    public const string Switch = "--write-icon";

    /// <summary>
    /// Runs the packaging step's command line, <c>--write-icon FILE</c> and nothing else (it writes the icon and ends,
    /// so another option would have nothing to act on): 0 when written, 1 when it could not be, 2 for a bad command line.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter error)
    {
        if (args is not [Switch, var path])
        {
            error.WriteLine($"Option '{Switch} FILE' writes the game's icon and ends the run; it can't be combined with other options " +
                            $"(got: {Platform.Files.PrintableText.Escape(string.Join(' ', args))}).");
            return LaunchCommandLine.UsageExitCode;
        }
        if (WhyNotWritable(path) is { } why)
        {
            error.WriteLine($"Option '{Switch}': {why}.");
            return LaunchCommandLine.UsageExitCode;
        }
        return Write(path, error);
    }

    // Checked before raylib opens the path: it would wait for ever on a pipe and throw on an empty name.
    private static string? WhyNotWritable(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "it needs a file name ending in .png";
        string shown = Platform.Files.PrintableText.Escape(path);
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase)) return $"{shown} does not end in .png";
        if (Platform.Files.OutsideFile.IsSpecial(path)) return $"{shown} is not a regular file";
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        return folder is not null && !Directory.Exists(folder) ? $"the folder {Platform.Files.PrintableText.Escape(folder)} does not exist" : null;
    }

    /// <summary>Writes the icon to <paramref name="path"/>; returns 0, or 1 after a line on <paramref name="error"/>.</summary>
    public static unsafe int Write(string path, TextWriter error)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var icon = AppIcon.Draw();
        string full = Path.GetFullPath(path);
        bool saved;
        fixed (byte* pixels = icon.Pixels)
        {
            var image = new Image
            {
                Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            saved = Raylib.ExportImage(image, full);
        }
        if (saved) return 0;
        error.WriteLine($"Icon: could not write {full}");
        return 1;
    }
}
