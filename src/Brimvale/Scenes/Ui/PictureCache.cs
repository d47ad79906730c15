using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Scenes.Ui;

/// <summary>
/// The level's code-drawn pictures, drawn once per run: a restart or the next level reuses them
/// instead of painting every ring, sign and title banner again while the loading overlay shows.
/// </summary>
public sealed class PictureCache
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>The picture called <paramref name="name"/>, drawn by <paramref name="draw"/> the first time it is asked for.</summary>
    public static Sprite Get(Host host, string name, Func<Sprite> draw)
    {
        var cache = host.GetService<PictureCache>() ?? host.AddService(new PictureCache());
        if (!cache._sprites.TryGetValue(name, out var sprite))
        {
            sprite = draw();
            cache._sprites[name] = sprite;
        }
        return sprite;
    }
}
