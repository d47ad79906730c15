using Brimvale.Platform.Rendering;
using Raylib_cs;

namespace Brimvale.Desktop;

/// <summary>
/// Graphics-card copies of the game's pictures: generated images (re-uploaded when their version changes) and the
/// render textures cameras draw into. Pictures unused for a while are freed.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private const long ForgetAfterFrames = 600;

    private readonly Dictionary<PixelImage, (Texture2D Texture, int Version, long Used)> images = new();
    private readonly Dictionary<RenderTarget, (RenderTexture2D Target, long Used)> targets = new();
    private long frame;

    /// <summary>The 1x1 white texture raylib draws untextured things with.</summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>Call once per frame; frees what hasn't been used for ten seconds or so.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0)
            return;
        foreach (var (image, entry) in images.Where(e => frame - e.Value.Used > ForgetAfterFrames).ToList())
        {
            Raylib.UnloadTexture(entry.Texture);
            images.Remove(image);
        }

        foreach (var (target, entry) in targets.Where(e => frame - e.Value.Used > ForgetAfterFrames).ToList())
        {
            Raylib.UnloadRenderTexture(entry.Target);
            targets.Remove(target);
        }
    }

    /// <summary>The texture to sample for <paramref name="texture"/> (a render target's colour buffer for targets).</summary>
    public Texture2D Get(Texture? texture) => texture switch
    {
        PixelImage image => Image(image),
        RenderTarget target => Target(target).Texture,
        _ => White,
    };

    /// <summary>The render texture a camera with this target draws into.</summary>
    public RenderTexture2D Target(RenderTarget target)
    {
        if (targets.TryGetValue(target, out var entry))
        {
            targets[target] = (entry.Target, frame);
            return entry.Target;
        }

        RenderTexture2D created = Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib.SetTextureFilter(created.Texture, target.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        targets[target] = (created, frame);
        return created;
    }

    public void Dispose()
    {
        foreach (var entry in images.Values)
            Raylib.UnloadTexture(entry.Texture);
        foreach (var entry in targets.Values)
            Raylib.UnloadRenderTexture(entry.Target);
        images.Clear();
        targets.Clear();
    }

    private unsafe Texture2D Image(PixelImage image)
    {
        if (images.TryGetValue(image, out var entry))
        {
            if (entry.Version == image.Version)
            {
                images[image] = (entry.Texture, entry.Version, frame);
                return entry.Texture;
            }

            Raylib.UnloadTexture(entry.Texture);
        }

        Texture2D texture;
        fixed (byte* pixels = image.Pixels)
        {
            var raylibImage = new Raylib_cs.Image
            {
                Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(raylibImage);
        }

        if (image.Smooth)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
        }

        Raylib.SetTextureWrap(texture, image.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        images[image] = (texture, image.Version, frame);
        return texture;
    }
}
