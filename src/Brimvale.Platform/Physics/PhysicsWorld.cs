using System.Numerics;
using JitterWorld = Jitter2.World;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brimvale.Platform.Physics;

/// <summary>
/// The host's physics: solid colliders and rigid bodies live in a Jitter2 world that steps once per
/// fixed step (single-threaded, so a run repeats exactly); contacts become collision enter/exit
/// messages; trigger volumes are our own overlap tests and never push anything; ray casts go
/// through the solver's tree with layer masks.
/// </summary>
public sealed class PhysicsWorld
{
    private const float PoseEpsilon = 1e-6f;

    private readonly Host _host;
    private readonly JitterWorld _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<BodyLink> _bodyLinks = new();
    private readonly List<ColliderLink> _staticLinks = new();
    private readonly Dictionary<ulong, ColliderLink> _byShape = new();
    private readonly Dictionary<Collider, ColliderLink> _byCollider = new();
    private bool _structureDirty;
    private int _serial;

    private readonly HashSet<(Collider Trigger, Collider Other)> _inside = new();
    private readonly HashSet<(Collider Trigger, Collider Other)> _seen = new();
    private readonly List<(Collider Trigger, Collider Other)> _scratch = new();
    // Unregister runs inside trigger callbacks (an object switched off by its own trigger), while
    // the step is walking _scratch: it needs a list of its own.
    private readonly List<(Collider Trigger, Collider Other)> _leaving = new();
    private readonly List<TriggerCandidate> _triggerCandidates = new();

    private HashSet<(ColliderLink A, ColliderLink B)> _touching = new();
    private HashSet<(ColliderLink A, ColliderLink B)> _touchingNext = new();
    private readonly Dictionary<(ColliderLink A, ColliderLink B), ContactPoint> _touchInfo = new();
    private readonly List<(ColliderLink A, ColliderLink B, ContactPoint Info, bool Enter)> _collisionEvents = new();
    private readonly List<(ColliderLink A, ColliderLink B)> _pairScratch = new();
    // Contacts the solver began during the step, as it reported them: a knock that is over by the end of
    // the step (a fast car thrown back off a flank) still touched.
    private readonly List<(ArbiterKey Key, ContactPoint Info)> _begun = new();
    private readonly Action<Arbiter> _onBeginCollide;

    // Ray filters are made once; the query's settings sit in fields so a cast allocates nothing.
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private Predicate<Collider>? _sweepAccept;
    private int _rayMask;
    private Rigidbody? _rayIgnore;

    internal PhysicsWorld(Host host)
    {
        _host = host;
        // Sleeping is what keeps the town's thousand static boxes out of every step; our moving bodies are
        // told never to fall asleep (see CreateBodyLink), so nothing we push or move waits to be woken.
        _world = new JitterWorld
        {
            AllowDeactivation = true,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        _world.SolverIterations = (8, 4);
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = proxy => RayPre(proxy) && (_sweepAccept is null || _sweepAccept(_byShape[((RigidBodyShape)proxy).ShapeId].Collider));
        _onBeginCollide = OnBeginCollide;
    }

    /// <summary>Gravity in m/s².</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Colliders taking part now (enabled, on active objects), solid and trigger.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Rigid bodies taking part now.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>Solid colliders touching others after the last step (pairs counted once).</summary>
    public int ContactPairCount => _touching.Count;

    /// <summary>
    /// The nearest collider hit by a ray within <paramref name="maxDistance"/> metres on the masked layers,
    /// skipping the colliders of <paramref name="ignore"/> (a vehicle's own body); triggers only when asked.
    /// Cheap enough to call per wheel per step.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Layers.Everything, bool hitTriggers = false, Rigidbody? ignore = null)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        EnsureStructure();
        float best = float.MaxValue;
        _rayMask = layerMask;
        _rayIgnore = ignore;
        if (_world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            && proxy is RigidBodyShape shape && _byShape.TryGetValue(shape.ShapeId, out var link) && lambda <= maxDistance)
        {
            best = lambda;
            hit = new RaycastHit(link.Collider, origin + dir * lambda, Vector3.Normalize(normal), lambda);
        }
        _rayIgnore = null;
        if (hitTriggers)
        {
            foreach (var c in _colliders)
            {
                if (!c.IsTrigger || !Layers.Includes(layerMask, c.GameObject.Layer)) continue;
                if (ignore != null && c.AttachedRigidbody == ignore) continue;
                var t = c.Raycast(origin, dir, maxDistance, out var n);
                if (t is { } d && d < best)
                {
                    best = d;
                    hit = new RaycastHit(c, origin + dir * d, n, d);
                }
            }
        }
        return best < float.MaxValue;
    }

    /// <summary>
    /// The first solid collider met by a sphere of <paramref name="radius"/> metres swept from <paramref name="origin"/>
    /// along <paramref name="direction"/> for up to <paramref name="maxDistance"/> metres, on the masked layers and
    /// skipping the colliders of <paramref name="ignore"/> and those <paramref name="accept"/> turns down. The hit's
    /// distance is how far the sphere's centre got (0 when it starts touching something); its point is where the
    /// surfaces met.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Layers.Everything, Rigidbody? ignore = null, Predicate<Collider>? accept = null)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f) || !(radius > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        EnsureStructure();
        _rayMask = layerMask;
        _rayIgnore = ignore;
        _sweepAccept = accept;
        JVector from = origin, sweep = dir;
        bool swept = _world.DynamicTree.SweepCastSphere(radius, from, sweep, maxDistance, _sweepPre, null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        _rayIgnore = null;
        _sweepAccept = null;
        if (!swept || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var link) || lambda > maxDistance) return false;
        hit = new RaycastHit(link.Collider, pointB, normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : -dir, lambda);
        return true;
    }

    /// <summary>The first collider between two points on the masked layers.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = Layers.Everything)
        => Raycast(from, to - from, Vector3.Distance(from, to), out hit, layerMask);

    /// <summary>True while two solid colliders touch (as of the last step).</summary>
    public bool AreTouching(Collider a, Collider b)
        => _byCollider.TryGetValue(a, out var la) && _byCollider.TryGetValue(b, out var lb) && _touching.Contains(Order(la, lb));

    // A ray that starts inside a shape sees no surface of it (the solver reports such a hit with no normal):
    // the search goes on to what lies beyond, as a wheel inside a passing car still finds the road.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 1e-12f;

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var link)) return false;
        var c = link.Collider;
        if (!Layers.Includes(_rayMask, c.GameObject.Layer)) return false;
        return _rayIgnore is null || link.Owner?.Component != _rayIgnore;
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
        _structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        _colliders.Remove(c);
        if (_byCollider.TryGetValue(c, out var link)) RemoveLink(link);
        // A collider that vanishes inside a trigger leaves it, so no volume stays occupied by a ghost.
        _leaving.Clear();
        foreach (var pair in _inside) if (pair.Trigger == c || pair.Other == c) _leaving.Add(pair);
        if (_leaving.Count == 0) return;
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
        _structureDirty = true;
    }

    internal void Unregister(Rigidbody body)
    {
        _bodies.Remove(body);
        if (body.Link is not { } link) return;
        // Keep the motion for when the component comes back.
        var v = body.Velocity;
        var w = body.AngularVelocity;
        while (link.Colliders.Count > 0) RemoveLink(link.Colliders[^1]);
        link.Body.BeginCollide -= _onBeginCollide;
        _world.Remove(link.Body);
        _bodyLinks.Remove(link);
        body.Link = null;
        body.Velocity = v;
        body.AngularVelocity = w;
        // Its colliders may still be about, now as scenery.
        _structureDirty = true;
    }

    // ---- forces ----

    internal void AddForce(Rigidbody body, Vector3 force, Vector3? point, ForceMode mode)
    {
        float mass = Math.Max(1e-4f, body.Mass);
        Vector3 impulse = mode switch
        {
            ForceMode.Force => force * GameClock.FixedDeltaTime,
            ForceMode.Acceleration => force * mass * GameClock.FixedDeltaTime,
            ForceMode.Impulse => force,
            _ => force * mass,
        };
        Vector3 angular = point is { } p ? Vector3.Cross(p - body.WorldCenterOfMass, impulse) : Vector3.Zero;
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange)
        {
            // At once, as the names promise.
            if (body.IsKinematic) return;
            body.Velocity += impulse / mass;
            if (angular != Vector3.Zero && !body.FreezeRotation) body.AngularVelocity += InverseInertiaTimes(body, angular);
            return;
        }
        EnsureLink(body);
        if (body.Link is not { } link) return;
        link.PendingImpulse += impulse;
        link.PendingAngularImpulse += angular;
    }

    internal void AddTorque(Rigidbody body, Vector3 torque) => AddTorque(body, torque, ForceMode.Force);

    internal void AddTorque(Rigidbody body, Vector3 torque, ForceMode mode)
    {
        if (body.IsKinematic || body.FreezeRotation) return;
        switch (mode)
        {
            case ForceMode.Impulse:
                body.AngularVelocity += InverseInertiaTimes(body, torque);
                return;
            case ForceMode.VelocityChange:
                body.AngularVelocity += torque;
                return;
        }
        EnsureLink(body);
        if (body.Link is not { } link) return;
        var angular = torque * GameClock.FixedDeltaTime;
        // An angular acceleration is the same whatever the inertia: scale it back by the inertia.
        if (mode == ForceMode.Acceleration)
        {
            var probe = InverseInertiaTimes(body, angular);
            float gain = probe.LengthSquared() > 1e-20f ? angular.Length() / probe.Length() : 0f;
            angular *= gain;
        }
        link.PendingAngularImpulse += angular;
    }

    internal void MovePose(Rigidbody body, Vector3 position, Quaternion rotation)
    {
        EnsureLink(body);
        if (body.Link is { } link && body.IsKinematic)
        {
            link.HasMoveTarget = true;
            link.MovePosition = position;
            link.MoveRotation = Quaternion.Normalize(rotation);
            return;
        }
        // A dynamic body (or one not in the world) is simply put there.
        body.Transform.Position = position;
        body.Transform.Rotation = rotation;
    }

    private static Vector3 InverseInertiaTimes(Rigidbody body, Vector3 angularImpulse)
    {
        if (body.Link is not { } link) return angularImpulse / Math.Max(1e-4f, body.Mass);
        JQuaternion q = link.Body.Orientation;
        JVector local = JVector.ConjugatedTransform(angularImpulse, q);
        var inv = link.Body.InverseInertia;
        JVector scaled = JVector.Transform(local, inv);
        return JVector.Transform(scaled, q);
    }

    private void EnsureLink(Rigidbody body)
    {
        if (body.Link == null && _structureDirty) EnsureStructure();
    }

    // ---- the step ----

    /// <summary>Advances the bodies by one fixed step and dispatches collision and trigger events.</summary>
    internal void Step(float dt)
    {
        EnsureStructure();
        PushPoses(dt);
        if (_bodyLinks.Count > 0) _world.Step(dt, false);
        PullPoses();
        DispatchCollisions();
        DetectTriggers();
    }

    private void EnsureStructure()
    {
        if (!_structureDirty) return;
        _structureDirty = false;
        foreach (var rb in _bodies)
        {
            if (rb.Link == null) CreateBodyLink(rb);
        }
        foreach (var c in _colliders)
        {
            _byCollider.TryGetValue(c, out var link);
            if (c.IsTrigger)
            {
                if (link != null) RemoveLink(link);
                continue;
            }
            var rb = c.AttachedRigidbody;
            var owner = rb is { Link: { } l } && rb.IsActiveAndEnabled ? l : null;
            if (link != null && link.Owner == owner) continue;
            if (link != null) RemoveLink(link);
            CreateColliderLink(c, owner);
        }
    }

    private void CreateBodyLink(Rigidbody rb)
    {
        var body = _world.CreateRigidBody();
        body.DeactivationTime = TimeSpan.MaxValue;
        body.BeginCollide += _onBeginCollide;
        var link = new BodyLink(rb, body, ++_serial);
        body.Tag = link;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        link.AppliedKinematic = rb.IsKinematic;
        link.LaidOutCenterOfMass = rb.CenterOfMass;
        var t = rb.Transform;
        body.Position = t.TransformPoint(rb.CenterOfMass);
        body.Orientation = t.Rotation;
        link.WrittenPosition = t.Position;
        link.WrittenRotation = t.Rotation;
        var v = rb.Velocity;
        var w = rb.AngularVelocity;
        rb.Link = link;
        body.Velocity = v;
        body.AngularVelocity = w;
        _bodyLinks.Add(link);
    }

    private void CreateColliderLink(Collider c, BodyLink? owner)
    {
        var link = new ColliderLink(c, ++_serial) { Owner = owner };
        var size = ShapeSize(c);
        link.BuiltSize = size;
        var baseShape = MakeShape(c, size);
        if (owner != null)
        {
            RelativePose(owner, c, out var offset, out var rotation);
            link.BuiltOffset = offset;
            link.BuiltRotation = rotation;
            var shape = new TransformedShape(baseShape, offset, JMatrix.CreateFromQuaternion(rotation));
            link.Shape = shape;
            owner.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Add(link);
            owner.MassDirty = true;
            owner.Body.Friction = Math.Clamp(c.Friction, 0f, 1f);
        }
        else
        {
            var body = _world.CreateRigidBody();
            body.Tag = link;
            // Static before it gets its shape, so the shape's proxy joins the solver's tree as a sleeping one.
            body.MotionType = MotionType.Static;
            body.AddShape(baseShape, MassInertiaUpdateMode.Preserve);
            body.Friction = Math.Clamp(c.Friction, 0f, 1f);
            link.BuiltOffset = c.WorldCenter;
            link.BuiltRotation = c.Transform.Rotation;
            link.SeenVersion = c.Transform.Version;
            body.Position = link.BuiltOffset;
            body.Orientation = link.BuiltRotation;
            link.StaticBody = body;
            link.Shape = baseShape;
            _staticLinks.Add(link);
        }
        _byShape[link.Shape.ShapeId] = link;
        _byCollider[c] = link;
    }

    private void RemoveLink(ColliderLink link)
    {
        SendExitsFor(link);
        if (link.Shape != null) _byShape.Remove(link.Shape.ShapeId, out _);
        _byCollider.Remove(link.Collider);
        if (link.Owner is { } owner)
        {
            if (link.Shape != null) owner.Body.RemoveShape(link.Shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(link);
            owner.MassDirty = true;
        }
        else if (link.StaticBody != null)
        {
            _world.Remove(link.StaticBody);
            _staticLinks.Remove(link);
        }
        link.Owner = null;
        link.StaticBody = null;
        link.Shape = null;
    }

    private static Vector3 ShapeSize(Collider c) => c switch
    {
        BoxCollider box => Vector3.Max(box.WorldHalfExtents * 2f, new Vector3(1e-3f)),
        SphereCollider sphere => new Vector3(Math.Max(1e-3f, sphere.WorldRadius)),
        _ => Vector3.One,
    };

    private static RigidBodyShape MakeShape(Collider c, Vector3 size) => c switch
    {
        SphereCollider => new SphereShape(size.X),
        _ => new BoxShape(size.X, size.Y, size.Z),
    };

    // Where a collider sits on its body: relative to the centre of mass, in the body's axes.
    private static void RelativePose(BodyLink owner, Collider c, out Vector3 offset, out Quaternion rotation)
    {
        var rbTransform = owner.Component.Transform;
        var inverse = Quaternion.Inverse(rbTransform.Rotation);
        var com = rbTransform.TransformPoint(owner.Component.CenterOfMass);
        offset = Vector3.Transform(c.WorldCenter - com, inverse);
        rotation = Quaternion.Normalize(inverse * c.Transform.Rotation);
    }

    private void PushPoses(float dt)
    {
        foreach (var link in _bodyLinks)
        {
            var rb = link.Component;
            var body = link.Body;
            var t = rb.Transform;

            if (link.AppliedKinematic != rb.IsKinematic)
            {
                body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
                link.AppliedKinematic = rb.IsKinematic;
                link.MassDirty = true;
            }
            if (body.AffectedByGravity != rb.UseGravity) body.AffectedByGravity = rb.UseGravity;
            if (link.AppliedFreeze != rb.FreezeRotation)
            {
                body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
                link.AppliedFreeze = rb.FreezeRotation;
            }
            body.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));

            var position = t.Position;
            var rotation = t.Rotation;
            bool moved = Vector3.DistanceSquared(position, link.WrittenPosition) > PoseEpsilon * PoseEpsilon
                || MathF.Abs(Quaternion.Dot(rotation, link.WrittenRotation)) < 1f - PoseEpsilon;
            bool recentred = rb.CenterOfMass != link.LaidOutCenterOfMass;
            if (moved || recentred)
            {
                // Put there by code: the solver follows the transform.
                body.Position = t.TransformPoint(rb.CenterOfMass);
                if (moved) body.Orientation = rotation;
                link.LaidOutCenterOfMass = rb.CenterOfMass;
                link.WrittenPosition = position;
                link.WrittenRotation = rotation;
            }

            // Colliders that moved on the body (a frame that rises, a door) carry their shapes along.
            foreach (var cl in link.Colliders)
            {
                if (cl.Shape is not TransformedShape shape) continue;
                RelativePose(link, cl.Collider, out var offset, out var rel);
                if (Vector3.DistanceSquared(offset, cl.BuiltOffset) > PoseEpsilon * PoseEpsilon
                    || MathF.Abs(Quaternion.Dot(rel, cl.BuiltRotation)) < 1f - PoseEpsilon)
                {
                    shape.Translation = offset;
                    shape.Transformation = JMatrix.CreateFromQuaternion(rel);
                    cl.BuiltOffset = offset;
                    cl.BuiltRotation = rel;
                    link.MassDirty = true;
                }
            }

            if (link.MassDirty || rb.Mass != link.AppliedMass)
            {
                body.SetMassInertia(Math.Max(1e-4f, rb.Mass));
                link.AppliedMass = rb.Mass;
                link.MassDirty = false;
            }

            if (rb.IsKinematic)
            {
                if (link.HasMoveTarget)
                {
                    var targetCom = link.MovePosition + Vector3.Transform(rb.CenterOfMass * t.LossyScale, link.MoveRotation);
                    body.Velocity = (targetCom - (Vector3)body.Position) / dt;
                    body.AngularVelocity = AngularVelocityBetween(body.Orientation, link.MoveRotation, dt);
                }
                else
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
            }
            else
            {
                if (link.PendingImpulse != Vector3.Zero)
                {
                    body.Velocity = (Vector3)body.Velocity + link.PendingImpulse / Math.Max(1e-4f, rb.Mass);
                }
                if (rb.FreezeRotation)
                {
                    body.AngularVelocity = JVector.Zero;
                }
                else if (link.PendingAngularImpulse != Vector3.Zero)
                {
                    body.AngularVelocity = (Vector3)body.AngularVelocity + InverseInertiaTimes(rb, link.PendingAngularImpulse);
                }
            }
            link.PendingImpulse = Vector3.Zero;
            link.PendingAngularImpulse = Vector3.Zero;
            link.VelocityBeforeStep = body.Velocity;
            link.AngularVelocityBeforeStep = body.AngularVelocity;
        }

        // Scenery moved by code (a barrier, a gate) takes its static body along.
        foreach (var link in _staticLinks)
        {
            var c = link.Collider;
            if (c.Transform.Version == link.SeenVersion) continue;
            var center = c.WorldCenter;
            link.SeenVersion = c.Transform.Version;
            var rotation = c.Transform.Rotation;
            if (Vector3.DistanceSquared(center, link.BuiltOffset) <= PoseEpsilon * PoseEpsilon
                && MathF.Abs(Quaternion.Dot(rotation, link.BuiltRotation)) >= 1f - PoseEpsilon) continue;
            var body = link.StaticBody!;
            body.Position = center;
            body.Orientation = rotation;
            link.BuiltOffset = center;
            link.BuiltRotation = rotation;
        }
    }

    private static JVector AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return JVector.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        return axis * (angle / dt);
    }

    private void PullPoses()
    {
        foreach (var link in _bodyLinks)
        {
            var rb = link.Component;
            var t = rb.Transform;
            if (rb.IsKinematic && link.HasMoveTarget)
            {
                // Land exactly on the pose asked for; the solver's small drift is taken up next step.
                t.Rotation = link.MoveRotation;
                t.Position = link.MovePosition;
                link.HasMoveTarget = false;
            }
            else if (!rb.IsKinematic)
            {
                Quaternion q = link.Body.Orientation;
                Vector3 p = link.Body.Position;
                t.Rotation = q;
                t.Position = p - Vector3.Transform(rb.CenterOfMass * t.LossyScale, q);
            }
            else
            {
                continue;
            }
            link.WrittenPosition = t.Position;
            link.WrittenRotation = t.Rotation;
        }
    }

    // ---- collisions ----

    private static (ColliderLink, ColliderLink) Order(ColliderLink a, ColliderLink b) => a.Serial < b.Serial ? (a, b) : (b, a);

    private void DispatchCollisions()
    {
        _touchingNext.Clear();
        _collisionEvents.Clear();
        var contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!_byShape.TryGetValue(cd.Key.Key1, out var first) || !_byShape.TryGetValue(cd.Key.Key2, out var second)) continue;
            if (first.Holder is not { } body1) continue;
            ref var contact = ref FirstUsed(ref cd);
            // The solver's normal points from the first shape to the second.
            var point = (Vector3)body1.Position + (Vector3)contact.RelativePosition1;
            var normal = (Vector3)contact.Normal;
            var pair = Order(first, second);
            if (pair.Item1 != first) normal = -normal;
            Touch(pair, new ContactPoint(point, normal));
        }
        // Contacts begun and already broken within the step touched too; they leave on the next step.
        foreach (var (key, info) in _begun)
        {
            if (!_byShape.TryGetValue(key.Key1, out var first) || !_byShape.TryGetValue(key.Key2, out var second)) continue;
            var pair = Order(first, second);
            Touch(pair, pair.Item1 == first ? info : new ContactPoint(info.Point, -info.Normal));
        }
        _begun.Clear();
        foreach (var pair in _touching)
        {
            if (_touchingNext.Contains(pair)) continue;
            _touchInfo.TryGetValue(pair, out var info);
            _touchInfo.Remove(pair);
            _collisionEvents.Add((pair.A, pair.B, info, false));
        }
        (_touching, _touchingNext) = (_touchingNext, _touching);

        for (int i = 0; i < _collisionEvents.Count; i++)
        {
            var (a, b, info, enter) = _collisionEvents[i];
            // A callback earlier in this pass may have switched either collider off (and sent its exit).
            if (enter && !_touching.Contains((a, b))) continue;
            SendCollision(a, b, info, enter);
        }
        _collisionEvents.Clear();
    }

    private void Touch((ColliderLink A, ColliderLink B) pair, ContactPoint info)
    {
        if (!_touchingNext.Add(pair)) return;
        _touchInfo[pair] = info;
        if (!_touching.Contains(pair)) _collisionEvents.Add((pair.A, pair.B, info, true));
    }

    // Raised by the solver inside its step, for each body of the pair: what is needed is kept, since the
    // arbiter may be gone (and reused) by the time the step is over.
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        var point = (Vector3)body1.Position;
        var normal = Vector3.Zero;
        if ((cd.UsageMask & ContactData.MaskContactAll) != 0)
        {
            ref var contact = ref FirstUsed(ref cd);
            point += (Vector3)contact.RelativePosition1;
            normal = (Vector3)contact.Normal;
        }
        _begun.Add((cd.Key, new ContactPoint(point, normal)));
    }

    private static ref ContactData.Contact FirstUsed(ref ContactData cd)
    {
        if ((cd.UsageMask & ContactData.MaskContact0) != 0) return ref cd.Contact0;
        if ((cd.UsageMask & ContactData.MaskContact1) != 0) return ref cd.Contact1;
        if ((cd.UsageMask & ContactData.MaskContact2) != 0) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    private void SendExitsFor(ColliderLink link)
    {
        _pairScratch.Clear();
        foreach (var pair in _touching) if (pair.A == link || pair.B == link) _pairScratch.Add(pair);
        if (_pairScratch.Count == 0) return;
        var leaving = _pairScratch.ToArray();
        foreach (var pair in leaving)
        {
            _touching.Remove(pair);
            _touchInfo.TryGetValue(pair, out var info);
            _touchInfo.Remove(pair);
            SendCollision(pair.A, pair.B, info, enter: false);
        }
    }

    private static void SendCollision(ColliderLink a, ColliderLink b, ContactPoint info, bool enter)
    {
        var ca = a.Collider;
        var cb = b.Collider;
        // A new contact is judged by how the two came together, not by what the solver left of it.
        var va = PointVelocity(ca, info.Point, enter);
        var vb = PointVelocity(cb, info.Point, enter);
        // Each side sees the other's motion relative to its own, and a normal pointing at itself.
        DeliverCollision(ca, new Collision(ca, cb, vb - va, info.Point, -info.Normal), enter);
        DeliverCollision(cb, new Collision(cb, ca, va - vb, info.Point, info.Normal), enter);
    }

    private static Vector3 PointVelocity(Collider c, Vector3 point, bool beforeStep)
    {
        var rb = c.AttachedRigidbody;
        if (rb is null || rb.IsDestroyed) return Vector3.Zero;
        if (!beforeStep || rb.Link is not { } link) return rb.GetPointVelocity(point);
        return link.VelocityBeforeStep + Vector3.Cross(link.AngularVelocityBeforeStep, point - rb.WorldCenterOfMass);
    }

    private static void DeliverCollision(Collider to, Collision collision, bool enter)
    {
        if (to.IsDestroyed) return;
        var target = to.GameObject;
        DeliverCollisionTo(target, collision, enter);
        var bodyObject = to.AttachedRigidbody?.GameObject;
        if (bodyObject != null && bodyObject != target) DeliverCollisionTo(bodyObject, collision, enter);
    }

    private static void DeliverCollisionTo(GameObject target, Collision collision, bool enter)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || c.IsFaulted) continue;
            if (!c.IsActiveAndEnabled && enter) continue;
            if (enter) c.RunCollisionEnter(collision); else c.RunCollisionExit(collision);
        }
    }

    // ---- triggers ----

    private enum TriggerPhase { Enter, Stay, Exit }

    private void DetectTriggers()
    {
        _seen.Clear();
        // Only solid colliders that move with a body can be inside a trigger; gather them and their bounds once.
        _triggerCandidates.Clear();
        foreach (var link in _bodyLinks)
        {
            foreach (var cl in link.Colliders)
            {
                var c = cl.Collider;
                _triggerCandidates.Add(new TriggerCandidate(c, link.Component, c.WorldCenter, c.BoundingRadius));
            }
        }
        if (_triggerCandidates.Count > 0)
        {
            for (int t = 0; t < _colliders.Count; t++)
            {
                var trigger = _colliders[t];
                if (!trigger.IsTrigger) continue;
                var triggerBody = trigger.AttachedRigidbody;
                var centre = trigger.WorldCenter;
                float radius = trigger.BoundingRadius;
                for (int i = 0; i < _triggerCandidates.Count; i++)
                {
                    var candidate = _triggerCandidates[i];
                    if (candidate.Body == triggerBody) continue;
                    float reach = radius + candidate.Radius;
                    if (Vector3.DistanceSquared(centre, candidate.Centre) > reach * reach) continue;
                    if (trigger.Overlaps(candidate.Collider)) _seen.Add((trigger, candidate.Collider));
                }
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
            if (c.IsDestroyed || c.IsFaulted) continue;
            switch (phase)
            {
                case TriggerPhase.Enter: c.RunTriggerEnter(about); break;
                case TriggerPhase.Stay: c.RunTriggerStay(about); break;
                default: c.RunTriggerExit(about); break;
            }
        }
    }
}
