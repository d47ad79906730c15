/*
 * Holds the fixed colours that the town's meshes carry in their vertices, so differently coloured
 * things can share one material and be merged into few draw calls. The shared materials are mostly
 * plain white, which lets these values show through as written. Nothing here changes at night; the
 * materials' glow and the scene's light do that.
 */
using Brimvale.Platform;

namespace Brimvale.Scenes.Town;

/// <summary>The town's vertex colours: a bright toy town.</summary>
public static class TownColors
{
    public static readonly Color Asphalt = new(0.27f, 0.28f, 0.31f);
    public static readonly Color Paving = new(0.63f, 0.61f, 0.58f);
    /// <summary>
    /// Paler than both the paving (0.63 red) and the asphalt (0.27), so the low step between them
    /// stays visible.
    /// </summary>
    public static readonly Color Kerb = new(0.8f, 0.79f, 0.76f);
    public static readonly Color Grass = new(0.42f, 0.63f, 0.3f);
    /// <summary>
    /// Brighter than Grass in all three channels, which keeps the two greens apart where they meet.
    /// </summary>
    public static readonly Color Lawn = new(0.47f, 0.7f, 0.33f);
    public static readonly Color Line = new(0.96f, 0.96f, 0.94f);
    public static readonly Color Roof = new(0.44f, 0.42f, 0.45f);

    /// <summary>Roof colours: tar, slate, terracotta, green copper.</summary>
    public static readonly Color[] Roofs = [new(0.36f, 0.35f, 0.38f), new(0.46f, 0.48f, 0.54f), new(0.7f, 0.4f, 0.3f), new(0.42f, 0.58f, 0.5f), new(0.55f, 0.5f, 0.45f)];
    public static readonly Color RoofLight = new(0.62f, 0.6f, 0.58f);
    public static readonly Color Metal = new(0.26f, 0.28f, 0.32f);
    public static readonly Color Trunk = new(0.46f, 0.33f, 0.21f);
    public static readonly Color Wood = new(0.62f, 0.42f, 0.24f);
    public static readonly Color BinGreen = new(0.2f, 0.46f, 0.32f);
    public static readonly Color Cone = new(1f, 0.45f, 0.08f);
    public static readonly Color SignBlue = new(0.16f, 0.36f, 0.78f);
    public static readonly Color Stone = new(0.78f, 0.76f, 0.72f);
    public static readonly Color Spray = new(0.8f, 0.92f, 1f);

    /// <summary>Leaf greens for tree crowns.</summary>
    public static readonly Color[] Leaves = [new(0.25f, 0.52f, 0.22f), new(0.33f, 0.6f, 0.25f), new(0.2f, 0.44f, 0.2f), new(0.42f, 0.62f, 0.24f)];

    /// <summary>Wall colours of the buildings (they tint the white walls of the window picture).</summary>
    public static readonly Color[] Walls =
    [
        new(0.98f, 0.86f, 0.66f), new(0.92f, 0.56f, 0.44f), new(0.94f, 0.78f, 0.52f), new(0.62f, 0.77f, 0.96f),
        new(0.62f, 0.88f, 0.74f), new(0.97f, 0.7f, 0.74f), new(0.78f, 0.42f, 0.36f), new(0.8f, 0.81f, 0.84f),
        new(1f, 0.9f, 0.5f),
    ];

    // Minimap.
    public static readonly Color MapGround = new(0.17f, 0.25f, 0.2f);
    /// <summary>
    /// Palest of the map's greys, at 0.66 red against 0.4 for buildings and 0.28 for blocks, so the
    /// streets stand out at minimap size.
    /// </summary>
    public static readonly Color MapRoad = new(0.66f, 0.68f, 0.72f);
    public static readonly Color MapBlock = new(0.28f, 0.31f, 0.38f);
    public static readonly Color MapBuilding = new(0.4f, 0.43f, 0.52f);
    public static readonly Color MapPark = new(0.3f, 0.55f, 0.32f);
    public static readonly Color MapWater = new(0.3f, 0.58f, 0.9f);
}
