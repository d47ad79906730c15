using System.Numerics;
using Brimvale.Platform;

namespace Brimvale.Scenes.Town;

/// <summary>
/// The town as a flat map on the "minimap" layer, below the ground where only the minimap camera
/// looks: ground, roads, blocks, buildings, the park and its pond. One unlit material, so it costs the
/// minimap a draw call or two.
/// </summary>
internal static class MapBuilder
{
    /// <summary>Height of the map's ground, in metres (well below the town).</summary>
    public const float Depth = -6f;

    public static void Build(TownBuildContext ctx)
    {
        var m = ctx.Materials.Map;
        // One patch: the whole map is drawn whenever the minimap is.
        var b = ctx.Meshes.For(m, new Vector3(1f, 0f, 1f), Layers.Minimap);
        float half = RoadBuilder.GroundHalf;
        Shapes.Strip(b, Vector3.Zero, Vector3.UnitX, 2f * half, 2f * half, Depth, TownColors.MapGround);
        var outer = RoadBuilder.RingOutline(TownMetrics.RingHalfSize + TownMetrics.HalfRoad, TownMetrics.BendRadius + TownMetrics.HalfRoad);
        Shapes.Polygon(b, outer, Depth + 0.1f, TownColors.MapRoad);
        foreach (var block in ctx.Blocks)
        {
            bool park = block.Kind == BlockKind.Park;
            Shapes.Polygon(b, block.Shape.Outline(), Depth + 0.2f, park ? TownColors.MapPark : TownColors.MapBlock);
            foreach (var (center, size) in block.Buildings)
            {
                var c = new Vector3(center.X, 0f, center.Z);
                Shapes.Strip(b, c, Vector3.UnitX, size.X - 0.6f, size.Z - 0.6f, Depth + 0.3f, TownColors.MapBuilding);
            }
            if (park)
            {
                var c = new Vector3(block.Shape.Center.X, 0f, block.Shape.Center.Y);
                ParkBuilder.Annulus(b, c, 0.01f, ParkBuilder.PondRadius, Depth + 0.3f, 24, TownColors.MapWater);
            }
        }
    }
}
