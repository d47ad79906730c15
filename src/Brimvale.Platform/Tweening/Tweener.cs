using System.Reflection;

namespace Brimvale.Platform.Tweening;

/// <summary>
/// Slides transforms (menu strips, panels) along x over time with an easing curve, ticked once per frame after
/// routines and delayed calls, and makes a named call on a scene object when a slide ends. Runs on scaled time
/// unless asked otherwise, so it is as deterministic as the frame loop. Get it with <see cref="Of"/>.
/// </summary>
public sealed class Tweener : IFrameTicker
{
    private readonly Host _host;
    private readonly List<Tween> _running = new();
    private readonly List<Tween> _ending = new();
    private readonly Dictionary<(Type, string), MethodInfo?> _methods = new();

    private const string CompletionCallback = "tween completion";

    private Tweener(Host host) => _host = host;

    /// <summary>The host's tweener, added as a per-frame service on first use.</summary>
    public static Tweener Of(Host host) => host.GetService<Tweener>() ?? host.AddService(new Tweener(host));

    /// <summary>Moves now running, oldest first.</summary>
    public IReadOnlyList<Tween> Running => _running;

    /// <summary>The player asked for less motion: moves that would overshoot and settle back arrive without it.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>
    /// Moves <paramref name="target"/>'s x (local by default; for UI the anchored x in reference pixels) to
    /// <paramref name="toX"/> over <paramref name="duration"/> seconds along <paramref name="ease"/>; when it arrives,
    /// calls the parameterless operation <paramref name="completionMethod"/> on every component of
    /// <paramref name="completionTarget"/> that has one. A new move of the same transform replaces a running one
    /// (whose completion call is then never made), so two slides never fight over one strip.
    /// </summary>
    public Tween MoveX(Transform target, float toX, float duration, Ease ease = Ease.Linear, bool local = true,
        GameObject? completionTarget = null, string? completionMethod = null, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (ReducedMotion && ease == Ease.OutBack) ease = Ease.OutCubic;
        Kill(target);
        float from = local ? target.LocalPosition.X : target.Position.X;
        var tween = new Tween(target, from, toX, float.IsFinite(duration) ? Math.Max(0f, duration) : 0f, ease, local,
            ignoreTimeScale, completionTarget, completionMethod);
        _running.Add(tween);
        return tween;
    }

    /// <summary>True while a move of <paramref name="target"/> runs.</summary>
    public bool IsMoving(Transform target) => Find(target) != null;

    /// <summary>Stops a running move of <paramref name="target"/> where it is, without its completion call.</summary>
    public void Kill(Transform target)
    {
        var tween = Find(target);
        if (tween == null) return;
        tween.IsRunning = false;
        _running.Remove(tween);
    }

    /// <summary>Ends a running move of <paramref name="target"/> now: it jumps to its end and makes its completion call.</summary>
    public void Complete(Transform target)
    {
        var tween = Find(target);
        if (tween == null) return;
        _running.Remove(tween);
        Finish(tween);
    }

    /// <summary>Advances every move by this frame's time; called by the frame loop.</summary>
    public void Tick(GameClock clock)
    {
        if (_running.Count == 0) return;
        _ending.Clear();
        // Completion calls may start new moves: collect the finished ones first, then call.
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            var tween = _running[i];
            if (tween.Target.GameObject.IsDestroyed)
            {
                tween.IsRunning = false;
                _running.RemoveAt(i);
                continue;
            }
            tween.Elapsed += tween.IgnoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime;
            if (tween.Elapsed >= tween.Duration - 1e-6f)
            {
                _running.RemoveAt(i);
                _ending.Add(tween);
            }
            else
            {
                Apply(tween, Easing.Evaluate(tween.Ease, tween.Elapsed / tween.Duration));
            }
        }
        for (int i = _ending.Count - 1; i >= 0; i--) Finish(_ending[i]);
        _ending.Clear();
    }

    private Tween? Find(Transform target)
    {
        foreach (var t in _running)
        {
            if (t.Target == target) return t;
        }
        return null;
    }

    private void Finish(Tween tween)
    {
        Apply(tween, 1f);
        tween.IsRunning = false;
        tween.IsComplete = true;
        if (tween.CompletionTarget is { IsDestroyed: false } receiver && !string.IsNullOrEmpty(tween.CompletionMethod))
        {
            SendCompletion(receiver, tween.CompletionMethod);
        }
    }

    private static void Apply(Tween tween, float progress)
    {
        float x = tween.FromX + (tween.ToX - tween.FromX) * progress;
        if (tween.Local)
        {
            var p = tween.Target.LocalPosition;
            tween.Target.LocalPosition = new System.Numerics.Vector3(x, p.Y, p.Z);
        }
        else
        {
            var p = tween.Target.Position;
            tween.Target.Position = new System.Numerics.Vector3(x, p.Y, p.Z);
        }
    }

    private void SendCompletion(GameObject receiver, string methodName)
    {
        bool delivered = false;
        foreach (var component in receiver.Components.ToArray())
        {
            if (component.IsDestroyed) continue;
            var method = Resolve(component.GetType(), methodName);
            if (method == null) continue;
            // One that throws switches its component off; the others still hear the slide end.
            _host.Guard(CompletionCallback, (Method: method, Component: component),
                static c => c.Method.Invoke(c.Component, BindingFlags.DoNotWrapExceptions, null, null, null), component);
            delivered = true;
        }
        if (!delivered) _host.Log.Warning($"tween finished but '{receiver.Name}' has no operation '{methodName}'");
    }

    private MethodInfo? Resolve(Type type, string name)
    {
        if (_methods.TryGetValue((type, name), out var cached)) return cached;
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        _methods[(type, name)] = method;
        return method;
    }
}
