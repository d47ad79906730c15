using System.Numerics;
using Brimvale.Platform;

namespace Brimvale.Scenes.Town;

/// <summary>
/// A named place of the level content: where something stands at road level, which way it faces
/// (along its lane, or into a parking bay), which side the kerb is on, and the lane that serves it.
/// </summary>
public sealed record TownAnchor(string Name, Vector3 Position, Vector3 Forward, Vector3 KerbSide, Lane Lane)
{
    /// <summary>Yaw in degrees (right turn positive, +Z is 0) that faces <see cref="Forward"/>.</summary>
    public float Heading => TownGeometry.YawOf(Forward);

    /// <summary>The rotation that faces <see cref="Forward"/> with up +Y.</summary>
    public Quaternion Rotation => Angles.ToQuaternion(new Vector3(0f, Heading, 0f));

    /// <summary>A point on the pavement beside the anchor, <paramref name="metres"/> beyond the kerb (where a waiting passenger stands).</summary>
    public Vector3 Pavement(float metres = 1.5f)
    {
        var lanePoint = Lane.Start + Lane.Direction * Vector3.Dot(Position - Lane.Start, Lane.Direction);
        return lanePoint + Lane.KerbSide * (TownMetrics.LaneOffset + metres) + Vector3.UnitY * TownMetrics.KerbHeight;
    }
}
