using Brimvale.Traffic;

namespace Brimvale.Traffic;

/// <summary>
/// Who may drive through one junction now. A vehicle is let in when no vehicle inside takes a way that
/// conflicts with its own, nobody waiting before it wants a conflicting way, and the lane it leaves by has
/// room for it beyond the junction; it keeps its place until its tail has left the junction.
/// </summary>
internal sealed class TrafficJunction
{
    /// <summary>The square the junction's ways cross, seen from above (x, z), in world metres.</summary>
    public System.Numerics.Vector2 Min = new(float.MaxValue), Max = new(float.MinValue);

    /// <summary>Takes a way's points into the junction's square.</summary>
    public void Cover(System.Numerics.Vector3[] points)
    {
        foreach (var p in points)
        {
            Min = System.Numerics.Vector2.Min(Min, new(p.X, p.Z));
            Max = System.Numerics.Vector2.Max(Max, new(p.X, p.Z));
        }
    }

    /// <summary>True when the point lies within <paramref name="margin"/> metres of the junction's square, seen from above.</summary>
    public bool Near(System.Numerics.Vector3 point, float margin)
        => point.X >= Min.X - margin && point.X <= Max.X + margin && point.Z >= Min.Y - margin && point.Z <= Max.Y + margin;

    public readonly List<(TrafficVehicle Vehicle, TrafficEdge Way, TrafficEdge Exit)> Inside = new(8);
    public readonly List<(TrafficVehicle Vehicle, TrafficEdge Way, long Asked)> Waiting = new(8);

    /// <summary>Joins the end of the queue, or keeps the place already held, marking it asked for in this step.</summary>
    public void Ask(TrafficVehicle vehicle, TrafficEdge way, long step)
    {
        for (int i = 0; i < Waiting.Count; i++)
        {
            if (Waiting[i].Vehicle != vehicle) continue;
            Waiting[i] = (vehicle, way, step);
            return;
        }
        Waiting.Add((vehicle, way, step));
    }

    /// <summary>Forgets the vehicles that did not ask in step <paramref name="step"/>.</summary>
    public void DropStale(long step)
    {
        for (int i = Waiting.Count - 1; i >= 0; i--) if (Waiting[i].Asked != step) Waiting.RemoveAt(i);
    }

    public void Leave(TrafficVehicle vehicle)
    {
        for (int i = Inside.Count - 1; i >= 0; i--) if (Inside[i].Vehicle == vehicle) Inside.RemoveAt(i);
        for (int i = Waiting.Count - 1; i >= 0; i--) if (Waiting[i].Vehicle == vehicle) Waiting.RemoveAt(i);
    }
}
