using System.Collections.Immutable;
using System.Globalization;
using Brimvale.Platform;
using Brimvale.Platform.Preferences;
using Brimvale.Platform.Rendering;

namespace Brimvale.State;

/// <summary>
/// The paint colours of the showroom: eight swatches per vehicle (the first is the vehicle's own factory paint,
/// owned from the start), the profile record of a bought colour ("color" + vehicle index + "_" + swatch index,
/// int 1) and the colour last applied to each vehicle ("paint" + vehicle index, int swatch index), which paints
/// that vehicle in the level.
/// </summary>
public static class VehiclePaint
{
    /// <summary>Swatches on the colour strip, over its two pages.</summary>
    public const int SwatchCount = 8;

    /// <summary>Swatches on one page of the strip.</summary>
    public const int SwatchesPerPage = 4;

    /// <summary>The price of a colour, whatever the vehicle.</summary>
    public const int Price = 200;

    /// <summary>Vehicles in the showroom.</summary>
    public const int VehicleCount = 5;

    /// <summary>Prefix of the applied-colour keys; see <see cref="AppliedKey"/>.</summary>
    public const string AppliedPrefix = "paint";

    private static readonly ImmutableArray<Color> FactoryColors =
    [
        Color.FromHex(0xFFC21A), // taxi yellow
        Color.FromHex(0x2F80ED), // blue
        Color.FromHex(0xE8E8E8), // white
        Color.FromHex(0x27AE60), // green
        Color.FromHex(0xC0392B), // red
    ];

    private static readonly ImmutableArray<Color> Palette =
    [
        Color.FromHex(0xE74C3C), // red
        Color.FromHex(0xF39C12), // orange
        Color.FromHex(0x2ECC71), // green
        Color.FromHex(0x3498DB), // blue
        Color.FromHex(0x9B59B6), // purple
        Color.FromHex(0xF5F5F5), // white
        Color.FromHex(0x2D3436), // black
    ];

    /// <summary>Names shown under the swatches, by swatch index.</summary>
    public static readonly IReadOnlyList<string> SwatchNames =
        ["Factory", "Red", "Orange", "Green", "Blue", "Purple", "White", "Black"];

    /// <summary>The record of a bought colour: "color" + vehicle index + "_" + swatch index.</summary>
    public static string ColorKey(int vehicleIndex, int swatch)
        => "color" + vehicleIndex.ToString(CultureInfo.InvariantCulture) + "_" + swatch.ToString(CultureInfo.InvariantCulture);

    /// <summary>The key holding the swatch last applied to a vehicle: "paint" + vehicle index.</summary>
    public static string AppliedKey(int vehicleIndex) => AppliedPrefix + vehicleIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>The factory paint of a vehicle (its swatch 0).</summary>
    public static Color FactoryColor(int vehicleIndex) => FactoryColors[Math.Clamp(vehicleIndex, 0, FactoryColors.Length - 1)];

    /// <summary>The colour of a swatch for a vehicle: swatch 0 is its factory paint, 1..7 the shared palette.</summary>
    public static Color SwatchColor(int vehicleIndex, int swatch)
        => swatch <= 0 || swatch >= SwatchCount ? FactoryColor(vehicleIndex) : Palette[swatch - 1];

    /// <summary>True when the swatch may be applied for free: the factory paint, or a colour bought for this vehicle.</summary>
    public static bool IsOwned(IPreferenceStore prefs, int vehicleIndex, int swatch)
        => swatch == 0 || (swatch > 0 && swatch < SwatchCount && prefs.GetInt(ColorKey(vehicleIndex, swatch)) == 1);

    /// <summary>
    /// The swatch last applied to a vehicle; a missing, out-of-range or not-owned record gives the factory paint,
    /// so a damaged profile never paints a vehicle in a colour that was not bought.
    /// </summary>
    public static int AppliedSwatch(IPreferenceStore prefs, int vehicleIndex)
    {
        int swatch = prefs.GetInt(AppliedKey(vehicleIndex), 0);
        return IsOwned(prefs, vehicleIndex, swatch) ? swatch : 0;
    }

    /// <summary>The colour the vehicle is painted in: its applied swatch.</summary>
    public static Color AppliedColor(IPreferenceStore prefs, int vehicleIndex) => SwatchColor(vehicleIndex, AppliedSwatch(prefs, vehicleIndex));

    /// <summary>
    /// One paint material per vehicle index in its applied colour: the paint switcher's table
    /// of a vehicle model, so the level's vehicle shows the colour chosen in the showroom.
    /// </summary>
    public static Material[] CreateMaterials(IPreferenceStore prefs)
    {
        var materials = new Material[VehicleCount];
        for (int i = 0; i < VehicleCount; i++) materials[i] = new Material("paint-car" + i.ToString(CultureInfo.InvariantCulture), AppliedColor(prefs, i));
        return materials;
    }
}
