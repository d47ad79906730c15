using Brimvale.Platform.Physics;

namespace Brimvale.Platform;

// The host calls every callback through these, and they through Host.Guard. A callback that throws switches its own
// component off (logged once, with what threw where) and the frame goes on for everything else: one faulty piece never
// ends the game.
public abstract partial class Component
{
    /// <summary>True once a callback of this component threw; it stays switched off from then on.</summary>
    public bool IsFaulted { get; private set; }

    internal void RunAwake() => Guarded(nameof(Awake), this, static c => c.Awake());

    internal void RunOnEnable() => Guarded(nameof(OnEnable), this, static c => c.OnEnable());

    internal void RunStart() => Guarded(nameof(Start), this, static c => c.Start());

    internal void RunFixedUpdate() => Guarded(nameof(FixedUpdate), this, static c => c.FixedUpdate());

    internal void RunUpdate() => Guarded(nameof(Update), this, static c => c.Update());

    internal void RunLateUpdate() => Guarded(nameof(LateUpdate), this, static c => c.LateUpdate());

    internal void RunOnDisable() => Guarded(nameof(OnDisable), this, static c => c.OnDisable());

    internal void RunOnDestroy() => Guarded(nameof(OnDestroy), this, static c => c.OnDestroy());

    internal void RunTriggerEnter(Collider other) => Guarded(nameof(OnTriggerEnter), (Self: this, other), static s => s.Self.OnTriggerEnter(s.other));

    internal void RunTriggerStay(Collider other) => Guarded(nameof(OnTriggerStay), (Self: this, other), static s => s.Self.OnTriggerStay(s.other));

    internal void RunTriggerExit(Collider other) => Guarded(nameof(OnTriggerExit), (Self: this, other), static s => s.Self.OnTriggerExit(s.other));

    internal void RunCollisionEnter(Collision collision) => Guarded(nameof(OnCollisionEnter), (Self: this, collision), static s => s.Self.OnCollisionEnter(s.collision));

    internal void RunCollisionExit(Collision collision) => Guarded(nameof(OnCollisionExit), (Self: this, collision), static s => s.Self.OnCollisionExit(s.collision));

    private void Guarded<T>(string callback, T state, Action<T> action)
    {
        if (_gameObject is not null)
        {
            _gameObject.Host.Guard(callback, state, action, this);
            return;
        }
        // Not attached: there is no host to report to, but the component is switched off all the same.
        try { action(state); } catch (Exception e) { Fail(callback, e); }
    }

    /// <summary>
    /// Switches this component off after <paramref name="callback"/> threw <paramref name="error"/>: the fault is logged
    /// and kept on the host, its routines and delayed calls are dropped, and it is disabled (its OnDisable runs, unless
    /// it never finished enabling or that is what threw). A second fault of the same component only adds to the log's
    /// diagnostics.
    /// </summary>
    internal void Fail(string callback, Exception error)
    {
        var host = _gameObject?.Host;
        if (IsFaulted)
        {
            host?.Log.Info($"{GetType().Name} on '{_gameObject?.Name}' threw again in {callback} while being switched off: {error.Message}");
            return;
        }
        IsFaulted = true;
        if (host is null) return;
        host.ReportFault(new CallbackFault(GetType().Name, _gameObject!.Name, callback, error));
        host.Scheduler.Forget(this);
        bool wasRunning = IsActiveAndEnabled && _awake;
        _enabled = false;
        // OnDisable undoes what OnEnable did: not run when that never finished, nor when it is what threw.
        if (wasRunning && callback is not (nameof(Awake) or nameof(OnEnable) or nameof(OnDisable) or nameof(OnDestroy))) RunOnDisable();
    }
}
