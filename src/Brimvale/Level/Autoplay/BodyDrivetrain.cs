using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Vehicles;

namespace Brimvale.Level.Autoplay;

/// <summary>
/// The autoplay's drivetrain for a vehicle without wheels (the bare test level's boxes): moves the
/// rigid body as a car would, accelerating, braking and turning about its rear axle, and stands
/// still while the body is held kinematic.
/// </summary>
public sealed class BodyDrivetrain : Component, IAutoplayDrivetrain
{
    public float wheelbase = 2.6f;
    public float maxSteerDegrees = 35f;

    /// <summary>Full-throttle acceleration, m/s².</summary>
    public float acceleration = 3.5f;

    /// <summary>Full-brake deceleration, m/s².</summary>
    public float braking = 7f;

    private float _steer, _throttle, _brake;
    private float? _rideHeight;

    public Transform Vehicle => Transform;
    public float ForwardSpeed { get; private set; }
    public float Wheelbase => wheelbase;
    public float MaxSteerDegrees => maxSteerDegrees;

    public void Drive(float steer, float throttle, float brake)
    {
        _steer = Math.Clamp(steer, -1f, 1f);
        _throttle = Math.Clamp(throttle, -1f, 1f);
        _brake = Math.Clamp(brake, 0f, 1f);
    }

    protected override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>();
        if (body is null) return;
        if (body.IsKinematic) { ForwardSpeed = 0f; return; }
        const float dt = GameClock.FixedDeltaTime;
        // A box has no suspension: kerbs and contacts would tip it and lift it, so it is kept
        // upright at the height it started the drive at.
        _rideHeight ??= Transform.Position.Y;
        var heading = Vector3.Normalize(new Vector3(Transform.Forward.X, 0f, Transform.Forward.Z));
        Transform.Rotation = Transform.LookRotation(heading, Vector3.UnitY);
        var p = Transform.Position;
        if (MathF.Abs(p.Y - _rideHeight.Value) > 0.01f) Transform.Position = new Vector3(p.X, _rideHeight.Value, p.Z);
        float next = ForwardSpeed + _throttle * acceleration * dt;
        if (_brake > 0f)
        {
            float slow = _brake * braking * dt;
            next = Math.Abs(next) <= slow ? 0f : next - MathF.Sign(next) * slow;
        }
        ForwardSpeed = next;
        float yaw = ForwardSpeed / wheelbase * MathF.Tan(_steer * maxSteerDegrees * Angles.Deg2Rad) * dt;
        // A right turn (positive steer) turns clockwise seen from above: negative about +Y.
        Transform.Rotation = Quaternion.Normalize(Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw));
        body.Velocity = Transform.Forward * ForwardSpeed;
        body.AngularVelocity = Vector3.Zero;
    }
}
