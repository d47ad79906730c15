using System.Numerics;

namespace Brimvale.Desktop;

/// <summary>
/// The scene-wide light of one view: the sun (the way its light travels and its colour), ambient from sky and ground,
/// and linear fog between two distances in metres, and where the view is seen from. Colours are linear 0..1.
/// </summary>
public readonly record struct LightingSettings(
    Vector3 SunDirection,
    Vector3 SunColor,
    Vector3 SkyAmbient,
    Vector3 GroundAmbient,
    Vector3 FogColor,
    float FogStart,
    float FogEnd,
    Vector3 Eye);
