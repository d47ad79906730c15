using System.Numerics;

namespace Brimvale.Scenes.Town;

/// <summary>A way along the lanes from one place to another, as waypoints in driving order.</summary>
public sealed class LaneRoute
{
    internal LaneRoute(bool found, List<Vector3> waypoints, List<LanePath> paths, float laneLength, Vector3 from, Vector3 to)
    {
        Found = found;
        Waypoints = waypoints;
        Paths = paths;
        LaneLength = laneLength;
        From = from;
        To = to;
    }

    /// <summary>False when no way along the lanes leads there (Waypoints is then empty).</summary>
    public bool Found { get; }

    /// <summary>
    /// Waypoints at road level: the lane point nearest the start, the lane and junction points on the way,
    /// the lane point nearest the target and last the target itself.
    /// </summary>
    public List<Vector3> Waypoints { get; }

    /// <summary>The lanes and junction connections driven, in order.</summary>
    public List<LanePath> Paths { get; }

    /// <summary>Metres driven along the lanes.</summary>
    public float LaneLength { get; }

    /// <summary>Metres from the start along every waypoint to the target.</summary>
    public float Length
    {
        get
        {
            float total = 0f;
            for (int i = 1; i < Waypoints.Count; i++) total += TownGeometry.FlatDistance(Waypoints[i - 1], Waypoints[i]);
            return total;
        }
    }

    /// <summary>Where the route was asked from.</summary>
    public Vector3 From { get; }

    /// <summary>Where it leads.</summary>
    public Vector3 To { get; }

    /// <summary>The turns taken at junctions where a driver chooses (bends not included).</summary>
    public IEnumerable<TurnKind> Turns => Paths.OfType<LaneConnection>().Where(c => c.Junction.IsTurnJunction).Select(c => c.Turn);
}
