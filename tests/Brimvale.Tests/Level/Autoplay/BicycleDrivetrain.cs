/*
 * Moves its own transform by a bicycle model, so that an autoplay driver can be tested without the
 * real car physics. Drive only stores the latest steer, throttle and brake; FixedUpdate turns them
 * into speed, heading and position, and those inputs stay in force until the next Drive call.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Vehicles;

namespace Brimvale.Tests.Level.Autoplay;

/// <summary>A test vehicle: a bicycle model that moves its object each physics step, held while its body is kinematic.</summary>
public sealed class BicycleDrivetrain : Component, IAutoplayDrivetrain
{
    private float _steer, _throttle, _brake;

    public Transform Vehicle => Transform;
    public float ForwardSpeed { get; private set; }
    public float Wheelbase => 2.6f;
    public float MaxSteerDegrees => 35f;
    public float TopSpeed { get; private set; }

    public void Drive(float steer, float throttle, float brake)
    {
        _steer = steer;
        _throttle = throttle;
        _brake = brake;
    }

    protected internal override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>();
        if (body is { IsKinematic: true }) { ForwardSpeed = 0f; return; }
        // With a frame time of 0 dt is 0 too, so speed, heading and position stand still.
        float dt = Host.Time.DeltaTime > 0f ? Brimvale.Platform.GameClock.FixedDeltaTime : 0f;
        float accel = _throttle * 3.5f - _brake * 7f * MathF.Sign(ForwardSpeed);
        float next = ForwardSpeed + accel * dt;
        // Braking ends at rest instead of running into reverse: 0.1 m/s less 0.14 would change
        // sign, so it becomes 0.
        ForwardSpeed = _brake > 0f && MathF.Sign(next) != MathF.Sign(ForwardSpeed) ? 0f : next;
        TopSpeed = Math.Max(TopSpeed, ForwardSpeed);
        float yaw = ForwardSpeed / Wheelbase * MathF.Tan(_steer * MaxSteerDegrees * Angles.Deg2Rad) * dt;
        Transform.Rotation = Quaternion.Normalize(Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw));
        Transform.Position += Transform.Forward * ForwardSpeed * dt;
        if (body != null) body.Velocity = Vector3.Zero;
    }
}
