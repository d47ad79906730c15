using Brimvale.Platform;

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
        var town = new Town(ctx, renderers);
        town.SetNight(night);
        return town;
    }
}
