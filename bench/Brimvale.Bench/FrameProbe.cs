using System.Diagnostics;
using Brimvale.Platform;

namespace Brimvale.Bench;

/// <summary>
/// Steps a host through its own frame loop with the loop's timing hooks on, so that the bytes and the time every
/// component type, the physics and the scheduler take can be told apart. For finding where the cost is only: the
/// clock reads add a little to every callback.
/// </summary>
public sealed class FrameProbe : IFrameTimer
{
    private readonly Host _host;
    private readonly Dictionary<string, long> _bytes = new();
    private readonly Dictionary<string, long> _ticks = new();
    private readonly Dictionary<(Type, FramePhase), string> _keys = new();
    private long _clock;
    private long _allocated;

    public FrameProbe(Host host)
    {
        _host = host;
        host.FrameTimer = this;
    }

    /// <summary>Bytes allocated so far, by where they were allocated, most first.</summary>
    public IEnumerable<KeyValuePair<string, long>> Top(int count) => _bytes.OrderByDescending(p => p.Value).Take(count);

    /// <summary>Milliseconds taken so far, by where, most first.</summary>
    public IEnumerable<KeyValuePair<string, double>> TopTime(int count) =>
        _ticks.OrderByDescending(p => p.Value).Take(count)
            .Select(p => new KeyValuePair<string, double>(p.Key, p.Value * 1000.0 / Stopwatch.Frequency));

    /// <summary>One frame of the host's loop.</summary>
    public void Step(float frame) => _host.Step(frame);

    void IFrameTimer.FrameStarted() => Restart();

    void IFrameTimer.Mark(FramePhase phase) => Charge(Label(phase));

    // The pass's own walk up to here goes to the pass; the callback's clocks start now.
    void IFrameTimer.CallbackStarting(FramePhase pass) => Charge(Label(pass));

    void IFrameTimer.CallbackEnded(Component component, FramePhase pass) => Charge(Key(component.GetType(), pass));

    private static string Label(FramePhase phase) => phase switch
    {
        FramePhase.Input => "input and UI routing",
        FramePhase.Starts => "starts",
        FramePhase.FixedUpdate => "fixed-update pass (its own walk)",
        FramePhase.Physics => "physics step (with trigger and collision callbacks)",
        FramePhase.Update => "update pass (its own walk)",
        FramePhase.Scheduler => "scheduler (delayed calls, routines)",
        FramePhase.Tickers => "tickers (tweens)",
        FramePhase.LateUpdate => "late-update pass (its own walk)",
        _ => "audio, destruction, scene loads",
    };

    private string Key(Type type, FramePhase pass)
    {
        if (!_keys.TryGetValue((type, pass), out string? key))
        {
            string callback = pass switch { FramePhase.FixedUpdate => "Fixed", FramePhase.Update => "Update", _ => "Late" };
            _keys[(type, pass)] = key = $"{type.Name}.{callback}";
        }
        return key;
    }

    // Everything since the last charge goes to <paramref name="what"/>; the probe's own bookkeeping after the clock
    // reads is charged to nobody.
    private void Charge(string what)
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (allocated != _allocated) _bytes[what] = _bytes.GetValueOrDefault(what) + (allocated - _allocated);
        _ticks[what] = _ticks.GetValueOrDefault(what) + (now - _clock);
        Restart();
    }

    private void Restart()
    {
        _allocated = GC.GetAllocatedBytesForCurrentThread();
        _clock = Stopwatch.GetTimestamp();
    }
}
