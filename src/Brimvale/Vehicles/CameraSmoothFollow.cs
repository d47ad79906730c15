using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Rendering;

namespace Brimvale.Vehicles;

/// <summary>
/// Keeps the camera behind and above its target at a set distance and height, always looking at it. The yaw follows
/// the target's heading on a critically damped spring that knows how fast the target turns, so through a junction it
/// stays behind the heading instead of swinging round late; it may lead a little into the turn (the road ahead comes
/// into view) and bank with it. The height follows with damping. Solid scenery on the blocking layers between the
/// target and the camera (walls, tree trunks) brings the camera in front of it, at once, and lets it back out gently.
/// What floats in the way (tree crowns, the heads of lamps and signals) doesn't move the camera: the target and the
/// road just ahead of it are kept in sight through it (see <see cref="Camera.KeepInSight"/>).
/// </summary>
public sealed class CameraSmoothFollow : Component
{
    /// <summary>The object followed.</summary>
    public Transform? target;

    /// <summary>Horizontal distance behind the target, in metres.</summary>
    public float distance = 10f;

    /// <summary>Height above the target, in metres.</summary>
    public float height = 5f;

    /// <summary>Stiffness of the yaw's spring, per second (about how quickly a change of heading is taken up); 0 never turns.</summary>
    public float rotationDamping;

    /// <summary>How quickly the height catches up (per second); 0 never rises.</summary>
    public float heightDamping;

    /// <summary>The camera aims this far ahead of the target along its heading, in metres, so the road ahead shows.</summary>
    public float lookAhead;

    /// <summary>The camera aims this far above the target, in metres; the line to the camera starts there too.</summary>
    public float lookHeight;

    /// <summary>The yaw leads the heading by the turn of this many seconds at the target's turning rate (looking into a turn).</summary>
    public float leanSeconds;

    /// <summary>The most the yaw leads into a turn, in degrees.</summary>
    public float maxLean;

    /// <summary>The most the camera banks into a turn, in degrees (reached at 90 degrees a second).</summary>
    public float maxRoll;

    /// <summary>Layers whose solid colliders block the view (buildings, trees); none by default.</summary>
    public int obstacleMask;

    /// <summary>
    /// How far the target's body stands raised above it now, in metres (a raised taxi); none when null. The camera
    /// rises by it, stands further back and aims at the middle, so the whole raised vehicle stays in view.
    /// </summary>
    public Func<float>? lift;

    /// <summary>
    /// Blocking scenery narrower than this, in metres, is let through (lamp posts, sign posts): it hides little, and
    /// pulling in for a pole that crosses the line would make the camera lurch.
    /// </summary>
    public float minObstacleWidth = 0.4f;

    /// <summary>The camera's own radius against the blocking scenery, in metres.</summary>
    public float clearance = 0.35f;

    /// <summary>How quickly the camera moves back out once the view is clear, per second.</summary>
    public float clearRate = 2.5f;

    /// <summary>A target that moves further than this in a frame jumped (a spawn): the camera jumps behind it.</summary>
    public float snapDistance = 25f;

    /// <summary>
    /// The target's meshes: a box round them as they are drawn, and the road ahead, is kept in sight through whatever
    /// stands in the way; nothing is when null or empty.
    /// </summary>
    public IReadOnlyList<MeshRenderer>? sightMeshes;

    /// <summary>How much road ahead of the target is kept in sight with it, in metres.</summary>
    public float sightAhead = 4f;

    /// <summary>
    /// What may stand in the way without being solid (tree crowns, the heads of lamps and signals), as spheres: centre,
    /// and radius in W. When given, the target is kept in sight only while one of them stands between it and the eye,
    /// as seeing through costs the renderer; when null, always.
    /// </summary>
    public IReadOnlyList<Vector4>? sightBlockers;

    /// <summary>What is kept in sight starts this high above the target's origin, in metres: the road and the kerbs around it never count as in the way.</summary>
    public float sightFloor = 0.25f;

    // Metres the camera stands further back per metre the body is raised.
    private const float RaisedStepBack = 1.2f;

    private bool _following, _begun;
    private float _yaw, _yawRate, _height, _turnRate, _lastHeading;
    private float _reach = float.PositiveInfinity;
    private Vector3 _lastTarget;
    private Predicate<Collider>? _wideEnough;
    private Camera? _lens;

    /// <summary>The camera's yaw now, in degrees (without the view's pull-in).</summary>
    public float Yaw => _yaw;

    /// <summary>True while blocking scenery holds the camera nearer than it wants to be.</summary>
    public bool Obstructed { get; private set; }

    /// <summary>Puts the camera straight behind the target on the next frame, as after a jump.</summary>
    public void Snap() => _following = false;

    /// <summary>Puts the camera straight behind the target now, for a picture that stands still.</summary>
    public void PlaceNow()
    {
        _following = false;
        LateUpdate();
    }

    protected override void OnEnable() => _following = false;

    // Another view (the cockpit) keeps nothing in sight.
    protected override void OnDisable()
    {
        if (_lens != null) _lens.KeepInSight = null;
    }

    protected override void LateUpdate()
    {
        if (target is null) return;
        float dt = Host.Time.DeltaTime;
        // The target as it is drawn this frame, so the camera glides with it between physics steps.
        var at = target.DrawnPosition;
        float heading = HeadingOf(target.DrawnRotation);
        if (!_following || Vector3.Distance(at, _lastTarget) > snapDistance) Begin(at, heading);
        _lastTarget = at;

        float turnRate = dt > 0f ? Angles.DeltaAngle(_lastHeading, heading) / dt : 0f;
        _lastHeading = heading;
        _turnRate += (turnRate - _turnRate) * (1f - MathF.Exp(-6f * dt));
        float lean = Math.Clamp(_turnRate * leanSeconds, -maxLean, maxLean);
        Spring(heading + lean, turnRate, dt);
        float raised = Math.Max(0f, lift?.Invoke() ?? 0f);
        _height = CameraMath.Lerp(_height, at.Y + height + raised, heightDamping * dt);

        var back = Vector3.Transform(Vector3.UnitZ, Angles.ToQuaternion(new Vector3(0f, _yaw, 0f))) * (distance + raised * RaisedStepBack);
        var wanted = new Vector3(at.X - back.X, _height, at.Z - back.Z);
        var pivot = at + Vector3.UnitY * (lookHeight + raised * 0.5f);
        Transform.Position = Unblocked(pivot, wanted, dt);
        var forward = Vector3.Transform(Vector3.UnitZ, Angles.ToQuaternion(new Vector3(0f, heading, 0f)));
        Transform.LookAt(pivot + forward * lookAhead);
        if (maxRoll > 0f)
        {
            // The view's top tips towards the inside of the turn (a right turn, yaw growing, tips it right).
            float roll = -Math.Clamp(_turnRate / 90f, -1f, 1f) * maxRoll;
            Transform.Rotation *= Angles.ToQuaternion(new Vector3(0f, 0f, roll));
        }
        KeepInSight();
    }

    // The box the lens keeps in sight: round the target's meshes as drawn this frame (raised or not), in the target's
    // frame, from the floor up, and on over the road ahead of it.
    private void KeepInSight()
    {
        if (sightMeshes is null) return;
        _lens ??= GetComponent<Camera>();
        if (_lens is null) return;
        var toWorld = target!.DrawnLocalToWorld;
        Matrix4x4.Invert(toWorld, out var toTarget);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        // Indexed: a foreach over the interface would allocate an enumerator every frame.
        for (int i = 0; i < sightMeshes.Count; i++)
        {
            var r = sightMeshes[i];
            if (r.Mesh is not { } mesh || !r.IsActiveAndEnabled) continue;
            var toLocal = r.Transform.DrawnLocalToWorld * toTarget;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (c & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (c & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var local = Vector3.Transform(corner, toLocal);
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
            }
        }
        if (min.X > max.X)
        {
            _lens.KeepInSight = null;
            return;
        }
        min.Y = MathF.Max(min.Y, sightFloor);
        max.Z += sightAhead;
        var box = SightBox.Around(min, max, toWorld);
        _lens.KeepInSight = sightBlockers is null || AnyInTheWay(box) ? box : null;
    }

    // True when a sight blocker stands in front of the box as seen from the eye: its centre, its point nearest the eye
    // or one of four points round its rim as the eye sees it screens the box grown by a metre (the fringe the renderer
    // adds, and some to spare). A quick cone round the line from the eye to the box passes over those far from it first.
    private bool AnyInTheWay(SightBox box)
    {
        var eye = Transform.Position;
        var line = box.Centre - eye;
        float length = line.LengthSquared(), reach = (box.HalfExtents.Length() + 1f) * 1.1f;
        var grown = box.Grown(1f);
        var blockers = sightBlockers!;
        for (int i = 0; i < blockers.Count; i++)
        {
            var b = blockers[i];
            var centre = new Vector3(b.X, b.Y, b.Z);
            float t = length > 1e-8f ? Math.Clamp(Vector3.Dot(centre - eye, line) / length, 0f, 1f) : 0f;
            float r = reach * t + b.W;
            if (Vector3.DistanceSquared(centre, eye + line * t) >= r * r) continue;
            var towards = Vector3.Normalize(eye - centre);
            var across = Vector3.Normalize(Vector3.Cross(towards, Vector3.UnitY)) * b.W;
            var up = Vector3.Cross(across, towards);
            if (grown.Screens(eye, centre) || grown.Screens(eye, centre + towards * b.W) || grown.Screens(eye, centre + across)
                || grown.Screens(eye, centre - across) || grown.Screens(eye, centre + up) || grown.Screens(eye, centre - up)) return true;
        }
        return false;
    }

    private void Begin(Vector3 at, float heading)
    {
        // The very first frame takes up the camera's own pose (the scene placed it); later, after a jump or a
        // spell in another view, the camera goes straight behind the target.
        _yaw = _begun ? heading : Transform.EulerAngles.Y;
        _height = _begun ? at.Y + height : Transform.Position.Y;
        _yawRate = 0f;
        _turnRate = 0f;
        _lastHeading = heading;
        _reach = float.PositiveInfinity;
        _following = true;
        _begun = true;
    }

    // A critically damped spring towards a goal that turns at goalRate: the error to the goal decays without
    // overshoot, and a steady turn leaves none, so the camera stays behind the heading all through a corner.
    // Solved exactly over the frame, so it behaves the same at any frame rate.
    private void Spring(float goal, float goalRate, float dt)
    {
        float w = Math.Max(0f, rotationDamping);
        float error = Angles.DeltaAngle(goal, _yaw) + goalRate * dt;
        float rate = _yawRate - goalRate;
        float decay = MathF.Exp(-w * dt);
        float e = (error + (rate + w * error) * dt) * decay;
        float v = (rate - w * (rate + w * error) * dt) * decay;
        _yaw = goal + e;
        _yawRate = goalRate + v;
    }

    // The camera is never inside or behind blocking scenery: a sphere of its radius swept from the pivot out to where
    // it wants to be stops at the first wall, and the camera sits there; once the wall is out of the way it moves back.
    private Vector3 Unblocked(Vector3 pivot, Vector3 wanted, float dt)
    {
        var line = wanted - pivot;
        float length = line.Length();
        Obstructed = false;
        if (obstacleMask == 0 || length < 1e-4f) return wanted;
        var direction = line / length;
        float reach = length;
        var ignore = target!.GameObject.GetComponentInParent<Rigidbody>();
        _wideEnough ??= WideEnough;
        if (Host.Physics.SphereCast(pivot, clearance, direction, length, out var hit, obstacleMask, ignore, _wideEnough))
            reach = hit.Distance;
        if (reach < _reach) _reach = reach;
        else _reach = Math.Min(reach, _reach + (length - _reach) * (1f - MathF.Exp(-clearRate * dt)) + 0.01f);
        Obstructed = _reach < length - 0.05f;
        return pivot + direction * Math.Min(_reach, length);
    }

    private bool WideEnough(Collider c) => c is not BoxCollider box
        || 2f * MathF.Max(box.WorldHalfExtents.X, box.WorldHalfExtents.Z) >= minObstacleWidth;

    // The yaw of the forward axis alone, in the Euler convention (a right turn is a growing yaw), whatever the pitch.
    private static float HeadingOf(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return -MathF.Atan2(forward.X, forward.Z) * Angles.Rad2Deg;
    }
}
