using Brimvale.Platform.Physics;

namespace Brimvale.Platform;

// The host calls every callback through these, and they through Host.Guard. A callback that throws switches its own
// component off (logged once, with what threw where) and the frame goes on for everything else: one faulty piece never
// ends the game.
public abstract partial class Component
{
    /// <summary>True once a callback of this component threw; it stays switched off from then on.</summary>
    public bool IsFaulted { get; private set; }

    // The calls themselves, made once with the type: a lambda's delegate is otherwise made the first time its call
    // runs, and a callback that first comes mid-drive (a car's first bump, say) would allocate in a steady frame.
    private static readonly Action<Component> AwakeCall = static c => c.Awake();
    private static readonly Action<Component> OnEnableCall = static c => c.OnEnable();
    private static readonly Action<Component> StartCall = static c => c.Start();
    private static readonly Action<Component> FixedUpdateCall = static c => c.FixedUpdate();
    private static readonly Action<Component> UpdateCall = static c => c.Update();
    private static readonly Action<Component> LateUpdateCall = static c => c.LateUpdate();
    private static readonly Action<Component> OnDisableCall = static c => c.OnDisable();
    private static readonly Action<Component> OnDestroyCall = static c => c.OnDestroy();
    private static readonly Action<(Component Self, Collider Other)> TriggerEnterCall = static s => s.Self.OnTriggerEnter(s.Other);
    private static readonly Action<(Component Self, Collider Other)> TriggerStayCall = static s => s.Self.OnTriggerStay(s.Other);
    private static readonly Action<(Component Self, Collider Other)> TriggerExitCall = static s => s.Self.OnTriggerExit(s.Other);
    private static readonly Action<(Component Self, Collision Collision)> CollisionEnterCall = static s => s.Self.OnCollisionEnter(s.Collision);
    private static readonly Action<(Component Self, Collision Collision)> CollisionExitCall = static s => s.Self.OnCollisionExit(s.Collision);

    internal void RunAwake() => Guarded(nameof(Awake), this, AwakeCall);

    internal void RunOnEnable() => Guarded(nameof(OnEnable), this, OnEnableCall);

    internal void RunStart() => Guarded(nameof(Start), this, StartCall);

    internal void RunFixedUpdate() => Guarded(nameof(FixedUpdate), this, FixedUpdateCall);

    internal void RunUpdate() => Guarded(nameof(Update), this, UpdateCall);

    internal void RunLateUpdate() => Guarded(nameof(LateUpdate), this, LateUpdateCall);

    internal void RunOnDisable() => Guarded(nameof(OnDisable), this, OnDisableCall);

    internal void RunOnDestroy() => Guarded(nameof(OnDestroy), this, OnDestroyCall);

    internal void RunTriggerEnter(Collider other) => Guarded(nameof(OnTriggerEnter), (this, other), TriggerEnterCall);

    internal void RunTriggerStay(Collider other) => Guarded(nameof(OnTriggerStay), (this, other), TriggerStayCall);

    internal void RunTriggerExit(Collider other) => Guarded(nameof(OnTriggerExit), (this, other), TriggerExitCall);

    internal void RunCollisionEnter(Collision collision) => Guarded(nameof(OnCollisionEnter), (this, collision), CollisionEnterCall);

    internal void RunCollisionExit(Collision collision) => Guarded(nameof(OnCollisionExit), (this, collision), CollisionExitCall);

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
