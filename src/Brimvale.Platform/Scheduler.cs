/*
 * Holds delayed calls and routines in two lists and advances both from Run, calls first and
 * routines second. Invoke and StartRoutine add entries, while cancelling, stopping and finishing
 * only set a flag. Run removes flagged entries after both passes, so a callback can schedule,
 * cancel or stop work without disturbing a list being walked. Calls and routine steps go through
 * the host's Guard, with the owning component passed along.
 */
using System.Collections;
using System.Reflection;

namespace Brimvale.Platform;

/// <summary>
/// Delayed calls by operation name and timed routines. Due times are absolute, in scaled game time,
/// so a frozen clock holds them and a long frame catches up in due order.
/// </summary>
public sealed class Scheduler
{
    private readonly Host _host;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _startedThisPass = new();
    /// <summary>
    /// Caches successful lookups only; a missing method throws in Resolve before anything is
    /// stored.
    /// </summary>
    private readonly Dictionary<(Type, string), MethodInfo> _methods = new();
    /// <summary>
    /// Grows with each scheduling and each repeat, so calls with equal due times run in the order
    /// they were queued.
    /// </summary>
    private long _sequence;
    /// <summary>
    /// True only while Run makes its passes; StartRoutine reads it to choose the list a new routine
    /// joins.
    /// </summary>
    private bool _running;

    internal Scheduler(Host host) => _host = host;

    /// <summary>Number of pending delayed calls.</summary>
    public int PendingCalls => _calls.Count;

    /// <summary>Number of live routines.</summary>
    public int RunningRoutines => _routines.Count;

    private sealed class DelayedCall
    {
        public required Component Owner;
        public required MethodInfo Method;
        public required string Name;
        public required string Callback;
        public double Due;
        public float Repeat;
        public long Sequence;
        public bool Cancelled;
    }

    internal void Invoke(Component owner, string methodName, float delay, float repeat)
    {
        var method = Resolve(owner.GetType(), methodName);
        // A negative delay counts as zero. A zero-delay call made from another delayed call is due
        // at once and runs in the same pass.
        _calls.Add(new DelayedCall
        {
            Owner = owner,
            Method = method,
            Name = methodName,
            Callback = "delayed call " + methodName,
            Due = _host.Time.Time + Math.Max(0f, delay),
            Repeat = repeat,
            Sequence = _sequence++,
        });
    }

    internal void CancelInvoke(Component owner, string? methodName)
    {
        foreach (var call in _calls)
        {
            if (call.Owner == owner && (methodName is null || call.Name == methodName)) call.Cancelled = true;
        }
    }

    internal bool IsInvoking(Component owner, string methodName)
    {
        foreach (var call in _calls)
        {
            if (!call.Cancelled && call.Owner == owner && call.Name == methodName) return true;
        }
        return false;
    }

    /// <summary>
    /// The body runs up to its first wait before this returns. One that ends or throws in that step
    /// joins no list, and the returned routine is already finished.
    /// </summary>
    internal Routine StartRoutine(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (Advance(routine))
        {
            // A routine started during this pass waits at least until the next frame's pass.
            if (_running) _startedThisPass.Add(routine);
            else _routines.Add(routine);
        }
        return routine;
    }

    internal void StopRoutine(Routine routine) => routine.IsFinished = true;

    internal void StopRoutines(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.IsFinished = true;
        foreach (var r in _startedThisPass) if (r.Owner == owner) r.IsFinished = true;
    }

    /// <summary>Forgets everything a destroyed component had pending.</summary>
    internal void Forget(Component owner)
    {
        CancelInvoke(owner, null);
        StopRoutines(owner);
    }

    /// <summary>Runs the delayed calls that are due (in due order) and steps the routines.</summary>
    internal void Run()
    {
        _running = true;
        RunDueCalls();
        StepRoutines();
        _running = false;
        if (_startedThisPass.Count > 0)
        {
            // Merged before the clean-up below, so a routine both started and stopped during the
            // pass is removed too.
            _routines.AddRange(_startedThisPass);
            _startedThisPass.Clear();
        }
        _routines.RemoveAll(r => r.IsFinished);
        _calls.RemoveAll(c => c.Cancelled);
    }

    private void RunDueCalls()
    {
        double now = _host.Time.Time;
        while (true)
        {
            DelayedCall? next = null;
            foreach (var call in _calls)
            {
                // The small tolerance keeps floating-point rounding from holding a call back a
                // frame.
                if (call.Cancelled || call.Due > now + 1e-9) continue;
                if (next is null || call.Due < next.Due || (call.Due == next.Due && call.Sequence < next.Sequence)) next = call;
            }
            if (next is null) return;
            if (next.Repeat > 0f)
            {
                // Steps from the old due time, not from now, so missed repeats are made up: due
                // 1.0, repeat 0.5 and now 2.1 gives runs for 1.0, 1.5 and 2.0, leaving 2.5.
                // Rearming before the call lets the callback cancel its own repeat.
                next.Due += next.Repeat;
                next.Sequence = _sequence++;
            }
            else
            {
                // Marked before the call runs, so the next scan skips it and IsInvoking no longer
                // counts it inside its own callback.
                next.Cancelled = true;
            }
            if (next.Owner.IsDestroyed) { next.Cancelled = true; continue; }
            // Without DoNotWrapExceptions, Guard would receive a TargetInvocationException instead
            // of the method's own exception.
            _host.Guard(next.Callback, next, static c => c.Method.Invoke(c.Owner, BindingFlags.DoNotWrapExceptions, null, null, null), next.Owner);
        }
    }

    private void StepRoutines()
    {
        var clock = _host.Time;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsFinished || r.Owner.IsDestroyed) { r.IsFinished = true; continue; }
            if (r.WaitsOneFrame)
            {
                // A routine that yielded in frame 10 is skipped for the rest of frame 10 and steps
                // in frame 11.
                if (r.YieldFrame == clock.FrameCount) continue;
                r.WaitsOneFrame = false;
            }
            else if (r.Waiting != null && !r.Waiting.IsDone(clock))
            {
                continue;
            }
            if (!Advance(r)) r.IsFinished = true;
        }
    }

    // Steps a routine to its next wait; one that throws ends there and switches its component off.
    private bool Advance(Routine routine)
    {
        // Even a step that succeeds returns false if the routine ended or was stopped during it.
        if (_host.Guard(routine.Callback, (Routine: routine, Clock: _host.Time), static r => r.Routine.Advance(r.Clock), routine.Owner)) return !routine.IsFinished;
        routine.IsFinished = true;
        return false;
    }

    private MethodInfo Resolve(Type type, string name)
    {
        if (_methods.TryGetValue((type, name), out var cached)) return cached;
        // Private methods count, but not those declared private on a base class. A wrong name
        // fails when the call is scheduled, not when it falls due.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{type.Name} has no parameterless method '{name}' to call later.", nameof(name));
        _methods[(type, name)] = method;
        return method;
    }
}
