using System.Numerics;
using Brimvale.Level;
using Brimvale.Platform;

namespace Brimvale.Hud;

/// <summary>
/// Puts the target's mark on the minimap where the distance readout's target is, the same target the route line
/// leads to. A target off the map is marked at the map's edge where the route leaves it for good (in the target's
/// straight direction while there is no route), so the line always runs into the mark.
/// </summary>
public sealed class MinimapTarget : Component
{
    /// <summary>Height of the mark over the road, in metres: above the route line, so the line ends under it.</summary>
    public const float Lift = 4f;

    /// <summary>The readout whose target is marked.</summary>
    public IntelligentDistanceCalculator? distance;

    /// <summary>The minimap's centre (the radar, over the taxi and turned with it, as the map is).</summary>
    public Transform? centre;

    /// <summary>Metres from the centre to the map's edge, across or along; a target beyond it is marked at it.</summary>
    public float edge;

    /// <summary>Metres a mark at the edge is set in, so that all of it shows.</summary>
    public float inset;

    /// <summary>The mark (on the minimap layer); hidden while there is no target.</summary>
    public GameObject? mark;

    /// <summary>The route line's points, taxi first; none or null for the straight direction.</summary>
    public Func<IReadOnlyList<Vector3>>? route;

    protected override void LateUpdate()
    {
        var target = distance?.targetDestination;
        if (mark is null) return;
        bool shown = target != null && target.GameObject.ActiveInHierarchy && centre != null;
        if (mark.ActiveSelf != shown) mark.SetActive(shown);
        if (!shown) return;

        var at = Local(target!.Position);
        if (!OnMap(at))
        {
            // Set in from the edge, so all of the mark shows.
            float keep = edge - inset;
            at = WhereTheRouteLeaves() is { } leaves
                ? new Vector2(Math.Clamp(leaves.X, -keep, keep), Math.Clamp(leaves.Y, -keep, keep))
                : at * (keep / MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Y)));
        }
        var world = centre!.Position + Vector3.Transform(new Vector3(at.X, 0f, at.Y), centre.Rotation);
        mark.Transform.Position = new Vector3(world.X, Lift, world.Z);
    }

    // Where the route leaves the map for good (it may wander out and back in first), in the map's frame; null
    // without a route that leaves it.
    private Vector2? WhereTheRouteLeaves()
    {
        var points = route?.Invoke();
        if (points is null || points.Count < 2) return null;
        for (int i = points.Count - 1; i > 0; i--)
        {
            var inside = Local(points[i - 1]);
            if (!OnMap(inside)) continue;
            var outside = Local(points[i]);
            if (OnMap(outside)) return null;
            return inside + (outside - inside) * Exit(inside, outside - inside);
        }
        return null;
    }

    // The share of the step from a point on the map at which it crosses the map's edge.
    private float Exit(Vector2 from, Vector2 step)
    {
        float t = 1f;
        if (step.X != 0f) t = MathF.Min(t, ((step.X > 0f ? edge : -edge) - from.X) / step.X);
        if (step.Y != 0f) t = MathF.Min(t, ((step.Y > 0f ? edge : -edge) - from.Y) / step.Y);
        return Math.Clamp(t, 0f, 1f);
    }

    private bool OnMap(Vector2 p) => MathF.Abs(p.X) <= edge && MathF.Abs(p.Y) <= edge;

    // A world point in the map's frame: x across, y along the taxi's heading (the map turns with it).
    private Vector2 Local(Vector3 world)
    {
        var offset = Vector3.Transform(world - centre!.Position, Quaternion.Inverse(centre.Rotation));
        return new Vector2(offset.X, offset.Z);
    }
}
