using System.Numerics;
using Brimvale.Platform.Rendering;
using Raylib_cs;

namespace Brimvale.Desktop;

/// <summary>
/// The light the street lamps (lights marked static) cast on the ground, worked out once when they change (at load,
/// at nightfall) into a picture of the town seen from above, half a metre a texel. The lighting shader reads it once
/// per pixel instead of looping over the lamps, so a lamp costs nothing where it doesn't light, and every lamp counts,
/// not only the nearest few.
/// </summary>
public sealed class LampLightMap : IDisposable
{
    /// <summary>The light a full texel stands for (lamps overlap and may be brighter than 1).</summary>
    public const float Range = 2f;

    /// <summary>Side of a texel, in metres.</summary>
    public const float MetresPerTexel = 0.5f;

    private const int MaxTexels = 2048;

    private readonly List<(Vector3 Position, Vector3 Colour, float Range)> _lamps = new();
    private Texture2D _texture;
    private int _signature;

    /// <summary>True while at least one static lamp shines and the map holds its light.</summary>
    public bool Lit { get; private set; }

    /// <summary>The map's texture (valid while <see cref="Lit"/>).</summary>
    public Texture2D Texture => _texture;

    /// <summary>The map's corner in (x, z) and one over its size in metres, as the shader wants them.</summary>
    public Vector4 Area { get; private set; }

    /// <summary>The world rectangle the map covers: (min x, min z, max x, max z).</summary>
    public Vector4 Bounds { get; private set; }

    /// <summary>Rebuilds the map when the static lamps among <paramref name="lights"/> changed since the last call.</summary>
    public void Update(IReadOnlyList<Light> lights)
    {
        var hash = new HashCode();
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (!Bakes(l))
                continue;
            hash.Add(l.Transform.Position);
            hash.Add(l.Color);
            hash.Add(l.Intensity);
            hash.Add(l.Range);
        }

        int now = hash.ToHashCode();
        if (now == _signature && (Lit || _lamps.Count == 0))
            return;
        _signature = now;
        _lamps.Clear();
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (Bakes(l))
                _lamps.Add((l.Transform.Position, new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity, l.Range));
        }

        Build();
    }

    /// <summary>True for the lights this map carries: static, shining, all round. The renderer leaves these out of its per-pixel lights.</summary>
    public static bool Bakes(Light light) =>
        light.IsStatic && light.Kind == LightKind.Point && light.IsActiveAndEnabled && light.Intensity > 0f && light.Range > 0f;

    /// <summary>True when the sphere's footprint may hold some lamp light: a cell of the map some lamp reaches.</summary>
    public bool Touches(Vector3 centre, float radius)
    {
        Vector4 b = Bounds;
        if (!Lit || centre.X + radius < b.X || centre.X - radius > b.Z || centre.Z + radius < b.Y || centre.Z - radius > b.W)
            return false;
        int x0 = Math.Max(0, (int)((centre.X - radius - b.X) / CellSize)), x1 = Math.Min(_cellColumns - 1, (int)((centre.X + radius - b.X) / CellSize));
        int z0 = Math.Max(0, (int)((centre.Z - radius - b.Y) / CellSize)), z1 = Math.Min(_cellRows - 1, (int)((centre.Z + radius - b.Y) / CellSize));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (_litCells[z * _cellColumns + x])
                    return true;
            }
        }

        return false;
    }

    // Which cells of the map (CellSize metres square) any lamp's reach touches, with a texel of margin for the filter.
    private const float CellSize = 8f;
    private bool[] _litCells = [];
    private int _cellColumns, _cellRows;

    private void MarkLitCells(Vector2 min, float width, float height, float step)
    {
        _cellColumns = Math.Max(1, (int)MathF.Ceiling(width / CellSize));
        _cellRows = Math.Max(1, (int)MathF.Ceiling(height / CellSize));
        _litCells = new bool[_cellColumns * _cellRows];
        foreach (var (p, _, range) in _lamps)
        {
            float reach = range + 2f * step;
            int x0 = Math.Max(0, (int)((p.X - reach - min.X) / CellSize)), x1 = Math.Min(_cellColumns - 1, (int)((p.X + reach - min.X) / CellSize));
            int z0 = Math.Max(0, (int)((p.Z - reach - min.Y) / CellSize)), z1 = Math.Min(_cellRows - 1, (int)((p.Z + reach - min.Y) / CellSize));
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                    _litCells[z * _cellColumns + x] = true;
            }
        }
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        if (Lit)
            Raylib.UnloadTexture(_texture);
        Lit = false;
    }

    private unsafe void Build()
    {
        Unload();
        if (_lamps.Count == 0)
            return;

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (p, _, range) in _lamps)
        {
            min = Vector2.Min(min, new Vector2(p.X - range, p.Z - range));
            max = Vector2.Max(max, new Vector2(p.X + range, p.Z + range));
        }

        // A texel of margin all round stays dark, so the clamped edge reads as no light.
        float step = MathF.Max(MetresPerTexel, MathF.Max(max.X - min.X, max.Y - min.Y) / (MaxTexels - 2));
        min -= new Vector2(step);
        int width = (int)MathF.Ceiling((max.X - min.X) / step) + 2;
        int height = (int)MathF.Ceiling((max.Y - min.Y) / step) + 2;
        var light = new Vector3[width * height];
        foreach (var (p, colour, range) in _lamps)
        {
            int x0 = Math.Max(0, (int)((p.X - range - min.X) / step)), x1 = Math.Min(width - 1, (int)((p.X + range - min.X) / step) + 1);
            int z0 = Math.Max(0, (int)((p.Z - range - min.Y) / step)), z1 = Math.Min(height - 1, (int)((p.Z + range - min.Y) / step) + 1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    // The ground at the texel's centre, facing up: as the per-pixel lamps lit it.
                    var ground = new Vector3(min.X + (x + 0.5f) * step, 0f, min.Y + (z + 0.5f) * step);
                    Vector3 toLamp = p - ground;
                    float d = toLamp.Length();
                    float fall = Math.Clamp(1f - d / range, 0f, 1f);
                    if (fall <= 0f)
                        continue;
                    float facing = MathF.Max(toLamp.Y / MathF.Max(d, 1e-4f), 0f);
                    light[z * width + x] += colour * (fall * fall * (0.25f + 0.75f * facing));
                }
            }
        }

        var pixels = new byte[width * height * 4];
        for (int i = 0; i < light.Length; i++)
        {
            Vector3 c = Vector3.Clamp(light[i] / Range, Vector3.Zero, Vector3.One) * 255f + new Vector3(0.5f);
            pixels[i * 4] = (byte)c.X;
            pixels[i * 4 + 1] = (byte)c.Y;
            pixels[i * 4 + 2] = (byte)c.Z;
            pixels[i * 4 + 3] = 255;
        }

        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            _texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        Area = new Vector4(min.X, min.Y, 1f / (width * step), 1f / (height * step));
        Bounds = new Vector4(min.X, min.Y, min.X + width * step, min.Y + height * step);
        MarkLitCells(min, width * step, height * step, step);
        Lit = true;
    }
}
