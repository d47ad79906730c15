using System.Numerics;
using Brimvale.Platform.Physics;

namespace Brimvale.Platform.Vehicles;

/// <summary>A wheel's contact with the ground during the last physics step.</summary>
/// <param name="Collider">The collider under the tyre.</param>
/// <param name="Point">Where the tyre touches, in world metres.</param>
/// <param name="Normal">The ground's normal there.</param>
/// <param name="ForwardDir">The tyre's rolling direction along the ground (steering included).</param>
/// <param name="SidewaysDir">The tyre's right along the ground.</param>
/// <param name="Force">Load carried by the suspension, in newtons.</param>
/// <param name="ForwardSlip">Tyre surface speed minus ground speed along <paramref name="ForwardDir"/>, in m/s (positive when spinning, negative when locked).</param>
/// <param name="SidewaysSlip">Sliding speed along <paramref name="SidewaysDir"/>, in m/s.</param>
public readonly record struct WheelHit(
    Collider Collider,
    Vector3 Point,
    Vector3 Normal,
    Vector3 ForwardDir,
    Vector3 SidewaysDir,
    float Force,
    float ForwardSlip,
    float SidewaysSlip);
