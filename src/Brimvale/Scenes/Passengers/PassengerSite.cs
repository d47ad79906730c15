using System.Numerics;

namespace Brimvale.Scenes.Passengers;

/// <summary>
/// Where a target stands: <paramref name="Position"/> on the road by the kerb (ground height, where the
/// taxi stops), <paramref name="Kerb"/> the horizontal direction from there to the pavement,
/// <paramref name="Forward"/> the lane's direction of travel, and <paramref name="Pavement"/> the spot
/// on the pavement where a passenger stands (by default 2.5 m towards the kerb side).
/// </summary>
public sealed record PassengerSite(Vector3 Position, Vector3 Kerb, Vector3 Forward = default, Vector3? Pavement = null)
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

    /// <summary>The lane's direction (a quarter turn from the kerb when none was given).</summary>
    public Vector3 Along
    {
        get
        {
            var f = new Vector3(Forward.X, 0f, Forward.Z);
            return f.LengthSquared() < 1e-8f ? new Vector3(-KerbDirection.Z, 0f, KerbDirection.X) : Vector3.Normalize(f);
        }
    }

    /// <summary>Where a passenger stands.</summary>
    public Vector3 StandingSpot => Pavement ?? Position + KerbDirection * 2.5f;
}
