using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes.Town;

/// <summary>
/// Collects the town's static geometry per material and per patch of town, then makes one static
/// renderer per pair: the renderer merges them further, and a patch out of view can be skipped whole.
/// </summary>
public sealed class MeshBuckets
{
    /// <summary>Size of a patch of town, in metres.</summary>
    public const float PatchSize = 96f;

    // Raylib meshes index with 16 bits; keep each well below that.
    private const int MaxVertices = 60000;

    private readonly Dictionary<(Material Material, int X, int Z, int Layer), List<MeshBuilder>> _buckets = new();
    private readonly List<Material> _order = new();

    /// <summary>The builder for geometry of <paramref name="material"/> near <paramref name="near"/> (on <paramref name="layer"/>).</summary>
    public MeshBuilder For(Material material, Vector3 near, int layer = Layers.Default)
    {
        var key = (material, (int)MathF.Floor(near.X / PatchSize), (int)MathF.Floor(near.Z / PatchSize), layer);
        if (!_buckets.TryGetValue(key, out var list))
        {
            list = new List<MeshBuilder> { new() };
            _buckets[key] = list;
            if (!_order.Contains(material)) _order.Add(material);
        }
        if (list[^1].VertexCount > MaxVertices) list.Add(new MeshBuilder());
        return list[^1];
    }

    /// <summary>Distinct materials used so far.</summary>
    public IReadOnlyList<Material> Materials => _order;

    /// <summary>Makes a static renderer under <paramref name="parent"/> for every non-empty bucket; returns how many.</summary>
    public int Emit(Host host, Transform parent)
    {
        int count = 0;
        foreach (var ((material, x, z, layer), builders) in _buckets.OrderBy(k => _order.IndexOf(k.Key.Material)).ThenBy(k => k.Key.X).ThenBy(k => k.Key.Z))
        {
            for (int i = 0; i < builders.Count; i++)
            {
                if (builders[i].VertexCount == 0) continue;
                var name = $"{material.Name}_{x}_{z}_{i}";
                var r = MeshRenderer.Create(host, name, builders[i].Build(name), material, parent, isStatic: true);
                r.GameObject.Layer = layer;
                count++;
            }
        }
        return count;
    }
}
