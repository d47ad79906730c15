using System.Numerics;

namespace Brimvale.Platform.Physics;

/// <summary>Where two shapes touch: a world point and the normal from the first of the pair towards the second.</summary>
internal readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
