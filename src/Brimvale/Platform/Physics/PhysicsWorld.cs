using System.Numerics;

namespace Brimvale.Platform.Physics;

/// <summary>
/// The host's physics: moves rigid bodies each fixed step, detects trigger overlaps and
/// reports enter/stay/exit, and answers ray casts against the colliders.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Host _host;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly Dictionary<Rigidbody, (Vector3 Force, Vector3 Torque)> _pending = new();
    private readonly HashSet<(Collider Trigger, Collider Other)> _inside = new();
    private readonly HashSet<(Collider Trigger, Collider Other)> _seen = new();
    private readonly List<(Collider Trigger, Collider Other)> _scratch = new();
    // Unregister runs inside trigger callbacks (an object switched off by its own trigger), while
    // the step is walking _scratch: it needs a list of its own.
    private readonly List<(Collider Trigger, Collider Other)> _leaving = new();

    internal PhysicsWorld(Host host) => _host = host;

    /// <summary>Gravity in m/s².</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Colliders taking part now (enabled, on active objects), solid and trigger.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Rigid bodies taking part now.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>The nearest collider hit by a ray within <paramref name="maxDistance"/> metres on the masked layers.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Layers.Everything, bool hitTriggers = false, Rigidbody? ignore = null)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        float best = float.MaxValue;
        foreach (var c in _colliders)
        {
            if (c.IsTrigger && !hitTriggers) continue;
            if (!Layers.Includes(layerMask, c.GameObject.Layer)) continue;
            if (ignore != null && c.AttachedRigidbody == ignore) continue;
            var t = c.Raycast(origin, dir, maxDistance, out var normal);
            if (t is { } d && d < best)
            {
                best = d;
                hit = new RaycastHit(c, origin + dir * d, normal, d);
            }
        }
        return best < float.MaxValue;
    }

    /// <summary>The first collider between two points on the masked layers.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = Layers.Everything)
        => Raycast(from, to - from, Vector3.Distance(from, to), out hit, layerMask);

    internal void Register(Collider c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        _colliders.Remove(c);
        // A collider that vanishes inside a trigger leaves it, so no volume stays occupied by a ghost.
        _leaving.Clear();
        foreach (var pair in _inside) if (pair.Trigger == c || pair.Other == c) _leaving.Add(pair);
        var leaving = _leaving.ToArray();
        foreach (var pair in leaving)
        {
            _inside.Remove(pair);
            SendTrigger(pair.Trigger, pair.Other, TriggerPhase.Exit);
        }
    }

    internal void Register(Rigidbody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
    }

    internal void Unregister(Rigidbody body)
    {
        _bodies.Remove(body);
        _pending.Remove(body);
    }

    internal void AddForce(Rigidbody body, Vector3 force, Vector3? point, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Impulse: body.Velocity += force / Math.Max(1e-4f, body.Mass); return;
            case ForceMode.VelocityChange: body.Velocity += force; return;
            case ForceMode.Acceleration: force *= body.Mass; break;
        }
        _pending.TryGetValue(body, out var acc);
        var torque = point is { } p ? Vector3.Cross(p - body.WorldCenterOfMass, force) : Vector3.Zero;
        _pending[body] = (acc.Force + force, acc.Torque + torque);
    }

    internal void AddTorque(Rigidbody body, Vector3 torque)
    {
        _pending.TryGetValue(body, out var acc);
        _pending[body] = (acc.Force, acc.Torque + torque);
    }

    internal void MovePose(Rigidbody body, Vector3 position, Quaternion rotation)
    {
        float dt = GameClock.FixedDeltaTime;
        body.Velocity = (position - body.Transform.Position) / dt;
        body.Transform.Position = position;
        body.Transform.Rotation = rotation;
    }

    /// <summary>Advances the bodies by one fixed step and dispatches trigger events.</summary>
    internal void Step(float dt)
    {
        foreach (var body in _bodies)
        {
            if (body.IsKinematic) continue;
            _pending.TryGetValue(body, out var acc);
            var v = body.Velocity + (acc.Force / Math.Max(1e-4f, body.Mass) + (body.UseGravity ? Gravity : Vector3.Zero)) * dt;
            v *= Math.Max(0f, 1f - body.Drag * dt);
            body.Velocity = v;
            body.Transform.Position += v * dt;
        }
        _pending.Clear();
        DetectTriggers();
    }

    private enum TriggerPhase { Enter, Stay, Exit }

    private void DetectTriggers()
    {
        _seen.Clear();
        for (int t = 0; t < _colliders.Count; t++)
        {
            var trigger = _colliders[t];
            if (!trigger.IsTrigger) continue;
            var triggerBody = trigger.AttachedRigidbody;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var other = _colliders[i];
                if (other.IsTrigger) continue;
                var otherBody = other.AttachedRigidbody;
                if (otherBody is null || otherBody == triggerBody) continue;
                if (trigger.Overlaps(other)) _seen.Add((trigger, other));
            }
        }
        _scratch.Clear();
        foreach (var pair in _inside) if (!_seen.Contains(pair)) _scratch.Add(pair);
        foreach (var pair in _scratch)
        {
            _inside.Remove(pair);
            SendTrigger(pair.Trigger, pair.Other, TriggerPhase.Exit);
        }
        _scratch.Clear();
        foreach (var pair in _seen) _scratch.Add(pair);
        foreach (var pair in _scratch)
        {
            // A callback earlier in this pass may have switched either collider off.
            if (!pair.Trigger.IsActiveAndEnabled || !pair.Other.IsActiveAndEnabled) continue;
            bool entered = _inside.Add(pair);
            SendTrigger(pair.Trigger, pair.Other, entered ? TriggerPhase.Enter : TriggerPhase.Stay);
        }
    }

    private static void SendTrigger(Collider trigger, Collider other, TriggerPhase phase)
    {
        Deliver(trigger, other, phase);
        Deliver(other, trigger, phase);
    }

    // Messages go to the collider's own object and to its rigid body's object.
    private static void Deliver(Collider to, Collider about, TriggerPhase phase)
    {
        if (to.IsDestroyed) return;
        var target = to.GameObject;
        DeliverTo(target, about, phase);
        var bodyObject = to.AttachedRigidbody?.GameObject;
        if (bodyObject != null && bodyObject != target) DeliverTo(bodyObject, about, phase);
    }

    private static void DeliverTo(GameObject target, Collider about, TriggerPhase phase)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled && phase != TriggerPhase.Exit) continue;
            if (c.IsDestroyed) continue;
            switch (phase)
            {
                case TriggerPhase.Enter: c.OnTriggerEnter(about); break;
                case TriggerPhase.Stay: c.OnTriggerStay(about); break;
                default: c.OnTriggerExit(about); break;
            }
        }
    }
}
