using System.Collections;
using Brimvale.Platform.Physics;

namespace Brimvale.Platform;

/// <summary>
/// Behaviour attached to a scene object. Public fields are set by the scene builder; the host calls
/// the callbacks: Awake and OnEnable when the object first becomes active, Start before the first
/// Update, FixedUpdate per physics step, Update and LateUpdate per frame, then OnDisable/OnDestroy.
/// </summary>
public abstract partial class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    private bool _awake;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The host that runs this component.</summary>
    public Host Host => GameObject.Host;

    /// <summary>Shorthand for the object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>An enabled component on an active object receives its callbacks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || (value && IsFaulted)) return;
            _enabled = value;
            if (_gameObject is null || !_gameObject.ActiveInHierarchy || IsDestroyed) return;
            if (value)
            {
                if (!Started) _gameObject.Host.World.StartsWaiting();
                if (!_awake) { _awake = true; RunAwake(); }
                if (_enabled) RunOnEnable();
            }
            else
            {
                RunOnDisable();
            }
        }
    }

    /// <summary>Attached to an object (a component made with <c>new</c> is not until it is added).</summary>
    internal bool IsAttached => _gameObject != null;

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is { ActiveInHierarchy: true } && !IsDestroyed;

    /// <summary>Destroyed along with its object, or on its own.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Started { get; set; }

    // ---- callbacks ----

    /// <summary>Called once, when the object is first active.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called whenever the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once before the component's first Update.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called every physics step (1/50 s of scaled time).</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Called every frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called every frame after routines and delayed calls; cameras follow here.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Called when the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Another collider entered a trigger on this object (or on this rigid body).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Another collider stays inside a trigger on this object; called every physics step.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>Another collider left a trigger on this object, or was deactivated or destroyed inside it.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid collider of this object started touching another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A solid collider of this object stopped touching another.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    // ---- delayed calls and routines ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => Host.Scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> s and then every <paramref name="repeatRate"/> s of scaled time.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Host.Scheduler.Invoke(this, methodName, delay, repeatRate);

    /// <summary>Cancels this component's pending calls of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => Host.Scheduler.CancelInvoke(this, methodName);

    /// <summary>Cancels all of this component's pending delayed calls.</summary>
    public void CancelInvoke() => Host.Scheduler.CancelInvoke(this, null);

    /// <summary>True when a call of <paramref name="methodName"/> is pending.</summary>
    public bool IsInvoking(string methodName) => Host.Scheduler.IsInvoking(this, methodName);

    /// <summary>Starts a routine; it runs to its first yield at once. Yield null (next frame), <see cref="WaitForSeconds"/> or <see cref="WaitForSecondsRealtime"/>.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Host.Scheduler.StartRoutine(this, routine);

    /// <summary>Stops one routine of this component.</summary>
    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) Host.Scheduler.StopRoutine(routine);
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllCoroutines() => Host.Scheduler.StopRoutines(this);

    // ---- convenience ----

    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Destroys <paramref name="target"/> at the end of the frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Destroy(GameObject target, float delay = 0f) => Host.World.Destroy(target, delay);

    internal void Bind(GameObject owner)
    {
        _gameObject = owner;
        Bound();
    }

    /// <summary>Called once the component is attached to its object, before it wakes (active or not).</summary>
    private protected virtual void Bound() { }

    internal void Activate()
    {
        if (!_enabled || IsDestroyed) return;
        if (!Started) Host.World.StartsWaiting();
        if (!_awake) { _awake = true; RunAwake(); }
        if (_gameObject!.ActiveInHierarchy && _enabled && !IsDestroyed) RunOnEnable();
    }

    internal void Deactivate()
    {
        if (!_enabled || !_awake || IsDestroyed) return;
        RunOnDisable();
        // Routines belong to an active object; delayed calls keep their due times.
        Host.Scheduler.StopRoutines(this);
    }

    internal bool WasAwoken => _awake;
}
