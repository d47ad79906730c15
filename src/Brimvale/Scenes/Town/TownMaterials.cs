using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes.Town;

/// <summary>
/// The few materials the whole town is drawn with; colour variety comes from vertex colours, so the
/// renderer can merge the static scenery into a handful of draw calls.
/// </summary>
public sealed class TownMaterials
{
    /// <summary>Glow of lit windows at night (times the window picture).</summary>
    public static readonly Color WindowGlow = new(0.85f, 0.85f, 0.85f);

    /// <summary>Glow of street lamp heads at night.</summary>
    public static readonly Color LampGlow = new(1f, 0.86f, 0.55f);

    public TownMaterials()
    {
        dayBuldingTexture = BuildingTextures.Day();
        nightBuldingTexture = BuildingTextures.Night();
        buldingMaterial = new Material("buldingMaterial", Color.White) { Texture = dayBuldingTexture };
    }

    public Material Grass { get; } = new("grass", Color.White);
    public Material Asphalt { get; } = new("asphalt", Color.White);
    public Material Pavement { get; } = new("pavement", Color.White);
    public Material Markings { get; } = new("markings", Color.White);

    /// <summary>Building walls: the window picture tinted by each building's colour.</summary>
    public Material buldingMaterial { get; }

    /// <summary>The day window picture.</summary>
    public PixelImage dayBuldingTexture { get; }

    /// <summary>The night window picture.</summary>
    public PixelImage nightBuldingTexture { get; }

    public Material Roof { get; } = new("roof", Color.White);

    /// <summary>Trees, benches, poles, cones, bins, signs: everything small, coloured per vertex.</summary>
    public Material Props { get; } = new("props", Color.White);

    /// <summary>Street lamp heads; they glow at night.</summary>
    public Material Lamp { get; } = new("lamp", new Color(1f, 0.97f, 0.86f));

    public Material Water { get; } = new("water", new Color(0.32f, 0.6f, 0.82f));

    /// <summary>The flat map the minimap camera sees.</summary>
    public Material Map { get; } = new("minimapMap", Color.White) { Unlit = true };

    /// <summary>Every material of the town's scenery.</summary>
    /// <summary>The soft shadows on the ground, blended by their vertices' alpha.</summary>
    public Material Shadows { get; } = Brimvale.Shadows.BlobShape.NewMaterial("ground-shadows");

    public IReadOnlyList<Material> All => [Grass, Asphalt, Pavement, Markings, buldingMaterial, Roof, Props, Lamp, Water, Map, Shadows];

    /// <summary>Switches the look between day and night: window picture, window and lamp glow.</summary>
    public void SetNight(bool night)
    {
        buldingMaterial.Texture = night ? nightBuldingTexture : dayBuldingTexture;
        buldingMaterial.Emission = night ? WindowGlow : Color.Black;
        Lamp.Emission = night ? LampGlow : Color.Black;
        Water.Emission = night ? new Color(0.02f, 0.05f, 0.09f) : Color.Black;
    }
}
