using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Desktop;

/// <summary>
/// Merges the scene's static renderers per look (see <see cref="MaterialLook"/>), layer and 128 m patch of ground, once
/// when the scene is built. A patch whose renderers are later hidden, shown, destroyed or recoloured is rebuilt on its
/// own; a material that changes its look (night textures) or static renderers that appear later cause a regrouping.
/// </summary>
public sealed class StaticBatcher : IDisposable
{
    private readonly List<StaticBatch> _batches = new();
    private readonly HashSet<MeshRenderer> _batched = new();
    private int _sceneLoadCount = -1;

    /// <summary>The merged batches (some may be empty while everything in them is hidden).</summary>
    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>True when the renderer is drawn as part of a batch (the renderer must then skip it).</summary>
    public bool IsBatched(MeshRenderer renderer) => _batched.Contains(renderer);

    /// <summary>Brings the batches up to date with the scene; call once per frame before drawing.</summary>
    public void Update(Host host, IReadOnlyList<MeshRenderer> renderers)
    {
        bool regroup = host.Scenes.LoadCount != _sceneLoadCount;
        if (!regroup)
        {
            // Indexed, not foreach: the list behind the interface would be boxed into an enumerator every frame.
            for (int i = 0; i < renderers.Count; i++)
            {
                MeshRenderer r = renderers[i];
                if (r.IsStatic && r.Mesh is not null && r.Material is not null && !_batched.Contains(r))
                {
                    regroup = true;
                    break;
                }
            }
        }

        if (regroup)
        {
            _sceneLoadCount = host.Scenes.LoadCount;
            Regroup(renderers);
            return;
        }

        foreach (StaticBatch batch in _batches)
        {
            if (LookChanged(batch))
            {
                Regroup(renderers);
                return;
            }
        }

        foreach (StaticBatch batch in _batches)
        {
            if (Changed(batch))
                Build(batch);
        }
    }

    public void Dispose()
    {
        foreach (StaticBatch batch in _batches)
        {
            if (batch.Mesh is not null)
                MeshUploader.Unload(batch.Mesh);
        }

        _batches.Clear();
        _batched.Clear();
    }

    private void Regroup(IReadOnlyList<MeshRenderer> renderers)
    {
        Dispose();
        foreach (var ((look, layer, x, z), sources) in StaticMerge.Group(renderers))
        {
            var batch = new StaticBatch(look, layer, (x, z), sources);
            foreach (MeshRenderer r in sources)
                _batched.Add(r);
            _batches.Add(batch);
            Build(batch);
        }
    }

    private static bool LookChanged(StaticBatch batch)
    {
        foreach (MeshRenderer r in batch.Sources)
        {
            if (r.Material is not null && MaterialLook.Of(r.Material) != batch.Look)
                return true;
        }

        return false;
    }

    private static bool Changed(StaticBatch batch)
    {
        for (int i = 0; i < batch.Sources.Count; i++)
        {
            MeshRenderer r = batch.Sources[i];
            bool shown = StaticMerge.IsShown(r);
            if (shown != batch.Shown[i] || (shown && r.Material!.Color != batch.Colors[i]))
                return true;
        }

        return false;
    }

    private static void Build(StaticBatch batch)
    {
        if (batch.Mesh is not null)
            MeshUploader.Unload(batch.Mesh);
        batch.Mesh = null;
        batch.Blocks.Clear();

        MergedGeometry g = StaticMerge.Merge(batch.Sources, batch.Shown, batch.Colors);
        if (g.Indices.Count == 0)
            return;
        batch.Mesh = MeshUploader.Upload(g.Vertices, g.Normals, g.Uvs, g.Colors, g.Indices);
        batch.Center = (batch.Mesh.BoundsMin + batch.Mesh.BoundsMax) / 2f;
        batch.Radius = (batch.Mesh.BoundsMax - batch.Mesh.BoundsMin).Length() / 2f;
        Cut(batch, g);
    }

    // The blocks' runs of triangles in each part of the uploaded mesh (a block may straddle two parts), with their bounds.
    private static void Cut(StaticBatch batch, MergedGeometry g)
    {
        int triangles = g.Indices.Count / 3;
        int[] partFirsts = batch.Mesh!.PartFirstTriangles;
        for (int b = 0; b < g.BlockStarts.Count; b++)
        {
            int start = g.BlockStarts[b], end = b + 1 < g.BlockStarts.Count ? g.BlockStarts[b + 1] : triangles;
            for (int p = 0; p < partFirsts.Length; p++)
            {
                int partStart = partFirsts[p], partEnd = p + 1 < partFirsts.Length ? partFirsts[p + 1] : triangles;
                int lo = Math.Max(start, partStart), hi = Math.Min(end, partEnd);
                if (lo >= hi)
                    continue;
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                for (int i = lo * 3; i < hi * 3; i++)
                {
                    Vector3 v = g.Vertices[g.Indices[i]];
                    min = Vector3.Min(min, v);
                    max = Vector3.Max(max, v);
                }

                batch.Blocks.Add(new StaticBlock(p, (lo - partStart) * 3, (hi - lo) * 3, (min + max) / 2f, (max - min).Length() / 2f, max.Y));
            }
        }
    }
}
