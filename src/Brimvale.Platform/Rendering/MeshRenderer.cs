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
