using System.Runtime.CompilerServices;
using Brimvale.Platform.Rendering;
using Raylib_cs;

namespace Brimvale.Desktop;

/// <summary>
/// Graphics-card copies of the game's pictures: generated images (re-uploaded when their version changes) and the
/// render textures cameras draw into. Images unused for a while are freed (they can be uploaded again); a render
/// texture lives as long as its render target, since what a camera drew once into it (a level's photograph) can't
/// be drawn again.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private const long ForgetAfterFrames = 600;

    private sealed class TargetTexture(RenderTexture2D texture)
    {
        public RenderTexture2D Texture { get; } = texture;
    }

    private readonly Dictionary<PixelImage, (Texture2D Texture, int Version, long Used)> _images = new();
    private readonly ConditionalWeakTable<RenderTarget, TargetTexture> _targets = new();
    private readonly List<(WeakReference<RenderTarget> Target, TargetTexture Texture)> _allTargets = new();
    private readonly List<PixelImage> _unusedImages = new();
    private long _frame;

    /// <summary>The 1x1 white texture raylib draws untextured things with.</summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>Call once per frame; frees what hasn't been used for ten seconds or so.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0)
            return;
        _unusedImages.Clear();
        foreach (var (image, entry) in _images)
        {
            if (_frame - entry.Used > ForgetAfterFrames)
                _unusedImages.Add(image);
        }

        foreach (PixelImage image in _unusedImages)
        {
            Raylib.UnloadTexture(_images[image].Texture);
            _images.Remove(image);
        }

        // The render targets of scenes that are gone.
        _allTargets.RemoveAll(entry =>
        {
            if (entry.Target.TryGetTarget(out _)) return false;
            Raylib.UnloadRenderTexture(entry.Texture.Texture);
            return true;
        });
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
        if (_targets.TryGetValue(target, out var entry))
            return entry.Texture;

        RenderTexture2D created = Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib.SetTextureFilter(created.Texture, target.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        var texture = new TargetTexture(created);
        _targets.Add(target, texture);
        _allTargets.Add((new WeakReference<RenderTarget>(target), texture));
        return created;
    }

    public void Dispose()
    {
        foreach (var entry in _images.Values)
            Raylib.UnloadTexture(entry.Texture);
        foreach (var (_, texture) in _allTargets)
            Raylib.UnloadRenderTexture(texture.Texture);
        _images.Clear();
        _targets.Clear();
        _allTargets.Clear();
    }

    private unsafe Texture2D Image(PixelImage image)
    {
        if (_images.TryGetValue(image, out var entry))
        {
            if (entry.Version == image.Version)
            {
                _images[image] = (entry.Texture, entry.Version, _frame);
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
        _images[image] = (texture, image.Version, _frame);
        return texture;
    }
}
