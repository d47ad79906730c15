using System.Numerics;

namespace Brimvale.Scenes.Passengers;

/// <summary>
/// Where a target stands: <paramref name="Position"/> on the road at the kerb (ground height, where
/// the taxi stops) and <paramref name="Kerb"/>, the horizontal direction from there to the pavement.
/// </summary>
public sealed record PassengerSite(Vector3 Position, Vector3 Kerb)
{
    /// <summary>The kerb direction, flattened and of unit length (+X when none was given).</summary>
    public Vector3 KerbDirection
    {
        get
        {
            var k = new Vector3(Kerb.X, 0f, Kerb.Z);
            return k.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(k);
        }
    }

    /// <summary>Along the kerb, a quarter turn from <see cref="KerbDirection"/>.</summary>
    public Vector3 Along => new(-KerbDirection.Z, 0f, KerbDirection.X);
}
