using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Raylib_cs;

namespace Brimvale.Desktop;

// What a view draws and in which order: opaque near to far in runs of one variant, then transparent back to front.
public sealed partial class SceneRenderer
{
    // What this view draws: the merged static batches and the loose renderers it may see, opaque and transparent apart,
    // the small moving meshes into the shared buffers.
    private void CollectDraws(int mask, ViewVolume view, Vector3 eye)
    {
        _opaque.Clear();
        _runs.Clear();
        _runBlocks.Clear();
        _dynamic.Begin();
        _transparent.Clear();
        IReadOnlyList<StaticBatch> batches = _batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch batch = batches[i];
            if (batch.Mesh is null || !Layers.Includes(mask, batch.Layer) || batch.Material.Transparent)
                continue;
            if (!view.MaySee(batch.Center, batch.Radius))
                continue;
            CollectBlocks(batch, view, eye);
        }

        foreach (MeshRenderer r in _renderers)
        {
            if (r.Mesh is null || r.Material is null || !r.IsActiveAndEnabled || !Layers.Includes(mask, r.GameObject.Layer))
                continue;
            if (_batcher.IsBatched(r) && !r.Material.Transparent)
                continue;

            GpuMesh mesh = Mesh(r.Mesh);
            Matrix4x4 toWorld = ToWorld(r);
            Vector3 centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2f, toWorld);
            Vector3 scale = r.Transform.LossyScale;
            float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() / 2f
                           * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (!view.MaySee(centre, radius) || view.IsTooSmall(centre, radius))
                continue;

            float distance = Vector3.Distance(centre, eye) - radius;
            if (r.Material.Transparent)
                _transparent.Add((Vector3.DistanceSquared(centre, eye), r, mesh));
            else if (DynamicBatcher.Fits(r))
                _dynamic.Add(r, toWorld, distance, centre, radius, TopOf(mesh, toWorld));
            else
                _opaque.Add((distance, mesh, r.Material, Matrix4x4.Transpose(toWorld), centre, radius, TopOf(mesh, toWorld), false, r.GameObject.Layer, -1));
        }
    }

    // The patch's blocks the view may see, each with the variant that lights it (the head lights only where their cone
    // reaches, the see-through only near the line of sight), in runs of one variant, near to far within each: merged
    // scenery is drawn where it stands, so the blocks' bounds are the world's.
    private void CollectBlocks(StaticBatch batch, ViewVolume view, Vector3 eye)
    {
        _inView.Clear();
        List<StaticBlock> blocks = batch.Blocks;
        for (int i = 0; i < blocks.Count; i++)
        {
            StaticBlock b = blocks[i];
            if (!view.MaySee(b.Centre, b.Radius))
                continue;
            int variant = VariantFor(b.Centre, b.Radius, b.Top, batch.Material, scenery: true, batch.Layer);
            float distance = Vector3.Distance(b.Centre, eye) - b.Radius;
            _inView.Add((variant * Bands + Band(distance), distance, i));
        }

        _inView.Sort(static (a, b) => a.Variant != b.Variant ? a.Variant.CompareTo(b.Variant) : a.Distance.CompareTo(b.Distance));
        for (int i = 0; i < _inView.Count;)
        {
            int key = _inView[i].Variant, first = _runBlocks.Count, variant = key / Bands;
            float nearest = _inView[i].Distance;
            for (; i < _inView.Count && _inView[i].Variant == key; i++)
                _runBlocks.Add(_inView[i].Block);
            _opaque.Add((nearest, batch.Mesh!, batch.Material, Matrix4x4.Identity, batch.Center, batch.Radius, batch.Mesh!.BoundsMax.Y,
                true, batch.Layer, _runs.Count));
            _runs.Add((batch, variant, first, _runBlocks.Count - first));
        }
    }

    private static int Band(float distance) => distance < 24f ? 0 : distance < 80f ? 1 : 2;

    // Near to far: the depth test then throws away hidden fragments before they are shaded, which is most of the cost
    // of a town drawn in software. The small moving things go in a few shared buffers, placed by their nearest.
    private void DrawOpaque()
    {
        _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        _sharedOrder.Clear();
        for (int i = 0; i < _dynamic.GroupCount; i++)
            _sharedOrder.Add(i);
        _sharedOrder.Sort(_nearerGroup);

        int next = 0;
        foreach (var (distance, mesh, mat, transform, centre, radius, top, scenery, layer, run) in _opaque)
        {
            for (; next < _sharedOrder.Count && _dynamic.Distance(_sharedOrder[next]) <= distance; next++)
                DrawSharedGroup(_sharedOrder[next]);
            if (run >= 0)
            {
                UseVariant(_runs[run].Variant, layer == _sight.SubjectLayer);
                DrawRun(_runs[run]);
                continue;
            }

            UseShaderFor(centre, radius, top, mat, scenery, layer);
            DrawMesh(mesh, mat, transform);
        }

        for (; next < _sharedOrder.Count; next++)
            DrawSharedGroup(_sharedOrder[next]);
    }

    private void DrawSharedGroup(int group)
    {
        var (centre, radius) = _dynamic.Bounds(group);
        UseShaderFor(centre, radius, _dynamic.Top(group), _dynamic.Material(group), scenery: false, _dynamic.Layer(group));
        _dynamic.Draw(group, _drawShared);
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
            return;
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        foreach (var (_, r, mesh) in _transparent)
        {
            // A transparent static renderer is drawn on its own: merging would break the back-to-front order.
            Matrix4x4 toWorld = ToWorld(r);
            Vector3 centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2f, toWorld);
            float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() / 2f;
            UseShaderFor(centre, radius, TopOf(mesh, toWorld), r.Material!, scenery: false, r.GameObject.Layer);
            DrawMesh(mesh, r.Material!, Matrix4x4.Transpose(toWorld));
        }

        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }
}
