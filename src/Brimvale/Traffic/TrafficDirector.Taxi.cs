using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Paths;
using Brimvale.Platform.Physics;
using Brimvale.Scenes.Town;
using Brimvale.Vehicles;

namespace Brimvale.Traffic;

// Making way for the taxi: keeping traffic out of a junction the taxi is crossing or about to cross, standing for
// a taxi in the way and backing off to give it room.
public sealed partial class TrafficDirector
{
    // A taxi in the junction, or about to drive into it, keeps traffic out: traffic can't see it coming
    // across, and would only stop once the taxi was in front of its bumper. A raised taxi passes over. At a signal,
    // a taxi standing at its line when its way turns green is about to drive in, though it has not moved yet.
    private bool TaxiCrossing(int junctionId)
    {
        var junction = _junctions[junctionId];
        foreach (var body in _taxis)
        {
            if (!body.IsActiveAndEnabled) continue;
            if (body.GetComponent<Brimvale.Vehicles.IRaisable>() is { IsRaised: true }) continue;
            var p = body.Transform.Position;
            if (junction.Near(p, 2.5f)) return true;
            var v = body.Velocity;
            if (v.X * v.X + v.Z * v.Z > 1f && junction.Near(p + v * TaxiForesight, 1.5f)) return true;
            if (WaitingAtGreen(junctionId, junction, body.Transform)) return true;
        }
        return false;
    }

    private bool WaitingAtGreen(int junctionId, TrafficJunction junction, Transform taxi)
    {
        if (signals is null || !junction.Near(taxi.Position, TaxiAtLineReach)) return false;
        var centre = (junction.Min + junction.Max) / 2f;
        var toCentre = new Vector2(centre.X - taxi.Position.X, centre.Y - taxi.Position.Z);
        var forward = taxi.Forward;
        if (Vector2.Dot(toCentre, new Vector2(forward.X, forward.Z)) <= 0f) return false;
        return signals.AspectFor(junctionId, forward) == SignalAspect.Green;
    }

    // A taxi in the way stops the vehicle where it is. If the taxi stays, standing still and not heading the same way
    // (nose to nose, or across a front corner), the vehicle backs off a little along its path to give it room to go
    // round, and the taxi may edge past (see GivesWayTo): each waiting for the other would hold both for ever. True
    // while it backs off (its speed is set).
    private bool GiveWayToTaxi(TrafficVehicle v, TrafficRoute route, SplinePathFollower follower, double d, ref double limit)
    {
        var taxi = TaxiInTheWay(v);
        if (taxi is null)
        {
            v.YieldingTo = null;
            v.YieldingSince = -1;
            v.BackedOff = 0f;
            return false;
        }
        double now = Host.Time.Time;
        if (v.YieldingTo != taxi)
        {
            v.YieldingTo = taxi;
            v.YieldingSince = now;
            v.BackedOff = 0f;
        }
        limit = Math.Min(limit, d);
        if (now - v.YieldingSince < BackOffAfter || v.BackedOff >= BackOffDistance || follower.IsPaused) return false;
        var tv = taxi.Velocity;
        if (tv.X * tv.X + tv.Z * tv.Z > TaxiStandingSpeed * TaxiStandingSpeed) return false;
        var mine = Flat(v.Transform.Forward);
        float step = BackOffSpeed * GameClock.FixedDeltaTime;
        // Stay on this edge; out of a junction already left, the tail stays out of it.
        bool afterJunction = route.Edge(v.EdgeIndex - 1).IsJunction && !route.Edge(v.EdgeIndex).IsJunction;
        if (Vector3.Dot(mine, Flat(taxi.Transform.Forward)) > 0.8f
            || v.EdgeOffset - step < (afterJunction ? v.HalfLength + 0.2f : 0.05f) || !RoomBehind(v, step))
        {
            // Side by side going the same way, or with no room to back into: it waits where it stands and lets
            // the taxi edge on past it first.
            v.BackedOff = MathF.Max(v.BackedOff, YieldedInPlace);
            return false;
        }
        v.BackedOff += step;
        v.CommandedSpeed = 0f;
        follower.Speed = -BackOffSpeed;
        follower.Limit = d;
        v.SensorReach = SensorMinReach;
        return true;
    }

    // No other vehicle within BackOffRoom metres (plus the step) behind this one's tail.
    private bool RoomBehind(TrafficVehicle v, float step)
    {
        var p = v.Transform.Position;
        var f = Flat(v.Transform.Forward);
        var side = new Vector3(-f.Z, 0f, f.X);
        foreach (var y in _vehicles)
        {
            if (y == v || !y.IsActiveAndEnabled) continue;
            var rel = Flat(y.Transform.Position - p);
            if (rel.LengthSquared() > 400f) continue;
            var yf = Flat(y.Transform.Forward);
            var ys = new Vector3(-yf.Z, 0f, yf.X);
            float yAlong = y.HalfLength * MathF.Abs(Vector3.Dot(yf, f)) + y.Width * 0.5f * MathF.Abs(Vector3.Dot(ys, f));
            float yAcross = y.HalfLength * MathF.Abs(Vector3.Dot(yf, side)) + y.Width * 0.5f * MathF.Abs(Vector3.Dot(ys, side));
            float along = Vector3.Dot(rel, f);
            if (along >= 0f || MathF.Abs(Vector3.Dot(rel, side)) - yAcross > v.Width * 0.5f) continue;
            if (-along - yAlong - v.HalfLength < BackOffRoom + step) return false;
        }
        return true;
    }

    // The lowered taxi whose body reaches into the zone from CornerDepth behind the vehicle's front bumper to
    // TaxiClearance ahead of it, TaxiClearance wider than the vehicle either side; null when none does. A taxi beside
    // its flank or at its tail is left behind by driving on (see TrafficCar.PullAwaySeconds).
    private Rigidbody? TaxiInTheWay(TrafficVehicle v)
    {
        if (_taxiBoxes.Count == 0) return null;
        var t = v.Transform;
        var f = Flat(t.Forward);
        if (f.LengthSquared() < 1e-8f) return null;
        f = Vector3.Normalize(f);
        var side = new Vector3(-f.Z, 0f, f.X);
        float half = (CornerDepth + TaxiClearance) * 0.5f;
        var centre = Flat(t.Position) + f * (v.HalfLength - CornerDepth + half);
        float halfWidth = v.Width * 0.5f + TaxiClearance;
        float road = t.Position.Y;
        foreach (var (body, box) in _taxiBoxes)
        {
            if (!box.IsActiveAndEnabled || !body.IsActiveAndEnabled) continue;
            var bt = box.Transform;
            var ext = box.WorldHalfExtents;
            var c = box.WorldCenter;
            // A raised body passes over the traffic.
            if (c.Y - ext.Y > road + TrafficVehicle.SensingTop) continue;
            var bf = Flat(bt.Forward);
            var br = Flat(bt.Right);
            if (bf.LengthSquared() < 1e-8f || br.LengthSquared() < 1e-8f) continue;
            bf = Vector3.Normalize(bf);
            br = Vector3.Normalize(br);
            if (RectanglesOverlap(centre, f, side, half, halfWidth, Flat(c), bf, br, ext.Z, ext.X)) return body;
        }
        return null;
    }

    // Two rectangles on the ground (centre, two unit axes, half sizes along them) overlap: no axis of either separates them.
    private static bool RectanglesOverlap(Vector3 ca, Vector3 a1, Vector3 a2, float ea1, float ea2,
        Vector3 cb, Vector3 b1, Vector3 b2, float eb1, float eb2)
    {
        var d = cb - ca;
        Span<Vector3> axes = stackalloc Vector3[] { a1, a2, b1, b2 };
        foreach (var axis in axes)
        {
            float ra = ea1 * MathF.Abs(Vector3.Dot(a1, axis)) + ea2 * MathF.Abs(Vector3.Dot(a2, axis));
            float rb = eb1 * MathF.Abs(Vector3.Dot(b1, axis)) + eb2 * MathF.Abs(Vector3.Dot(b2, axis));
            if (MathF.Abs(Vector3.Dot(d, axis)) > ra + rb) return false;
        }
        return true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
