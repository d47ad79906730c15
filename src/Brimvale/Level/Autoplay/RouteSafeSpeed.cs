using System.Numerics;
using Brimvale.Platform.Physics;

namespace Brimvale.Level.Autoplay;

/// <summary>
/// The fastest a driver at <paramref name="position"/> may go along <paramref name="route"/> and still stop behind
/// the traffic ahead on it, in m/s (positive infinity: nothing in the way). <paramref name="frontOffset"/> is the
/// distance from the driver's middle to its bumper, <paramref name="halfWidth"/> half the way it keeps clear, and
/// <paramref name="driver"/> its own body, left out of the traffic it looks at.
/// </summary>
public delegate float RouteSafeSpeed(IReadOnlyList<Vector3> route, Vector3 position, float frontOffset, float halfWidth, Rigidbody? driver);
