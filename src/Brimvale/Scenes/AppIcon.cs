using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes;

/// <summary>
/// The game's icon for the desktop's launcher, drawn by code like every other picture: a taxi-yellow rounded tile with
/// the roof sign's lamp on top and the taxi's chequered band across it.
/// </summary>
public static class AppIcon
{
    /// <summary>Width and height in pixels.</summary>
    public const int Size = 256;

    private static readonly Color Yellow = new(1f, 0.78f, 0.1f), Dark = new(0.09f, 0.09f, 0.11f), Light = new(0.98f, 0.97f, 0.92f);

    /// <summary>Draws the icon.</summary>
    public static PixelImage Draw()
    {
        var image = new PixelImage("brimvale-icon", Size, Size);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                if (InRoundedRect(x, y, 12, 12, Size - 12, Size - 12, 48)) image.SetPixel(x, y, Yellow);
                // The roof sign's lamp, a light block on a dark edge.
                if (InRoundedRect(x, y, 78, 40, 178, 96, 14)) image.SetPixel(x, y, Dark);
                if (InRoundedRect(x, y, 86, 48, 170, 88, 9)) image.SetPixel(x, y, Light);
                // Two rows of checks across the middle.
                if (y >= 128 && y < 176 && x >= 12 && x < Size - 12 && InRoundedRect(x, y, 12, 12, Size - 12, Size - 12, 48))
                    image.SetPixel(x, y, ((x - 12) / 24 + (y - 128) / 24) % 2 == 0 ? Dark : Light);
            }
        }
        image.MarkChanged();
        return image;
    }

    private static bool InRoundedRect(int x, int y, int left, int top, int right, int bottom, int radius)
    {
        if (x < left || x >= right || y < top || y >= bottom) return false;
        int cx = Math.Clamp(x, left + radius, right - radius - 1);
        int cy = Math.Clamp(y, top + radius, bottom - radius - 1);
        int dx = x - cx, dy = y - cy;
        return dx * dx + dy * dy <= radius * radius;
    }
}
