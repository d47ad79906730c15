namespace Brimvale.Platform.Rendering;

/// <summary>
/// A picture drawn by code (icons, logos, window patterns): RGBA bytes, row by row from the top.
/// Bump <see cref="Version"/> after changing pixels so the renderer uploads them again.
/// </summary>
public sealed class PixelImage : Texture
{
    public PixelImage(string name, int width, int height) : base(name, width, height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        Pixels = new byte[width * height * 4];
    }

    /// <summary>RGBA, 4 bytes a pixel, rows from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Changes whenever the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Sets one pixel; outside the image is ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var (r, g, b, a) = color.ToBytes();
        int i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    /// <summary>Blends a colour over one pixel by its alpha; outside the image is ignored.</summary>
    public void BlendPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        float a = Math.Clamp(color.A, 0f, 1f);
        float da = Pixels[i + 3] / 255f;
        float outA = a + da * (1f - a);
        if (outA <= 0f) return;
        Pixels[i] = Mix(Pixels[i], color.R, a, da, outA);
        Pixels[i + 1] = Mix(Pixels[i + 1], color.G, a, da, outA);
        Pixels[i + 2] = Mix(Pixels[i + 2], color.B, a, da, outA);
        Pixels[i + 3] = (byte)Math.Clamp((int)(outA * 255f + 0.5f), 0, 255);
    }

    /// <summary>The colour of one pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Fills the whole image with one colour.</summary>
    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
        }
    }

    private static byte Mix(byte dst, float src, float a, float da, float outA)
    {
        float d = dst / 255f;
        float v = (src * a + d * da * (1f - a)) / outA;
        return (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
    }
}
