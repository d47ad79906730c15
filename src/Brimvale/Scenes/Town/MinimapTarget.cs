using System.Numerics;
using Brimvale.Level;
using Brimvale.Platform;

namespace Brimvale.Scenes.Town;

/// <summary>
/// Puts the target's mark on the minimap where the distance readout's target is, the same target the route line
/// leads to; a target beyond the map's edge is marked at the edge where the route leaves the map (in the target's
/// straight direction while there is no route), so the line always runs into the mark.
/// </summary>
public sealed class MinimapTarget : Component
{
    /// <summary>Height of the mark over the road, in metres: above the route line, so the line ends under it.</summary>
    public const float Lift = 4f;

    /// <summary>The readout whose target is marked.</summary>
    public IntelligentDistanceCalculator? distance;

    /// <summary>The minimap's centre (the radar, over the taxi).</summary>
    public Transform? centre;

    /// <summary>Metres from the centre to where an out-of-map target is marked.</summary>
    public float radius;

    /// <summary>The mark (on the minimap layer); hidden while there is no target.</summary>
    public GameObject? mark;

    /// <summary>The route line's points, taxi first; none or null for the straight direction.</summary>
    public Func<IReadOnlyList<Vector3>>? route;

    protected internal override void LateUpdate()
    {
        var target = distance?.targetDestination;
        if (mark is null) return;
        bool shown = target != null && target.GameObject.ActiveInHierarchy && centre != null;
        if (mark.ActiveSelf != shown) mark.SetActive(shown);
        if (!shown) return;

        var here = centre!.Position;
        var offset = target!.Position - here;
        offset.Y = 0f;
        float d = offset.Length();
        if (d > radius) offset = WhereTheRouteLeaves(here) ?? offset * (radius / d);
        mark.Transform.Position = new Vector3(here.X + offset.X, Lift, here.Z + offset.Z);
    }

    // The first point of the route at the map's radius from the centre, as an offset from it; null without a route
    // that leaves the map.
    private Vector3? WhereTheRouteLeaves(Vector3 here)
    {
        var points = route?.Invoke();
        if (points is null || points.Count < 2) return null;
        var from = Flat(points[0] - here);
        if (from.Length() >= radius) return null;
        for (int i = 1; i < points.Count; i++)
        {
            var to = Flat(points[i] - here);
            if (to.Length() >= radius)
            {
                // Where the segment from inside to outside crosses the circle.
                var step = to - from;
                float a = step.LengthSquared(), b = 2f * Vector3.Dot(from, step), c = from.LengthSquared() - radius * radius;
                float t = (-b + MathF.Sqrt(MathF.Max(0f, b * b - 4f * a * c))) / (2f * a);
                return from + step * Math.Clamp(t, 0f, 1f);
            }
            from = to;
        }
        return null;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
