using System.Numerics;

namespace Brimvale.Platform.Physics;

/// <summary>
/// Makes its object a moving body: dynamic (forces, gravity, contacts) or kinematic (moved by code,
/// pushes dynamic bodies, feels nothing). Colliders on the object and its descendants move with it.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Mass in kilograms.</summary>
    public float Mass = 1f;

    /// <summary>Moved by code only (traffic on its route, a raised frame).</summary>
    public bool IsKinematic;

    /// <summary>Falls under gravity.</summary>
    public bool UseGravity = true;

    /// <summary>Linear damping per second (air drag).</summary>
    public float Drag;

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag = 0.05f;

    /// <summary>Centre of mass in local metres (low for cars, so they don't tip).</summary>
    public Vector3 CenterOfMass;

    /// <summary>Keeps the body from turning (players' figures).</summary>
    public bool FreezeRotation;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Velocity in m/s; setting it changes the body's motion at once.</summary>
    public Vector3 Velocity
    {
        get => Link is { } l ? (Vector3)l.Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Link is { } l) l.Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second (world axes); setting it changes the spin at once.</summary>
    public Vector3 AngularVelocity
    {
        get => Link is { } l ? (Vector3)l.Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Link is { } l) l.Body.AngularVelocity = value;
        }
    }

    /// <summary>The solver's body while this one takes part in the physics world.</summary>
    internal BodyLink? Link { get; set; }

    /// <summary>Speed in m/s.</summary>
    public float Speed => Velocity.Length();

    /// <summary>The centre of mass in the world.</summary>
    public Vector3 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    /// <summary>Velocity of a world point of the body, in m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Applies a force (or impulse, see <paramref name="mode"/>) at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Host.Physics.AddForce(this, force, null, mode);

    /// <summary>Applies a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) => Host.Physics.AddForce(this, force, worldPoint, mode);

    /// <summary>Applies a torque in newton-metres (world axes).</summary>
    public void AddTorque(Vector3 torque) => Host.Physics.AddTorque(this, torque);

    /// <summary>Applies a torque (newton-metres, world axes) as a force, an acceleration, an impulse or a change of spin, see <paramref name="mode"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode) => Host.Physics.AddTorque(this, torque, mode);

    /// <summary>Moves a kinematic body to a pose during the next step (contacts see the motion).</summary>
    public void MovePose(Vector3 position, Quaternion rotation) => Host.Physics.MovePose(this, position, rotation);

    protected internal override void OnEnable() => Host.Physics.Register(this);

    protected internal override void OnDisable() => Host.Physics.Unregister(this);
}
