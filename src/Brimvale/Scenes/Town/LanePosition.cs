using System.Numerics;

namespace Brimvale.Scenes.Town;

/// <summary>A place on the lane graph: a path, how far along it, the point there and how far off it the asked position was.</summary>
public readonly record struct LanePosition(LanePath Path, float Along, Vector3 Point, float Offset)
{
    /// <summary>The driving direction at this place.</summary>
    public Vector3 Direction => Path.DirectionAt(Along);
}
