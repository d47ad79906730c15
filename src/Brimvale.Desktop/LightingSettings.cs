using System.Numerics;

namespace Brimvale.Desktop;

/// <summary>
/// The light of one view: the sun (the way its light travels and its colour), ambient from sky and ground, linear
/// fog between two distances in metres, and the local lights that are switched on. Colours are linear 0..1 (more for
/// bright lamps).
/// </summary>
public sealed record LightingSettings(
    Vector3 SunDirection,
    Vector3 SunColor,
    Vector3 SkyAmbient,
    Vector3 GroundAmbient,
    Vector3 FogColor,
    float FogStart,
    float FogEnd,
    IReadOnlyList<SpotLight> Spots,
    IReadOnlyList<PointLight> Points)
{
    /// <summary>A sunny afternoon: warm sun from the south-west, pale blue haze.</summary>
    public static LightingSettings Day { get; } = new(
        SunDirection: new Vector3(0.45f, -0.8f, 0.35f),
        SunColor: new Vector3(1.0f, 0.95f, 0.85f),
        SkyAmbient: new Vector3(0.50f, 0.55f, 0.65f),
        GroundAmbient: new Vector3(0.30f, 0.28f, 0.25f),
        FogColor: new Vector3(0.72f, 0.83f, 0.95f),
        FogStart: 60,
        FogEnd: 320,
        Spots: [],
        Points: []);

    /// <summary>Night: a faint blue moon, very dim ambient and a dark blue haze; lamps and windows do the rest.</summary>
    public static LightingSettings Night { get; } = new(
        SunDirection: new Vector3(-0.3f, -0.9f, 0.2f),
        SunColor: new Vector3(0.10f, 0.12f, 0.20f),
        SkyAmbient: new Vector3(0.09f, 0.10f, 0.17f),
        GroundAmbient: new Vector3(0.04f, 0.04f, 0.06f),
        FogColor: new Vector3(0.04f, 0.05f, 0.10f),
        FogStart: 40,
        FogEnd: 220,
        Spots: [],
        Points: []);
}
