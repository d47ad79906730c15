using Brimvale.Platform.Physics;

namespace Brimvale.Platform;

// The host calls every callback through these. A callback that throws switches its own component off (logged once,
// with what threw where) and the frame goes on for everything else: one faulty piece never ends the game.
public abstract partial class Component
{
    /// <summary>True once a callback of this component threw; it stays switched off from then on.</summary>
    public bool IsFaulted { get; private set; }

    internal void RunAwake() { try { Awake(); } catch (Exception e) { Fail(nameof(Awake), e); } }

    internal void RunOnEnable() { try { OnEnable(); } catch (Exception e) { Fail(nameof(OnEnable), e); } }

    internal void RunStart() { try { Start(); } catch (Exception e) { Fail(nameof(Start), e); } }

    internal void RunFixedUpdate() { try { FixedUpdate(); } catch (Exception e) { Fail(nameof(FixedUpdate), e); } }

    internal void RunUpdate() { try { Update(); } catch (Exception e) { Fail(nameof(Update), e); } }

    internal void RunLateUpdate() { try { LateUpdate(); } catch (Exception e) { Fail(nameof(LateUpdate), e); } }

    internal void RunOnDisable() { try { OnDisable(); } catch (Exception e) { Fail(nameof(OnDisable), e); } }

    internal void RunOnDestroy() { try { OnDestroy(); } catch (Exception e) { Fail(nameof(OnDestroy), e); } }

    internal void RunTriggerEnter(Collider other) { try { OnTriggerEnter(other); } catch (Exception e) { Fail(nameof(OnTriggerEnter), e); } }

    internal void RunTriggerStay(Collider other) { try { OnTriggerStay(other); } catch (Exception e) { Fail(nameof(OnTriggerStay), e); } }

    internal void RunTriggerExit(Collider other) { try { OnTriggerExit(other); } catch (Exception e) { Fail(nameof(OnTriggerExit), e); } }

    internal void RunCollisionEnter(Collision collision) { try { OnCollisionEnter(collision); } catch (Exception e) { Fail(nameof(OnCollisionEnter), e); } }

    internal void RunCollisionExit(Collision collision) { try { OnCollisionExit(collision); } catch (Exception e) { Fail(nameof(OnCollisionExit), e); } }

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
        host.ReportFault(new ComponentFault(GetType().Name, _gameObject!.Name, callback, error));
        host.Scheduler.Forget(this);
        bool wasRunning = IsActiveAndEnabled && _awake;
        _enabled = false;
        // OnDisable undoes what OnEnable did: not run when that never finished, nor when it is what threw.
        if (wasRunning && callback is not (nameof(Awake) or nameof(OnEnable) or nameof(OnDisable) or nameof(OnDestroy))) RunOnDisable();
    }
}
