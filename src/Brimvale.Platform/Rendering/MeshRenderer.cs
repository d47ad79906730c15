namespace Brimvale.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, for cameras whose mask includes the object's layer.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The mesh to draw.</summary>
    public Mesh? Mesh;

    /// <summary>How it looks.</summary>
    public Material? Material;

    /// <summary>Never moves after the scene is built: the renderer may merge it with others of the same material.</summary>
    public bool IsStatic;

    /// <summary>
    /// Levels of detail: drawn only while the camera stands at least <see cref="DrawnFrom"/> and less than
    /// <see cref="DrawnBefore"/> metres away along the ground, so that a plain far version can take over from a detailed
    /// near one. A static renderer measures from the middle of the patch it is merged into, the same point for both
    /// versions of the things in it, so that exactly one of them shows at any distance; others from their object.
    /// </summary>
    public float DrawnFrom;

    /// <inheritdoc cref="DrawnFrom"/>
    public float DrawnBefore = float.PositiveInfinity;

    /// <summary>True when a camera <paramref name="distance"/> metres away along the ground draws this renderer.</summary>
    public static bool DrawnAt(float distance, float from, float before) => distance >= from && distance < before;

    /// <summary>Creates an object with a renderer in one go.</summary>
    public static MeshRenderer Create(Host host, string name, Mesh mesh, Material material, Transform? parent = null, bool isStatic = false)
    {
        var go = new GameObject(host, name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = isStatic;
        return r;
    }
}
