using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes.Town;

/// <summary>
/// Builds Brimvale in a scene, the same in every run: the street grid inside its ring road, the
/// blocks with their buildings, the park, the street furniture, the countryside beyond and the
/// minimap's flat map, by day or by night.
/// </summary>
public static class TownBuilder
{
    /// <summary>Builds the town under a root object of <paramref name="host"/>'s scene and returns it.</summary>
    public static Town Build(Host host, bool night)
    {
        var ctx = new TownBuildContext(host, night);
        RoadBuilder.Build(ctx);
        BlockBuilder.Build(ctx);
        ParkBuilder.Build(ctx);
        StreetFurniture.Build(ctx);
        MapBuilder.Build(ctx);
        int renderers = ctx.Meshes.Emit(host, new GameObject(host, "Scenery", ctx.Root).Transform);
        EmitShadows(ctx);
        var town = new Town(ctx, renderers);
        town.SetNight(night);
        return town;
    }

    // The ground's soft shadows, one blended mesh per patch, drawn over the scenery.
    private static void EmitShadows(TownBuildContext ctx)
    {
        var parent = new GameObject(ctx.Host, "GroundShadows", ctx.Root).Transform;
        var material = ctx.Materials.Shadows;
        foreach (var ((x, z), b) in ctx.Shadows.OrderBy(k => k.Key.X).ThenBy(k => k.Key.Z))
        {
            if (b.VertexCount == 0) continue;
            string name = $"ground-shadows_{x}_{z}";
            MeshRenderer.Create(ctx.Host, name, b.Build(name), material, parent, isStatic: true);
        }
    }
}
