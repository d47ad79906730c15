using System.Numerics;
using Brimvale.Platform.Physics;

namespace Brimvale.Platform.Vehicles;

/// <summary>
/// A physics wheel on a vehicle's rigid body: a ray cast down from <see cref="Center"/> each physics step
/// finds the ground, a spring and damper carry the load, and the tyre pushes the body along its rolling
/// direction (motor and brakes) and across it (grip) within what its friction curves allow, so a car
/// that is pushed harder than the tyres hold slides. Put it on a child object of the vehicle whose axes
/// are the vehicle's.
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>Where the suspension is mounted (the wheel's centre when fully compressed), in the object's local metres.</summary>
    public Vector3 Center;

    /// <summary>Tyre radius in metres.</summary>
    public float Radius = 0.34f;

    /// <summary>Suspension travel in metres: how far below <see cref="Center"/> the wheel's centre hangs at full extension.</summary>
    public float SuspensionDistance = 0.2f;

    /// <summary>Spring rate in newtons per metre of compression.</summary>
    public float SuspensionSpring = 38000f;

    /// <summary>Damping in newton-seconds per metre.</summary>
    public float SuspensionDamper = 4200f;

    /// <summary>Grip along the rolling direction (drive and braking).</summary>
    public WheelFrictionCurve ForwardFriction = WheelFrictionCurve.RoadForward;

    /// <summary>Grip across the rolling direction (cornering).</summary>
    public WheelFrictionCurve SidewaysFriction = WheelFrictionCurve.RoadSideways;

    /// <summary>Rolling resistance as a fraction of the load.</summary>
    public float RollingResistance = 0.015f;

    /// <summary>Share of the peak grip an ordinary brake may use before the tyre would lock (keeps some steering while braking).</summary>
    public float BrakeGripShare = 0.85f;

    /// <summary>
    /// Where the tyre's push acts on the body, in metres along the vehicle's up from the contact point. Near the
    /// height of the centre of mass the push neither pitches nor rolls the body much; at 0 it acts on the road.
    /// </summary>
    public float ForceAppPointDistance;

    /// <summary>Layers the tyre rolls on.</summary>
    public int GroundMask = Layers.Everything & ~(1 << Layers.IgnoreRaycast);

    /// <summary>Drive torque at the axle in newton-metres; positive drives forwards.</summary>
    public float MotorTorque;

    /// <summary>Brake torque in newton-metres (never negative).</summary>
    public float BrakeTorque;

    /// <summary>Steering angle in degrees about the vehicle's up; positive turns right.</summary>
    public float SteerAngle;

    /// <summary>Holds the wheel still (a hand brake): the tyre slides instead of rolling.</summary>
    public bool Locked;

    private Rigidbody? _body;
    private float _angularVelocity;
    private bool _grounded;
    private WheelHit _hit;
    private float _suspensionLength;

    /// <summary>The wheel's rotation rate in revolutions per minute (positive rolling forwards).</summary>
    public float Rpm => _angularVelocity * 60f / (2f * MathF.PI);

    /// <summary>True when the tyre touched the ground during the last step.</summary>
    public bool IsGrounded => _grounded;

    /// <summary>How far the wheel's centre hangs below <see cref="Center"/> now, in metres (0 compressed, <see cref="SuspensionDistance"/> extended).</summary>
    public float SuspensionLength => _suspensionLength;

    /// <summary>Compression of the suspension, 0 (fully extended or airborne) to 1 (fully compressed).</summary>
    public float Compression => SuspensionDistance > 1e-6f ? 1f - _suspensionLength / SuspensionDistance : 0f;

    /// <summary>The suspension's mount point in the world.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>The wheel's rotation in the world with its steering (no spin).</summary>
    public Quaternion SteeredRotation => Transform.Rotation * Angles.ToQuaternion(new Vector3(0f, SteerAngle, 0f));

    /// <summary>The body the wheel pushes.</summary>
    public Rigidbody? AttachedRigidbody => _body ??= GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The contact of the last step; false (and a zeroed hit) when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _grounded ? _hit : default;
        return _grounded;
    }

    protected internal override void OnEnable() => _body = GameObject.GetComponentInParent<Rigidbody>();

    protected internal override void OnDisable()
    {
        _grounded = false;
        _suspensionLength = SuspensionDistance;
    }

    protected internal override void FixedUpdate() => Simulate(GameClock.FixedDeltaTime);

    private void Simulate(float dt)
    {
        var body = AttachedRigidbody;
        var up = Transform.Up;
        var origin = WorldCenter;
        float reach = SuspensionDistance + Radius;
        if (body is null || !body.IsActiveAndEnabled
            || !Host.Physics.Raycast(origin, -up, reach, out var ray, GroundMask, ignore: body))
        {
            Airborne(dt);
            return;
        }

        float travel = SuspensionDistance;
        float length = ray.Distance - Radius;
        _suspensionLength = Math.Clamp(length, 0f, travel);
        float compression = travel - length;
        var normal = ray.Normal;
        var point = ray.Point;

        var pointVelocity = body.GetPointVelocity(point);
        if (ray.Collider.AttachedRigidbody is { } ground) pointVelocity -= ground.GetPointVelocity(point);

        float compressionSpeed = -Vector3.Dot(pointVelocity, up);
        float load = SuspensionSpring * compression + SuspensionDamper * compressionSpeed;
        // Past the end of its travel the wheel meets the bump stop: far stiffer than the spring.
        if (compression > travel) load += SuspensionSpring * 12f * (compression - travel);
        load = MathF.Max(0f, load);

        var forward = Vector3.Transform(Vector3.UnitZ, SteeredRotation);
        forward -= normal * Vector3.Dot(forward, normal);
        if (forward.LengthSquared() < 1e-8f) forward = Vector3.Cross(Transform.Right, normal);
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(forward, normal);

        float vLong = Vector3.Dot(pointVelocity, forward);
        float vLat = Vector3.Dot(pointVelocity, right);
        // What this corner of the car holds up: the most its tyre can stop in one step without overshooting.
        float share = MathF.Max(1f, load / 9.81f) * 0.6f;
        float stopLong = MathF.Abs(vLong) * share / dt;
        float stopLat = MathF.Abs(vLat) * share / dt;

        float peakLong = ForwardFriction.ExtremumValue * ForwardFriction.Stiffness * load;
        float slideLong = ForwardFriction.AsymptoteValue * ForwardFriction.Stiffness * load;
        float slipAngle = MathF.Atan2(MathF.Abs(vLat), MathF.Max(MathF.Abs(vLong), 2f)) * Angles.Rad2Deg;
        float lateralGrip = SidewaysFriction.Evaluate(slipAngle) * load;
        float peakLat = SidewaysFriction.ExtremumValue * SidewaysFriction.Stiffness * load;

        float fx;
        float spin = 0f;
        bool skidding = false;
        if (Locked)
        {
            fx = -MathF.Sign(vLong) * MathF.Min(slideLong, stopLong);
            lateralGrip = MathF.Min(lateralGrip, SidewaysFriction.AsymptoteValue * SidewaysFriction.Stiffness * load * 0.6f);
            skidding = true;
        }
        else
        {
            float drive = MotorTorque / Radius;
            float brake = MathF.Min(MathF.Max(0f, BrakeTorque) / Radius, peakLong * BrakeGripShare);
            float rolling = RollingResistance * load;
            float resist = MathF.Min(brake + rolling, stopLong);
            fx = drive - MathF.Sign(vLong) * resist;
            if (MathF.Abs(drive) > peakLong)
            {
                // More torque than grip: the tyre spins up and pushes with what a sliding tyre keeps.
                fx = MathF.Sign(drive) * slideLong - MathF.Sign(vLong) * resist;
                spin = MathF.Sign(drive) * MathF.Min(25f, (MathF.Abs(drive) - peakLong) / MathF.Max(1f, peakLong) * 20f);
            }
        }

        float fy = -MathF.Sign(vLat) * MathF.Min(lateralGrip, stopLat);
        // One tyre, one patch of grip: drive or braking and cornering share it.
        float limitX = Locked ? slideLong : peakLong;
        float limitY = MathF.Max(1e-3f, peakLat);
        if (limitX > 1e-3f)
        {
            float usage = MathF.Sqrt((fx / limitX) * (fx / limitX) + (fy / limitY) * (fy / limitY));
            if (usage > 1f)
            {
                fx /= usage;
                fy /= usage;
            }
        }

        body.AddForceAtPosition(up * load, point);
        body.AddForceAtPosition(forward * fx + right * fy, point + up * ForceAppPointDistance);

        _angularVelocity = Locked ? 0f : vLong / Radius + spin;
        _grounded = true;
        float forwardSlip = Locked || skidding ? -vLong : spin * Radius;
        _hit = new WheelHit(ray.Collider, point, normal, forward, right, load, forwardSlip, vLat);
    }

    private void Airborne(float dt)
    {
        _grounded = false;
        _suspensionLength = SuspensionDistance;
        if (Locked) { _angularVelocity = 0f; return; }
        // A wheel in the air spins up under the motor and slows under the brake and its bearings.
        const float inertia = 1.2f;
        _angularVelocity += MotorTorque / inertia * dt;
        float slow = (MathF.Max(0f, BrakeTorque) / inertia + 2f) * dt;
        _angularVelocity = MathF.Abs(_angularVelocity) <= slow ? 0f : _angularVelocity - MathF.Sign(_angularVelocity) * slow;
        _angularVelocity = Math.Clamp(_angularVelocity, -250f, 250f);
    }
}
