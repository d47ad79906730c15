namespace Brimvale.Platform;

/// <summary>
/// Every live scene object and component of a host, with the passes of the frame loop over them.
/// Objects and components created during a pass join the next pass; destruction is applied at the end of the frame.
/// </summary>
public sealed class World
{
    private readonly Host _host;
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _joining = new();
    private readonly List<GameObject> _destroyQueue = new();
    // Most components (colliders, renderers, UI pieces) have no per-frame callback of their own: each pass walks
    // only those that override it, and the start pass only those not started yet, in the order they joined.
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _unstarted = new();
    private readonly Dictionary<Type, Callbacks> _callbacksOf = new();
    private readonly UpdateOrder _order = new();
    private readonly List<(GameObject Target, double DueTime)> _timedDestroy = new();
    private bool _inPass;

    internal World(Host host) => _host = host;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>The first live object named <paramref name="name"/> (active or not), or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Name == name) return o;
        }
        return null;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.CompareTag(tag)) return o;
        }
        return null;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> anywhere (active or not), or null.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed) return match;
        }
        foreach (var c in _joining)
        {
            if (c is T match && !c.IsDestroyed) return match;
        }
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> (active or not).</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T match && !c.IsDestroyed) list.Add(match);
        foreach (var c in _joining) if (c is T match && !c.IsDestroyed) list.Add(match);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> with every live component of type <typeparamref name="T"/>, allocating nothing once it is big enough.</summary>
    public void FindComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in _components) if (c is T match && !c.IsDestroyed) into.Add(match);
        foreach (var c in _joining) if (c is T match && !c.IsDestroyed) into.Add(match);
    }

    /// <summary>Destroys an object and its descendants at the end of the frame, or after <paramref name="delay"/> s of scaled time.</summary>
    public void Destroy(GameObject target, float delay = 0f)
    {
        if (target.IsDestroyed) return;
        if (delay > 0f) _timedDestroy.Add((target, _host.Time.Time + delay));
        else if (!_destroyQueue.Contains(target)) _destroyQueue.Add(target);
    }

    internal void Register(GameObject o) => _objects.Add(o);

    internal void Enlist(Component c)
    {
        if (_inPass) _joining.Add(c);
        else Join(c);
    }

    internal void JoinPending()
    {
        if (_joining.Count == 0) return;
        foreach (var c in _joining) Join(c);
        _joining.Clear();
    }

    private void Join(Component c)
    {
        _components.Add(c);
        if (_order.Learn(c.GetType()))
        {
            _order.Reorder(_unstarted);
            _order.Reorder(_fixedUpdaters);
            _order.Reorder(_updaters);
            _order.Reorder(_lateUpdaters);
        }
        _order.Insert(_unstarted, c);
        _startsWaiting = true;
        var callbacks = CallbacksOf(c.GetType());
        if ((callbacks & Callbacks.Fixed) != 0) _order.Insert(_fixedUpdaters, c);
        if ((callbacks & Callbacks.Update) != 0) _order.Insert(_updaters, c);
        if ((callbacks & Callbacks.Late) != 0) _order.Insert(_lateUpdaters, c);
    }

    /// <summary>The components of the physics-step, frame and late passes, in the order they run.</summary>
    internal IReadOnlyList<Component> FixedUpdaters => _fixedUpdaters;

    internal IReadOnlyList<Component> Updaters => _updaters;

    internal IReadOnlyList<Component> LateUpdaters => _lateUpdaters;

    /// <summary>True when the declared rules put <paramref name="earlier"/>'s components before <paramref name="later"/>'s.</summary>
    internal bool MustRunBefore(Type earlier, Type later) => _order.MustRunBefore(earlier, later);

    [Flags]
    private enum Callbacks { None = 0, Fixed = 1, Update = 2, Late = 4 }

    private Callbacks CallbacksOf(Type type)
    {
        if (_callbacksOf.TryGetValue(type, out var known)) return known;
        var callbacks = Callbacks.None;
        if (Overrides(type, nameof(Component.FixedUpdate))) callbacks |= Callbacks.Fixed;
        if (Overrides(type, nameof(Component.Update))) callbacks |= Callbacks.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) callbacks |= Callbacks.Late;
        _callbacksOf[type] = callbacks;
        return callbacks;
    }

    private static bool Overrides(Type type, string callback) =>
        type.GetMethod(callback, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)
            ?.DeclaringType != typeof(Component);

    // Set when a component that has not started may have become able to: one joined, an object became active or a
    // component was enabled. Until then the start pass has nothing to do, however many components wait inactive.
    private bool _startsWaiting;

    internal void StartsWaiting() => _startsWaiting = true;

    internal void RunStarts()
    {
        if (!_startsWaiting)
        {
            JoinPending();
            return;
        }
        _startsWaiting = false;
        _inPass = true;
        bool anyDone = false;
        for (int i = 0; i < _unstarted.Count; i++)
        {
            var c = _unstarted[i];
            if (!c.Started && c.IsActiveAndEnabled)
            {
                c.Started = true;
                c.RunStart();
            }
            anyDone |= c.Started || c.IsDestroyed;
        }
        _inPass = false;
        if (anyDone) _unstarted.RemoveAll(c => c.Started || c.IsDestroyed);
        JoinPending();
    }

    internal void RunFixedUpdate() => RunPass(FramePhase.FixedUpdate, _fixedUpdaters);

    internal void RunUpdate() => RunPass(FramePhase.Update, _updaters);

    internal void RunLateUpdate() => RunPass(FramePhase.LateUpdate, _lateUpdaters);

    private void RunPass(FramePhase pass, List<Component> list)
    {
        var timer = _host.FrameTimer;
        _inPass = true;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            timer?.CallbackStarting(pass);
            switch (pass)
            {
                case FramePhase.FixedUpdate: c.RunFixedUpdate(); break;
                case FramePhase.Update: c.RunUpdate(); break;
                default: c.RunLateUpdate(); break;
            }
            timer?.CallbackEnded(c, pass);
        }
        _inPass = false;
        JoinPending();
    }

    /// <summary>Applies due timed destructions and the end-of-frame destroy queue.</summary>
    internal void ApplyDestruction()
    {
        double now = _host.Time.Time;
        for (int i = _timedDestroy.Count - 1; i >= 0; i--)
        {
            if (_timedDestroy[i].DueTime <= now)
            {
                var target = _timedDestroy[i].Target;
                _timedDestroy.RemoveAt(i);
                if (!_destroyQueue.Contains(target)) _destroyQueue.Add(target);
            }
        }
        // OnDestroy may destroy more; keep going until the queue is empty.
        while (_destroyQueue.Count > 0)
        {
            var target = _destroyQueue[^1];
            _destroyQueue.RemoveAt(_destroyQueue.Count - 1);
            DestroyNow(target);
        }
        CompactIfNeeded();
    }

    /// <summary>Destroys every object not kept across loads, at once (a scene change).</summary>
    internal void DestroyScene()
    {
        var roots = new List<GameObject>();
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Transform.Parent is null && !o.KeepAcrossLoads) roots.Add(o);
        }
        foreach (var root in roots) DestroyNow(root);
        _timedDestroy.RemoveAll(t => t.Target.IsDestroyed || !t.Target.KeepAcrossLoads);
        _destroyQueue.Clear();
        CompactIfNeeded(force: true);
    }

    private int _destroyedSinceCompact;

    private void DestroyNow(GameObject target)
    {
        if (target.IsDestroyed) return;
        for (int i = target.Transform.ChildCount - 1; i >= 0; i--) DestroyNow(target.Transform.GetChild(i).GameObject);
        bool wasActive = target.ActiveInHierarchy;
        foreach (var c in target.Components)
        {
            if (c.IsDestroyed) continue;
            if (wasActive && c.Enabled && c.WasAwoken) c.RunOnDisable();
        }
        foreach (var c in target.Components)
        {
            if (c.IsDestroyed) continue;
            if (c.WasAwoken && !c.IsFaulted) c.RunOnDestroy();
            c.IsDestroyed = true;
            _host.Scheduler.Forget(c);
            _destroyedSinceCompact++;
        }
        target.IsDestroyed = true;
        target.Transform.DetachFromParent();
        target.RefreshActiveInHierarchy();
    }

    private void CompactIfNeeded(bool force = false)
    {
        if (!force && _destroyedSinceCompact < 64) return;
        if (_destroyedSinceCompact == 0 && !force) return;
        _components.RemoveAll(c => c.IsDestroyed);
        _joining.RemoveAll(c => c.IsDestroyed);
        _fixedUpdaters.RemoveAll(c => c.IsDestroyed);
        _updaters.RemoveAll(c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(c => c.IsDestroyed);
        _unstarted.RemoveAll(c => c.IsDestroyed);
        _objects.RemoveAll(o => o.IsDestroyed);
        _destroyedSinceCompact = 0;
    }
}
