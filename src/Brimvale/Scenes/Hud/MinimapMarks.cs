using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Ui;

namespace Brimvale.Scenes.Hud;

/// <summary>
/// The minimap's marks, all drawn here so that the map and its legend agree: the current target (a green diamond
/// with a white rim), the car parks (pink rings) and the taxi (the HUD's yellow arrow at the centre). Each kind has
/// its own shape as well as its own colour. Sizes in metres of the town.
/// </summary>
public static class MinimapMarks
{
    /// <summary>Colour of the current target's mark: the pick point, then the drop point or the bay.</summary>
    public static readonly Color Target = Color.FromHex(0x22D646);

    /// <summary>Colour of the car parks' marks.</summary>
    public static readonly Color CarPark = Color.FromHex(0xFF4FA3);

    /// <summary>
    /// Colour of the route to the target, on the map and as the chevrons on the road: a violet magenta that nothing else
    /// on the map has (the car parks are a redder pink, the pond and the signals' lamps far off it).
    /// </summary>
    public static readonly Color Route = Color.FromHex(0xE040FB);

    /// <summary>The dark rim round the route on the map, so it reads on the pale roads as well as on the green.</summary>
    public static readonly Color RouteRim = Color.FromHex(0x2A0A36);

    /// <summary>Colour of the taxi's arrow.</summary>
    public static readonly Color Taxi = Palette.Taxi;

    /// <summary>Half the target diamond's width, in metres (about a tenth of the map across).</summary>
    public const float TargetSize = 10f;

    /// <summary>The target's mark: a diamond in <see cref="Target"/> on a white one a little larger, flat and facing up.</summary>
    public static Mesh TargetMesh()
    {
        var b = new MeshBuilder();
        Diamond(b, TargetSize, 0f, Color.White);
        Diamond(b, TargetSize * 0.7f, 0.2f, Target);
        return b.Build("minimap-target");
    }

    /// <summary>A car park's mark: a thick ring in <see cref="CarPark"/>.</summary>
    public static Mesh CarParkMesh() => Primitives.Ring(3.5f, 7.5f, 24, "minimap-carpark");

    /// <summary>The material of the marks: unlit, seen from either side, colours from the mesh or <paramref name="color"/>.</summary>
    public static Material MarkMaterial(string name, Color color) => new(name, color) { Unlit = true, DoubleSided = true };

    private static void Diamond(MeshBuilder b, float r, float y, Color color)
    {
        var n = Vector3.UnitY;
        int front = b.AddVertex(new Vector3(0f, y, r), n, Vector2.Zero, color);
        int right = b.AddVertex(new Vector3(-r, y, 0f), n, Vector2.Zero, color);
        int back = b.AddVertex(new Vector3(0f, y, -r), n, Vector2.Zero, color);
        int left = b.AddVertex(new Vector3(r, y, 0f), n, Vector2.Zero, color);
        b.AddTriangle(front, left, back);
        b.AddTriangle(front, back, right);
    }
}
