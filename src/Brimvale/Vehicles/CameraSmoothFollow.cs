using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;

namespace Brimvale.Vehicles;

/// <summary>
/// Keeps the camera behind and above its target at a set distance and height, always looking at it. The yaw follows
/// the target's heading on a critically damped spring that knows how fast the target turns, so through a junction it
/// stays behind the heading instead of swinging round late; it may lead a little into the turn (the road ahead comes
/// into view) and bank with it. The height follows with damping. Scenery on the blocking layers between the target and
/// the camera brings the camera in front of it, at once, and lets it back out gently.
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

    /// <summary>Spheres that block the view without being solid (tree crowns): centre, and radius in W.</summary>
    public IReadOnlyList<Vector4>? sightBlockers;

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

    // Metres the camera stands further back per metre the body is raised.
    private const float RaisedStepBack = 1.2f;

    private bool _following, _begun;
    private float _yaw, _yawRate, _height, _turnRate, _lastHeading;
    private float _reach = float.PositiveInfinity;
    private Vector3 _lastTarget;
    private Predicate<Collider>? _wideEnough;

    /// <summary>The camera's yaw now, in degrees (without the view's pull-in).</summary>
    public float Yaw => _yaw;

    /// <summary>True while blocking scenery holds the camera nearer than it wants to be.</summary>
    public bool Obstructed { get; private set; }

    /// <summary>Puts the camera straight behind the target on the next frame, as after a jump.</summary>
    public void Snap() => _following = false;

    protected internal override void OnEnable() => _following = false;

    protected internal override void LateUpdate()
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
        if (sightBlockers != null) reach = Math.Min(reach, FirstBlocker(pivot, direction, reach));
        if (reach < _reach) _reach = reach;
        else _reach = Math.Min(reach, _reach + (length - _reach) * (1f - MathF.Exp(-clearRate * dt)) + 0.01f);
        Obstructed = _reach < length - 0.05f;
        return pivot + direction * Math.Min(_reach, length);
    }

    private bool WideEnough(Collider c) => c is not BoxCollider box
        || 2f * MathF.Max(box.WorldHalfExtents.X, box.WorldHalfExtents.Z) >= minObstacleWidth;

    // How far the camera's sphere gets along the line before it touches a sight blocker, up to reach: a ray against
    // each blocker grown by the camera's radius. A pivot already inside one (the target under a crown) ignores it.
    private float FirstBlocker(Vector3 pivot, Vector3 direction, float reach)
    {
        foreach (var b in sightBlockers!)
        {
            var centre = new Vector3(b.X, b.Y, b.Z);
            float r = b.W + clearance;
            var toCentre = centre - pivot;
            float c = toCentre.LengthSquared() - r * r;
            if (c <= 0f) continue;
            float along = Vector3.Dot(toCentre, direction);
            if (along <= 0f || along - r > reach) continue;
            float disc = along * along - c;
            if (disc < 0f) continue;
            reach = Math.Min(reach, along - MathF.Sqrt(disc));
        }
        return reach;
    }

    // The yaw of the forward axis alone, in the Euler convention (a right turn is a growing yaw), whatever the pitch.
    private static float HeadingOf(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return -MathF.Atan2(forward.X, forward.Z) * Angles.Rad2Deg;
    }
}
