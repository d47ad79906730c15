using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Raylib_cs;
using GameColor = Brimvale.Platform.Color;
using GameMaterial = Brimvale.Platform.Rendering.Material;
using GameMesh = Brimvale.Platform.Rendering.Mesh;

namespace Brimvale.Desktop;

/// <summary>
/// Draws the many small moving meshes of a view (the traffic's bodies, wheels and lamps, the passengers' limbs) a few
/// draw calls at a time: each frame their vertices are moved to world space on the CPU, coloured by their material and
/// written into a shared buffer per look, which the graphics card draws in one go. A handful of thousand vertices a
/// frame costs far less than a hundred separate draws.
/// </summary>
public sealed class DynamicBatcher : IDisposable
{
    /// <summary>Meshes with more vertices than this are drawn on their own.</summary>
    public const int MaxSourceVertices = 600;

    private const int BufferVertices = 16384;

    private readonly Dictionary<(MaterialLook Look, int Layer), Group> _groups = new();
    private readonly List<Group> _active = new();
    private readonly List<DynamicBuffer> _buffers = new();
    private int _buffersUsed;

    /// <summary>True when the renderer can go into a shared buffer.</summary>
    public static bool Fits(MeshRenderer r) =>
        r.Mesh is { } m && r.Material is { Transparent: false } && m.Vertices.Length <= MaxSourceVertices;

    /// <summary>Starts a view: forgets what the last view collected.</summary>
    public void Begin()
    {
        foreach (Group g in _active)
            g.Items.Clear();
        _active.Clear();
        _buffersUsed = 0;
    }

    /// <summary>
    /// Collects a visible renderer (see <see cref="Fits"/>) whose bounding sphere is <paramref name="centre"/> and
    /// <paramref name="radius"/>, at <paramref name="distance"/> from the eye, reaching no higher than <paramref name="top"/>.
    /// </summary>
    public void Add(MeshRenderer r, Matrix4x4 toWorld, float distance, Vector3 centre, float radius, float top)
    {
        var key = (MaterialLook.Of(r.Material!), r.GameObject.Layer);
        if (!_groups.TryGetValue(key, out Group? group))
        {
            var look = key.Item1;
            group = new Group(new GameMaterial("dynamic-batch", GameColor.White)
            {
                Texture = look.Texture, Emission = look.Emission, Unlit = look.Unlit, DoubleSided = look.DoubleSided,
            }, key.Item2);
            _groups[key] = group;
        }

        if (group.Items.Count == 0)
        {
            group.Nearest = float.MaxValue;
            group.Min = new Vector3(float.MaxValue);
            group.Max = new Vector3(float.MinValue);
            group.Top = float.MinValue;
            _active.Add(group);
        }

        group.Items.Add((r, toWorld));
        group.Nearest = MathF.Min(group.Nearest, distance);
        group.Min = Vector3.Min(group.Min, centre - new Vector3(radius));
        group.Max = Vector3.Max(group.Max, centre + new Vector3(radius));
        group.Top = MathF.Max(group.Top, top);
    }

    /// <summary>How many groups were collected in this view; each is drawn by <see cref="Draw"/>.</summary>
    public int GroupCount => _active.Count;

    /// <summary>The distance from the eye of group <paramref name="index"/>'s nearest member.</summary>
    public float Distance(int index) => _active[index].Nearest;

    /// <summary>The material group <paramref name="index"/> is drawn with.</summary>
    public GameMaterial Material(int index) => _active[index].Material;

    /// <summary>The height nothing in group <paramref name="index"/> reaches above.</summary>
    public float Top(int index) => _active[index].Top;

    /// <summary>The layer of everything in group <paramref name="index"/>.</summary>
    public int Layer(int index) => _active[index].Layer;

    /// <summary>A sphere round everything in group <paramref name="index"/>.</summary>
    public (Vector3 Centre, float Radius) Bounds(int index)
    {
        Group g = _active[index];
        return ((g.Min + g.Max) / 2f, (g.Max - g.Min).Length() / 2f);
    }

    /// <summary>Fills the buffers of group <paramref name="index"/> and hands each to <paramref name="draw"/>.</summary>
    public unsafe void Draw(int index, Action<Raylib_cs.Mesh, GameMaterial> draw)
    {
        Group group = _active[index];
        DynamicBuffer buffer = NextBuffer();
        foreach (var (r, toWorld) in group.Items)
        {
            GameMesh mesh = r.Mesh!;
            if (!buffer.HasRoomFor(mesh))
            {
                Flush(buffer, group.Material, draw);
                buffer = NextBuffer();
            }

            buffer.Append(mesh, toWorld, r.Material!.Color);
        }

        Flush(buffer, group.Material, draw);
    }

    public void Dispose()
    {
        foreach (DynamicBuffer b in _buffers)
            b.Dispose();
        _buffers.Clear();
    }

    private DynamicBuffer NextBuffer()
    {
        if (_buffersUsed == _buffers.Count)
            _buffers.Add(new DynamicBuffer(BufferVertices));
        DynamicBuffer b = _buffers[_buffersUsed++];
        b.Reset();
        return b;
    }

    private static void Flush(DynamicBuffer buffer, GameMaterial material, Action<Raylib_cs.Mesh, GameMaterial> draw)
    {
        if (buffer.Indices == 0)
            return;
        draw(buffer.Upload(), material);
    }

    private sealed class Group(GameMaterial material, int layer)
    {
        public GameMaterial Material { get; } = material;
        public int Layer { get; } = layer;
        public List<(MeshRenderer Renderer, Matrix4x4 ToWorld)> Items { get; } = new();
        public float Nearest;
        public Vector3 Min, Max;
        public float Top;
    }
}
