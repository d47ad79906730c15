using System.Numerics;

namespace Brimvale.Desktop;

/// <summary>A cone of light (a head light): world position, the way it points, colour (linear, may exceed 1),
/// reach in metres, and the cone's full-strength and cut-off half angles in degrees.</summary>
public readonly record struct SpotLight(
    Vector3 Position, Vector3 Direction, Vector3 Color, float Range, float InnerAngleDegrees, float OuterAngleDegrees);
