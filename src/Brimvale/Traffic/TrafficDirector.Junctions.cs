namespace Brimvale.Traffic;

// Junctions and signals: holds on a junction ahead, stopping for red and amber, being let in when the way beyond
// has room, and taking another round when it stays blocked.
public sealed partial class TrafficDirector
{
    private void ReleasePassedJunctions(TrafficVehicle v)
    {
        for (int i = v.Holds.Count - 1; i >= 0; i--)
        {
            var (edge, counter) = v.Holds[i];
            bool tailOut = v.EdgeCounter > counter + 1 || (v.EdgeCounter == counter + 1 && v.EdgeOffset - v.HalfLength > 0.1f);
            if (!tailOut) continue;
            _junctions[edge.Junction].Leave(v);
            v.Holds.RemoveAt(i);
        }
    }

    private bool Holds(TrafficVehicle v, long counter)
    {
        foreach (var h in v.Holds) if (h.Counter == counter) return true;
        return false;
    }

    // Corners to slow for and junctions to be let into, in the order they come: a junction not yet let in (its
    // signal stops the vehicle, or another vehicle or the taxi has the way) holds the vehicle at its stop line.
    private void LookAtJunctionsAhead(TrafficVehicle v, TrafficRoute route, double d, ref double limit, ref float allowed)
    {
        float dist = -v.EdgeOffset;
        for (int s = 0; dist <= Lookahead && s < route.Count; s++)
        {
            int index = v.EdgeIndex + s;
            var edge = route.Edge(index);
            if (edge.IsJunction)
            {
                float cap = _cornerSpeed[edge.Id];
                allowed = MathF.Min(allowed, MathF.Sqrt(cap * cap + 2f * Braking * MathF.Max(0f, dist)));
                double toStopLine = dist - v.HalfLength - StopLineMargin;
                if (s > 0 && Holds(v, v.EdgeCounter + s) && MayGiveBack(v, edge, toStopLine))
                {
                    // Let in, but not yet there and still able to stop: a taxi coming across goes first, and so does a red light.
                    _junctions[edge.Junction].Leave(v);
                    RemoveHold(v, v.EdgeCounter + s);
                }
                if (s > 0 && !Holds(v, v.EdgeCounter + s))
                {
                    double stop = d + toStopLine;
                    float reach = v.CommandedSpeed * v.CommandedSpeed / (2f * Braking) + 3f;
                    // Only the first vehicle of a queue asks to be let in; one behind it waits for it, not for the junction.
                    bool first = limit >= stop - 0.5;
                    if (!first || stop - d > reach || SignalStops(v, edge, toStopLine) || !TryEnter(v, edge, index, v.EdgeCounter + s))
                    {
                        limit = Math.Min(limit, stop);
                        return;
                    }
                }
            }
            dist += route.EdgeLength(index);
        }
    }

    // Red stops a vehicle at the line; so does amber while it can still stop there without braking hard.
    private bool SignalStops(TrafficVehicle v, TrafficEdge way, double toStopLine)
    {
        if (signals is null) return false;
        var p = way.Points;
        var aspect = signals.AspectFor(way.Junction, p[1] - p[0]);
        return aspect == SignalAspect.Red || (aspect == SignalAspect.Amber && CanStopWithin(v, toStopLine));
    }

    private static bool CanStopWithin(TrafficVehicle v, double toStopLine) =>
        toStopLine >= 0.0 && toStopLine >= v.CommandedSpeed * v.CommandedSpeed / (2f * Braking * 1.5f);

    private bool MayGiveBack(TrafficVehicle v, TrafficEdge way, double toStopLine) =>
        CanStopWithin(v, toStopLine) && (TaxiCrossing(way.Junction) || SignalStops(v, way, toStopLine));

    private static void RemoveHold(TrafficVehicle v, long counter)
    {
        for (int i = v.Holds.Count - 1; i >= 0; i--) if (v.Holds[i].Counter == counter) v.Holds.RemoveAt(i);
    }

    private bool TryEnter(TrafficVehicle v, TrafficEdge way, int routeIndex, long counter)
    {
        var graph = _graph!;
        var junction = _junctions[way.Junction];
        junction.Ask(v, way, _step);
        if (TaxiCrossing(way.Junction)) return false;
        foreach (var (h, hw, _) in junction.Inside)
        {
            if (h != v && graph.Conflicts(way, hw)) return false;
        }
        foreach (var (w, ww, _) in junction.Waiting)
        {
            if (w == v) break;
            if (ww == way || graph.Conflicts(way, ww)) return false;
        }
        var exit = v.Route!.Edge(routeIndex + 1);
        if (!HasRoom(junction, v, exit))
        {
            // Lanes full all the way round would hold everyone for ever: after a while, take another way on.
            if (v.BlockedSince < 0) v.BlockedSince = Host.Time.Time;
            else if (Host.Time.Time - v.BlockedSince > RerouteAfter && TryOtherRound(v, routeIndex - 1, exit)) v.BlockedSince = -1;
            return false;
        }
        v.BlockedSince = -1;
        for (int i = junction.Waiting.Count - 1; i >= 0; i--) if (junction.Waiting[i].Vehicle == v) junction.Waiting.RemoveAt(i);
        junction.Inside.Add((v, way, exit));
        v.Holds.Add((way, counter));
        return true;
    }

    private bool HasRoom(TrafficJunction junction, TrafficVehicle v, TrafficEdge exit)
    {
        if (exit.IsJunction) return true;
        float need = v.Length + StandingGap;
        foreach (var (h, _, he) in junction.Inside)
        {
            if (h != v && he == exit) need += h.Length + StandingGap;
        }
        float room = float.MaxValue;
        foreach (var y in _onEdge[exit.Id])
        {
            if (y != v) room = MathF.Min(room, y.EdgeOffset - y.HalfLength);
        }
        return room >= need;
    }

    // Moves a vehicle waiting at the end of a lane onto another round through the same lane that leaves the
    // junction by another way with room; it stays where it stands.
    private bool TryOtherRound(TrafficVehicle v, int laneIndex, TrafficEdge blockedExit)
    {
        var route = v.Route!;
        var lane = route.Edge(laneIndex);
        if (lane.IsJunction || route.Edge(v.EdgeIndex) != lane || v.Holds.Count > 0) return false;
        foreach (var (other, k) in _roundsThrough[lane.Id])
        {
            var way = other.Edge(k + 1);
            var exit = other.Edge(k + 2);
            if (!way.IsJunction || exit == blockedExit) continue;
            if (!HasRoom(_junctions[way.Junction], v, exit)) continue;
            var follower = v.Follower!;
            double at = other.EdgeStart(k) + v.EdgeOffset;
            // Distance only ever grows: count on in whole rounds of the new path.
            at += other.Length * Math.Ceiling((follower.Distance - at) / other.Length);
            v.Route = other;
            follower.Path = other.Path;
            follower.Warp(at);
            return true;
        }
        return false;
    }
}
