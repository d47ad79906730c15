using System.Numerics;
using Brimvale.Traffic;

namespace Brimvale.Traffic;

/// <summary>A traffic vehicle seen ahead by <see cref="TrafficDirector.TryFindAhead"/>.</summary>
/// <param name="Vehicle">The vehicle seen.</param>
/// <param name="Distance">Metres from the asking point, along its forward direction, to the nearest part of the vehicle's body.</param>
/// <param name="Speed">The vehicle's speed, in m/s.</param>
/// <param name="Heading">The vehicle's unit forward direction.</param>
/// <param name="IsGivingWay">True while it stands giving way (something is in its sensing volume, or it was bumped).</param>
public readonly record struct TrafficSighting(TrafficVehicle Vehicle, float Distance, float Speed, Vector3 Heading, bool IsGivingWay);
