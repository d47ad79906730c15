using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;

namespace Brimvale.Traffic;

// What drivers outside the traffic ask of it: the vehicle ahead in a corridor, and how fast they may go to stop
// short of it, along a straight line or their own route.
public sealed partial class TrafficDirector
{
    /// <summary>
    /// The nearest traffic vehicle whose body lies in the corridor <paramref name="halfWidth"/> metres either side of
    /// the line from <paramref name="position"/> along <paramref name="forward"/>, within <paramref name="maxDistance"/> metres.
    /// Allocates nothing; for drivers that must not run into traffic.
    /// </summary>
    public bool TryFindAhead(Vector3 position, Vector3 forward, float maxDistance, float halfWidth, out TrafficSighting sighting)
    {
        sighting = default;
        var f = new Vector2(forward.X, forward.Z);
        if (f.LengthSquared() < 1e-8f) return false;
        f = Vector2.Normalize(f);
        var side = new Vector2(-f.Y, f.X);
        float best = float.MaxValue;
        foreach (var v in _vehicles)
        {
            if (!v.IsActiveAndEnabled) continue;
            var t = v.Transform;
            var rel = new Vector2(t.Position.X - position.X, t.Position.Z - position.Z);
            var fw = t.Forward;
            var vf = new Vector2(fw.X, fw.Z);
            vf = vf.LengthSquared() > 1e-8f ? Vector2.Normalize(vf) : Vector2.UnitY;
            var vs = new Vector2(-vf.Y, vf.X);
            float hl = v.HalfLength, hw = v.Width * 0.5f;
            // Half the body's extent along and across the asking direction.
            float alongHalf = hl * MathF.Abs(Vector2.Dot(vf, f)) + hw * MathF.Abs(Vector2.Dot(vs, f));
            float acrossHalf = hl * MathF.Abs(Vector2.Dot(vf, side)) + hw * MathF.Abs(Vector2.Dot(vs, side));
            float along = Vector2.Dot(rel, f);
            float across = MathF.Abs(Vector2.Dot(rel, side));
            if (across - acrossHalf > halfWidth) continue;
            float near = along - alongHalf;
            if (along + alongHalf < 0f || near > maxDistance) continue;
            near = MathF.Max(0f, near);
            if (near < best)
            {
                best = near;
                sighting = new TrafficSighting(v, near, v.Speed, fw, v.Car is { isStop: true });
            }
        }
        return best < float.MaxValue;
    }

    /// <summary>
    /// The fastest a driver at <paramref name="position"/> heading along <paramref name="forward"/> may go, in m/s, and
    /// still stop <paramref name="gap"/> metres short of the nearest traffic vehicle in its corridor
    /// (<paramref name="halfWidth"/> either side) within <paramref name="lookahead"/> metres, braking at
    /// <paramref name="braking"/> m/s²; <see cref="float.PositiveInfinity"/> when the way is clear.
    /// <paramref name="frontOffset"/> is how far the driver's bumper is ahead of <paramref name="position"/>. A vehicle
    /// that stands giving way to <paramref name="driver"/> itself only slows it to <see cref="EdgeByCrawl"/>: waiting for
    /// each other, neither would ever move.
    /// </summary>
    public float SafeSpeedAhead(Vector3 position, Vector3 forward, float frontOffset, float halfWidth,
        float lookahead = 30f, float gap = 3f, float braking = 4f, Rigidbody? driver = null)
    {
        if (!TryFindAhead(position, forward, lookahead + frontOffset, halfWidth, out var seen)) return float.PositiveInfinity;
        if (GivesWayTo(seen.Vehicle, driver)) return EdgeByCrawl;
        float room = seen.Distance - frontOffset - gap;
        if (room <= 0f) return 0f;
        // Keeping up with one that drives away along our way is safe too.
        float along = MathF.Max(0f, seen.Speed * Vector3.Dot(Vector3.Normalize(new Vector3(seen.Heading.X, 0f, seen.Heading.Z)),
            Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z))));
        return MathF.Sqrt(along * along + 2f * braking * room);
    }

    /// <summary>
    /// Like <see cref="SafeSpeedAhead"/>, but the way kept clear is the driver's own <paramref name="route"/> (road
    /// points in driving order) from where it passes <paramref name="position"/>, <paramref name="halfWidth"/> metres
    /// either side, rather than a straight line: through a turn a driver only waits for what stands on its way.
    /// </summary>
    public float SafeSpeedAlong(IReadOnlyList<Vector3> route, Vector3 position, float frontOffset, float halfWidth,
        float lookahead = 30f, float gap = 3f, float braking = 4f, Rigidbody? driver = null)
    {
        if (route.Count < 2) return float.PositiveInfinity;
        // Where the driver is along the route.
        int start = 0;
        float startAlong = 0f, best = float.MaxValue, along = 0f;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            float len = FlatDistance(route[i], route[i + 1]);
            float d = DistanceToSegment(position, route[i], route[i + 1], out float t);
            if (d < best) { best = d; start = i; startAlong = along + t * len; }
            along += len;
        }
        float result = float.PositiveInfinity;
        foreach (var v in _vehicles)
        {
            if (!v.IsActiveAndEnabled) continue;
            var c = v.Transform.Position;
            if (FlatDistance(c, position) > lookahead + frontOffset + v.Length) continue;
            var fw = v.Transform.Forward;
            var vf = Vector2.Normalize(new Vector2(fw.X, fw.Z) + new Vector2(1e-6f, 0f));
            var vs = new Vector2(-vf.Y, vf.X);
            float hl = v.HalfLength, hw = v.Width * 0.5f;
            float segStart = 0f, nearest = float.MaxValue, heading = 0f;
            for (int i = 0; i + 1 < route.Count; i++)
            {
                float len = FlatDistance(route[i], route[i + 1]);
                if (i >= start && segStart - startAlong <= lookahead + frontOffset && len > 1e-4f)
                {
                    var dir = new Vector2(route[i + 1].X - route[i].X, route[i + 1].Z - route[i].Z) / len;
                    var side = new Vector2(-dir.Y, dir.X);
                    var rel = new Vector2(c.X - route[i].X, c.Z - route[i].Z);
                    float a = Vector2.Dot(rel, dir);
                    float alongHalf = hl * MathF.Abs(Vector2.Dot(vf, dir)) + hw * MathF.Abs(Vector2.Dot(vs, dir));
                    float acrossHalf = hl * MathF.Abs(Vector2.Dot(vf, side)) + hw * MathF.Abs(Vector2.Dot(vs, side));
                    if (a + alongHalf >= 0f && a - alongHalf <= len && MathF.Abs(Vector2.Dot(rel, side)) - acrossHalf <= halfWidth)
                    {
                        float ahead = segStart + MathF.Max(0f, a - alongHalf) - startAlong;
                        if (ahead + 2f * alongHalf >= 0f && ahead < nearest)
                        {
                            nearest = MathF.Max(0f, ahead);
                            heading = MathF.Max(0f, Vector2.Dot(vf, dir));
                        }
                    }
                }
                segStart += len;
            }
            if (nearest > lookahead + frontOffset) continue;
            float speed;
            if (GivesWayTo(v, driver)) speed = EdgeByCrawl;
            else
            {
                float room = nearest - frontOffset - gap;
                float keep = MathF.Max(0f, v.Speed) * heading;
                speed = room <= 0f ? 0f : MathF.Sqrt(keep * keep + 2f * braking * room);
            }
            result = MathF.Min(result, speed);
        }
        return result;
    }

    // Waiting for the driver in its sensing volume, or backing off for it: it may edge by.
    private static bool GivesWayTo(TrafficVehicle v, Rigidbody? driver) =>
        driver != null && ((v.YieldingTo == driver && v.BackedOff > 0f) || (v.Car is { } car && car.IsGivingWayTo(driver)));

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float len2 = ab.LengthSquared();
        t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f);
        return Vector2.Distance(ap, ab * t);
    }
}
