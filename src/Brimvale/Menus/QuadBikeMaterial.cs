using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.State;

namespace Brimvale.Menus;

/// <summary>
/// Gives a vehicle model's paint renderers (its body and four further parts) the material of the game state's
/// vehicle when it starts; the showroom re-materials the same five renderers while browsing.
/// </summary>
public sealed class QuadBikeMaterial : Component
{
    /// <summary>One material per vehicle index.</summary>
    public Material[] QuadTexture = [];

    /// <summary>The object whose renderer shows the body.</summary>
    public GameObject? body;

    /// <summary>Four further objects with renderers that share the body's material.</summary>
    public GameObject[] Tires = [];

    /// <summary>
    /// Gives a level's vehicle model its paint switcher: when the model starts, <paramref name="body"/> and up to four
    /// <paramref name="parts"/> take the material of the game state's vehicle from <paramref name="materials"/>
    /// (made once per scene with <see cref="VehiclePaint.CreateMaterials"/>), so the vehicle shows the colour applied in the showroom.
    /// </summary>
    public static QuadBikeMaterial AddTo(GameObject vehicle, GameObject body, IReadOnlyList<GameObject> parts, Material[] materials)
    {
        var paint = vehicle.AddComponent<QuadBikeMaterial>();
        paint.QuadTexture = materials;
        paint.body = body;
        paint.Tires = parts.ToArray();
        return paint;
    }

    protected override void Start()
    {
        int index = GameConstants.carNo - 1;
        // A vehicle number outside the table keeps the model's own look rather than failing the scene.
        if (index < 0 || index >= QuadTexture.Length) return;
        ApplyMaterial(QuadTexture[index]);
    }

    /// <summary>Gives the body and the four parts one material.</summary>
    public void ApplyMaterial(Material material)
    {
        SetOn(body, material);
        for (int i = 0; i < 4 && i < Tires.Length; i++) SetOn(Tires[i], material);
    }

    private static void SetOn(GameObject? target, Material material)
    {
        if (target == null) return;
        foreach (var renderer in target.GetComponents<MeshRenderer>()) renderer.Material = material;
    }
}
