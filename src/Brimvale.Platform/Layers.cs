namespace Brimvale.Platform;

/// <summary>The render layers by index, and masks of them for cameras' culling.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int Ui = 5;
    public const int Minimap = 8;
    public const int Invisible = 9;
    public const int Vehicle = 10;
    public const int Traffic = 11;

    /// <summary>Every layer.</summary>
    public const int Everything = ~0;

    /// <summary>The index of a layer by its name ("minimap", "Invisible", ...), or -1 when unknown.</summary>
    public static int NameToLayer(string name) => name switch
    {
        "Default" => Default,
        "Ignore Raycast" => IgnoreRaycast,
        "Water" => Water,
        "UI" => Ui,
        "minimap" => Minimap,
        "Invisible" => Invisible,
        "Vehicle" => Vehicle,
        "Traffic" => Traffic,
        _ => -1,
    };

    /// <summary>A mask with the given layers set.</summary>
    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers) mask |= 1 << l;
        return mask;
    }

    /// <summary>True when <paramref name="mask"/> includes <paramref name="layer"/>.</summary>
    public static bool Includes(int mask, int layer) => (mask & (1 << layer)) != 0;
}
