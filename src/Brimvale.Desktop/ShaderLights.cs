namespace Brimvale.Desktop;

/// <summary>Which lights a variant of the lighting shader works out per pixel, beyond the sun and the ambient.</summary>
[Flags]
public enum ShaderLights
{
    /// <summary>Sun, ambient and fog only (by day, and far from any lamp at night).</summary>
    None = 0,

    /// <summary>The street lamps, read from their light worked out once at load (see <see cref="LampLightMap"/>).</summary>
    LampMap = 1,

    /// <summary>Up to two cones (head lights).</summary>
    Spots = 2,

    /// <summary>Up to eight lights that shine all round and may move.</summary>
    Points = 4,
}
