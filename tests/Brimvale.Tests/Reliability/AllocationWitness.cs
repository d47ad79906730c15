using Brimvale.Platform;

namespace Brimvale.Tests.Reliability;

/// <summary>
/// Hooked into a host's frame loop, names what allocated on a frame: each component callback, or the loop's own part
/// (physics, scheduler, ...) that ran before it; for a failing test to say where the bytes came from. It allocates
/// nothing itself while the frame runs: the names are made only when <see cref="Describe"/> is called.
/// </summary>
public sealed class AllocationWitness : IFrameTimer
{
    private readonly (FramePhase Phase, Component? Component, long Bytes)[] _charges = new (FramePhase, Component?, long)[4096];
    private int _count;
    private long _mark;

    /// <summary>What allocated on the last frame, as "where bytes", comma separated.</summary>
    public string Describe() => string.Join(", ", _charges.Take(_count).Select(c =>
        $"{(c.Component is null ? c.Phase.ToString() : $"{c.Component.GetType().Name}.{c.Phase}")} {c.Bytes} B"));

    void IFrameTimer.FrameStarted()
    {
        _count = 0;
        _mark = GC.GetAllocatedBytesForCurrentThread();
    }

    void IFrameTimer.Mark(FramePhase phase) => Charge(phase, null);

    void IFrameTimer.CallbackStarting(FramePhase pass) => Charge(pass, null);

    void IFrameTimer.CallbackEnded(Component component, FramePhase pass) => Charge(pass, component);

    private void Charge(FramePhase phase, Component? component)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (now != _mark && _count < _charges.Length) _charges[_count++] = (phase, component, now - _mark);
        _mark = now;
    }
}
