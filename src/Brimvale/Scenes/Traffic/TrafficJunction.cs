namespace Brimvale.Scenes.Traffic;

/// <summary>
/// Who may drive through one junction now. A vehicle is let in when no vehicle inside takes a way that
/// conflicts with its own, nobody waiting before it wants a conflicting way, and the lane it leaves by has
/// room for it beyond the junction; it keeps its place until its tail has left the junction.
/// </summary>
internal sealed class TrafficJunction
{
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
