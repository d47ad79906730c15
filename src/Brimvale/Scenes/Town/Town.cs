using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes.Town;

/// <summary>
/// The built town: its root object, the lane graph and level anchors, the water objects, the
/// street lights and the materials (with the building material and its day and night pictures).
/// </summary>
public sealed class Town
{
    internal Town(TownBuildContext ctx, int staticRenderers)
    {
        Root = ctx.Root.GameObject;
        LaneGraph = ctx.Graph;
        Anchors = ctx.Anchors;
        Blocks = ctx.Blocks;
        Water = ctx.Water;
        StreetLights = ctx.StreetLights;
        Crowns = ctx.Crowns;
        Materials = ctx.Materials;
        StaticRenderers = staticRenderers;
        ColliderCount = ctx.ColliderCount;
        Night = ctx.Night;
    }

    /// <summary>The object everything of the town hangs under.</summary>
    public GameObject Root { get; }

    /// <summary>Lanes, junctions, solid lines and routes.</summary>
    public LaneGraph LaneGraph { get; }

    /// <summary>Spawn, pick, drop and parking places of the levels.</summary>
    public TownAnchors Anchors { get; }

    /// <summary>The blocks of the grid.</summary>
    public IReadOnlyList<TownBlock> Blocks { get; }

    /// <summary>The objects tagged "water" (the pond and the fountain), each with a solid collider and a trigger volume.</summary>
    public IReadOnlyList<GameObject> Water { get; }


    /// <summary>The street lamps' lights: on at night, off by day.</summary>
    public IReadOnlyList<Light> StreetLights { get; }

    /// <summary>The tree crowns as spheres (centre, and radius in W): they stop no car, yet hide what lies behind them.</summary>
    public IReadOnlyList<Vector4> Crowns { get; }

    /// <summary>The town's materials.</summary>
    public TownMaterials Materials { get; }

    /// <summary>The building material, whose picture switches between day and night.</summary>
    public Material buldingMaterial => Materials.buldingMaterial;

    /// <summary>The buildings' day picture.</summary>
    public PixelImage dayBuldingTexture => Materials.dayBuldingTexture;

    /// <summary>The buildings' night picture.</summary>
    public PixelImage nightBuldingTexture => Materials.nightBuldingTexture;

    /// <summary>How many static renderers the scenery was emitted as (before the renderer merges them further).</summary>
    public int StaticRenderers { get; }

    /// <summary>How many static colliders the scenery has.</summary>
    public int ColliderCount { get; }

    /// <summary>True while the town is shown at night.</summary>
    public bool Night { get; private set; }

    /// <summary>Switches between day and night: windows, lamps, street lights and the scene's light.</summary>
    public void SetNight(bool night)
    {
        Night = night;
        Materials.SetNight(night);
        foreach (var light in StreetLights) light.Enabled = night;
        TownLighting.Apply(Root.Host.RenderSettings, night);
    }
}
