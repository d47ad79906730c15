using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using GameColor = Brimvale.Platform.Color;

namespace Brimvale.Desktop;

/// <summary>
/// Merges the scene's static renderers per material, layer and 64 m patch of ground, once when the scene is built.
/// A patch whose renderers are later hidden, shown or destroyed is rebuilt on its own; static renderers that appear
/// later cause a regrouping.
/// </summary>
public sealed class StaticBatcher : IDisposable
{
    /// <summary>Side of the square patches the town is cut into, in metres: big enough for few draw calls, small
    /// enough that the camera's view skips patches behind it.</summary>
    public const float CellSize = 64f;

    private readonly List<StaticBatch> batches = new();
    private readonly HashSet<MeshRenderer> batched = new();
    private int sceneLoadCount = -1;

    /// <summary>The merged batches (some may be empty while everything in them is hidden).</summary>
    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>True when the renderer is drawn as part of a batch (the renderer must then skip it).</summary>
    public bool IsBatched(MeshRenderer renderer) => batched.Contains(renderer);

    /// <summary>Brings the batches up to date with the scene; call once per frame before drawing.</summary>
    public void Update(Host host, IReadOnlyList<MeshRenderer> renderers)
    {
        bool regroup = host.Scenes.LoadCount != sceneLoadCount;
        if (!regroup)
        {
            foreach (MeshRenderer r in renderers)
            {
                if (r.IsStatic && r.Mesh is not null && r.Material is not null && !batched.Contains(r))
                {
                    regroup = true;
                    break;
                }
            }
        }

        if (regroup)
        {
            sceneLoadCount = host.Scenes.LoadCount;
            Regroup(renderers);
            return;
        }

        foreach (StaticBatch batch in batches)
        {
            if (Changed(batch))
                Build(batch);
        }
    }

    public void Dispose()
    {
        foreach (StaticBatch batch in batches)
        {
            if (batch.Mesh is not null)
                MeshUploader.Unload(batch.Mesh);
        }

        batches.Clear();
        batched.Clear();
    }

    private void Regroup(IReadOnlyList<MeshRenderer> renderers)
    {
        Dispose();
        var groups = new Dictionary<(Material, int, int, int), List<MeshRenderer>>();
        foreach (MeshRenderer r in renderers)
        {
            if (!r.IsStatic || r.Mesh is null || r.Material is null || r.IsDestroyed)
                continue;
            Vector3 centre = r.Transform.TransformPoint((r.Mesh.BoundsMin + r.Mesh.BoundsMax) / 2f);
            var key = (r.Material, r.GameObject.Layer, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!groups.TryGetValue(key, out var list))
                groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
            batched.Add(r);
        }

        foreach (var ((material, layer, x, z), sources) in groups)
        {
            var batch = new StaticBatch(material, layer, (x, z), sources);
            batches.Add(batch);
            Build(batch);
        }
    }

    private static bool IsShown(MeshRenderer r) => !r.IsDestroyed && r.IsActiveAndEnabled && r.Mesh is not null;

    private static bool Changed(StaticBatch batch)
    {
        for (int i = 0; i < batch.Sources.Count; i++)
        {
            if (IsShown(batch.Sources[i]) != batch.Shown[i])
                return true;
        }

        return false;
    }

    private static void Build(StaticBatch batch)
    {
        if (batch.Mesh is not null)
            MeshUploader.Unload(batch.Mesh);
        batch.Mesh = null;

        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<GameColor>();
        var indices = new List<int>();
        for (int i = 0; i < batch.Sources.Count; i++)
        {
            MeshRenderer r = batch.Sources[i];
            bool shown = IsShown(r);
            batch.Shown[i] = shown;
            if (!shown)
                continue;

            Mesh mesh = r.Mesh!;
            Matrix4x4 toWorld = r.Transform.LocalToWorld;
            // Normals need the inverse transpose, or stretched boxes would light wrongly on their slanted faces.
            Matrix4x4 normalMatrix = Matrix4x4.Invert(toWorld, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : toWorld;
            int offset = vertices.Count;
            for (int v = 0; v < mesh.Vertices.Length; v++)
            {
                vertices.Add(Vector3.Transform(mesh.Vertices[v], toWorld));
                Vector3 n = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
                normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                uvs.Add(mesh.Uvs[v]);
                colors.Add(mesh.Colors[v]);
            }

            // A mirrored transform turns triangles inside out; flip their order to keep the fronts facing out.
            bool mirrored = toWorld.GetDeterminant() < 0;
            for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
            {
                indices.Add(offset + mesh.Indices[t]);
                indices.Add(offset + mesh.Indices[mirrored ? t + 2 : t + 1]);
                indices.Add(offset + mesh.Indices[mirrored ? t + 1 : t + 2]);
            }
        }

        if (indices.Count == 0)
            return;
        batch.Mesh = MeshUploader.Upload(vertices, normals, uvs, colors, indices);
        batch.Center = (batch.Mesh.BoundsMin + batch.Mesh.BoundsMax) / 2f;
        batch.Radius = (batch.Mesh.BoundsMax - batch.Mesh.BoundsMin).Length() / 2f;
    }
}
