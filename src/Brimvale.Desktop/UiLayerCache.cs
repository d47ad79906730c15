using System.Numerics;
using Raylib_cs;

namespace Brimvale.Desktop;

/// <summary>
/// A layer of the UI's settled graphics kept drawn in a texture of the window's size, with its colours multiplied by
/// their cover, and copied to the screen tile by tile where it holds anything: copying the transparent rest would cost
/// a software renderer as much as drawing the graphics themselves. Which tiles hold anything is read back from the
/// texture when it is redrawn (rarely: only when one of its graphics changes).
/// </summary>
internal sealed class UiLayerCache : IDisposable
{
    // Side of the copied tiles in pixels: small enough that little transparent space round the graphics is copied,
    // large enough that the copy stays a few hundred quads.
    private const int Tile = 16;

    private RenderTexture2D _texture;
    private bool _loaded;
    private int _key;
    private HashCode _next;
    private bool[] _painted = [];
    private int _columns, _rows;

    /// <summary>The graphics put in the layer this frame.</summary>
    public int Count { get; private set; }

    /// <summary>True once the texture holds the layer (it is drawn from then on instead of its graphics).</summary>
    public bool Loaded => _loaded;

    /// <summary>Starts this frame's list of the layer's graphics.</summary>
    public void Begin()
    {
        Count = 0;
        _next = new HashCode();
    }

    /// <summary>Puts a graphic in the layer, by what its picture depends on.</summary>
    public void Add(object graphic, int fingerprint)
    {
        _next.Add(graphic);
        _next.Add(fingerprint);
        Count++;
    }

    /// <summary>
    /// Draws the layer into its texture again with <paramref name="draw"/> when its graphics or the window's size
    /// changed since it was last drawn.
    /// </summary>
    public void Update(int width, int height, Action draw)
    {
        _next.Add(width);
        _next.Add(height);
        int key = _next.ToHashCode();
        if (_loaded && key == _key)
            return;
        _key = key;
        if (_loaded && (_texture.Texture.Width != width || _texture.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(_texture);
            _loaded = false;
        }

        if (!_loaded)
        {
            _texture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Point);
            _loaded = true;
        }

        Raylib.BeginTextureMode(_texture);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        draw();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        FindPainted(width, height);
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    // The tiles with any texel of cover, read back from the texture.
    private unsafe void FindPainted(int width, int height)
    {
        _columns = (width + Tile - 1) / Tile;
        _rows = (height + Tile - 1) / Tile;
        if (_painted.Length != _columns * _rows)
            _painted = new bool[_columns * _rows];
        else
            Array.Clear(_painted);
        Image image = Raylib.LoadImageFromTexture(_texture.Texture);
        if (image.Data is null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != width || image.Height != height)
        {
            // Unreadable: every tile counts as painted, as copying them all is always right.
            Array.Fill(_painted, true);
            Raylib.UnloadImage(image);
            return;
        }

        byte* texels = (byte*)image.Data;
        for (int y = 0; y < height; y++)
        {
            // The texture's rows run bottom up.
            int row = (height - 1 - y) / Tile;
            byte* line = texels + (long)y * width * 4;
            for (int x = 0; x < width; x++)
            {
                if (line[x * 4 + 3] != 0)
                {
                    _painted[row * _columns + x / Tile] = true;
                    // The rest of this tile's row tells nothing new.
                    x = (x / Tile + 1) * Tile - 1;
                }
            }
        }

        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Copies the painted tiles onto the bound frame buffer, a run of them along each row at a time; each pixel is
    /// copied once, as blending twice would darken it.
    /// </summary>
    public void Draw()
    {
        int width = _texture.Texture.Width, height = _texture.Texture.Height;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int row = 0; row < _rows; row++)
        {
            for (int column = 0; column < _columns; column++)
            {
                if (!_painted[row * _columns + column])
                    continue;
                int end = column;
                while (end + 1 < _columns && _painted[row * _columns + end + 1])
                    end++;
                int x0 = column * Tile, y0 = row * Tile;
                int x1 = Math.Min(width, (end + 1) * Tile), y1 = Math.Min(height, (row + 1) * Tile);
                // Render textures are stored bottom-up: a negative height flips the copy.
                var source = new Rectangle(x0, height - y1, x1 - x0, -(y1 - y0));
                Raylib.DrawTexturePro(_texture.Texture, source, new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, Color.White);
                column = end;
            }
        }

        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        if (_loaded)
            Raylib.UnloadRenderTexture(_texture);
        _loaded = false;
    }
}
