using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes.Town;

/// <summary>
/// The window pictures of the buildings, drawn by code: a tile of 4 x 4 windows (4 bays of 3 m, 4
/// floors of 3 m) that repeats over every wall. By day the walls are white (the building's own colour
/// tints them) with blue glass; by night the walls are dim and about half the windows are lit.
/// </summary>
public static class BuildingTextures
{
    /// <summary>Pixels along one side of the tile.</summary>
    public const int Size = 128;

    /// <summary>Windows along one side of the tile.</summary>
    public const int Cells = 4;

    /// <summary>Metres of wall one tile covers, across and up.</summary>
    public const float TileMetres = 12f;

    private const int Cell = Size / Cells;

    /// <summary>The daytime picture.</summary>
    public static PixelImage Day()
    {
        var img = NewTile("dayBuldingTexture");
        img.Fill(new Color(0.96f, 0.95f, 0.93f));
        for (int cy = 0; cy < Cells; cy++)
        {
            for (int cx = 0; cx < Cells; cx++)
            {
                int x0 = cx * Cell, y0 = cy * Cell;
                FillRect(img, x0 + 6, y0 + 5, 20, 20, new Color(0.78f, 0.77f, 0.75f)); // frame
                for (int y = 0; y < 17; y++)
                {
                    for (int x = 0; x < 17; x++)
                    {
                        // Glass, darker at the top, with a pale reflection streak.
                        float shade = 0.82f + 0.18f * y / 16f;
                        bool streak = Math.Abs((x - y) - 4) <= 1 || Math.Abs((x - y) + 6) == 0;
                        var glass = streak ? new Color(0.72f, 0.82f, 0.9f) : new Color(0.36f * shade, 0.5f * shade, 0.66f * shade);
                        img.SetPixel(x0 + 7 + x, y0 + 6 + y, glass);
                    }
                }
                FillRect(img, x0 + 5, y0 + 25, 22, 2, new Color(0.7f, 0.69f, 0.67f)); // sill
            }
        }
        img.MarkChanged();
        return img;
    }

    /// <summary>The night picture: lit and dark windows chosen by a fixed seed, so every run looks the same.</summary>
    public static PixelImage Night(int seed = 7)
    {
        var img = NewTile("nightBuldingTexture");
        img.Fill(new Color(0.2f, 0.2f, 0.23f));
        var random = new Random(seed);
        for (int cy = 0; cy < Cells; cy++)
        {
            for (int cx = 0; cx < Cells; cx++)
            {
                int x0 = cx * Cell, y0 = cy * Cell;
                double roll = random.NextDouble();
                var pane = roll < 0.45 ? new Color(1f, 0.84f, 0.52f)       // warm lamp light
                    : roll < 0.58 ? new Color(0.72f, 0.84f, 1f)           // a television's blue
                    : new Color(0.05f, 0.06f, 0.09f);                      // nobody home
                FillRect(img, x0 + 6, y0 + 5, 20, 20, new Color(0.12f, 0.12f, 0.14f));
                FillRect(img, x0 + 7, y0 + 6, 17, 17, pane);
                if (roll < 0.58 && random.NextDouble() < 0.5)
                {
                    // A half-drawn curtain.
                    FillRect(img, x0 + 7, y0 + 6, 6, 17, pane.Scaled(0.55f));
                }
            }
        }
        img.MarkChanged();
        return img;
    }

    private static PixelImage NewTile(string name) => new(name, Size, Size) { Repeat = true, Smooth = true };

    private static void FillRect(PixelImage img, int x, int y, int w, int h, Color color)
    {
        for (int yy = y; yy < y + h; yy++)
        {
            for (int xx = x; xx < x + w; xx++) img.SetPixel(xx, yy, color);
        }
    }
}
