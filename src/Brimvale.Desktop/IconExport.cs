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
