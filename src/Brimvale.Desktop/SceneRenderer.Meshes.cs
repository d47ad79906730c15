using Brimvale.Platform.Rendering;
using GameMesh = Brimvale.Platform.Rendering.Mesh;

namespace Brimvale.Desktop;

// Meshes on the graphics card: uploaded while a scene loads, freed now and then once nothing holds them.
public sealed partial class SceneRenderer
{
    private GpuMesh Mesh(GameMesh source)
    {
        if (_meshes.TryGetValue(source, out GpuMesh? gpu))
        {
            if (gpu.Version == source.Version || MeshUploader.TryUpdate(gpu, source))
                return gpu;
            MeshUploader.Unload(gpu);
        }

        gpu = MeshUploader.Upload(source);
        _meshes[source] = gpu;
        return gpu;
    }

    // Every mesh a renderer of a new scene may draw goes to the graphics card while the scene loads, so that nothing
    // coming into view later stalls a frame (or makes garbage) with its upload.
    private void UploadScene()
    {
        foreach (MeshRenderer r in _renderers)
        {
            if (r.Mesh is not null && r.Material is not null && !(_batcher.IsBatched(r) && !r.Material.Transparent))
                Mesh(r.Mesh);
        }

        // The lists a view fills with the patches' blocks, made as large as the scene can ask now, so that no frame
        // grows them as new parts of town come into view.
        int blocks = 0, most = 0;
        foreach (StaticBatch batch in _batcher.Batches)
        {
            blocks += batch.Blocks.Count;
            most = Math.Max(most, batch.Blocks.Count);
        }

        int runs = _batcher.Batches.Count * Bands * 4;
        _runBlocks.Capacity = Math.Max(_runBlocks.Capacity, blocks);
        _inView.Capacity = Math.Max(_inView.Capacity, most);
        _runs.Capacity = Math.Max(_runs.Capacity, runs);
        _opaque.Capacity = Math.Max(_opaque.Capacity, runs + _renderers.Count);
        if (_drawCounts.Length < most)
        {
            _drawCounts = new int[most];
            _drawOffsets = new nint[most];
        }
    }

    // Now and then, the meshes no renderer holds any more (those of destroyed objects and old scenes) are freed. Those
    // merely out of view stay: uploading them again each time they came back would cost a frame.
    private void ForgetUnusedMeshes()
    {
        if (_frame % 120 != 0)
            return;
        _inScene.Clear();
        foreach (MeshRenderer r in _renderers)
        {
            if (r.Mesh is not null)
                _inScene.Add(r.Mesh);
        }

        _forgotten.Clear();
        foreach (GameMesh source in _meshes.Keys)
        {
            if (!_inScene.Contains(source))
                _forgotten.Add(source);
        }

        foreach (GameMesh source in _forgotten)
        {
            MeshUploader.Unload(_meshes[source]);
            _meshes.Remove(source);
        }
    }
}
