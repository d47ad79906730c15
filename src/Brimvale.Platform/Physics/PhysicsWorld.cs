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
/// through the solver's tree with layer masks. One file per concern: registration (and the solver's bodies built
/// for it), forces, kinematic moves, poses pushed and pulled, contacts, triggers and queries.
/// </summary>
public sealed partial class PhysicsWorld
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
}
