/*
 * Road-tests the kit car in the simulated physics and holds its behaviour to ranges, not exact
 * figures. Each test starts from Parked, usually gets up to speed with RunUpTo, sets an intent or
 * holds keys, and runs frames until a condition is met or a time limit fails the test. An intent
 * stays in force until the next one is set, so each phase of a drive begins by setting its own.
 * Uprightness is read from the Y part of the car's up vector, which is 1 when level.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Physics;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Platform.Vehicles;

[Collection(TestCollections.Engine)]
public sealed class VehicleControllerTests
{
    /// <summary>
    /// The car is dropped from 5 cm and given a second to come to rest on its springs, so that the
    /// tests measure from a standstill.
    /// </summary>
    private static (GameHarness H, KitCar Car) Parked()
    {
        var h = new GameHarness();
        var car = new KitCar(h.Host, new Vector3(0f, 0.05f, 0f));
        h.Wait(1f);
        return (h, car);
    }

    /// <summary>
    /// Degrees clockwise seen from above, 0 along +Z. The X is negated because the car's right is
    /// -X: facing (-1, 0, 0) gives Atan2(1, 0), which is 90.
    /// </summary>
    private static float Heading(Transform t) => MathF.Atan2(-t.Forward.X, t.Forward.Z) * Angles.Rad2Deg;

    /// <summary>
    /// Returns with full drive still on, so the caller must set another intent unless it wants the
    /// car to keep accelerating.
    /// </summary>
    private static void RunUpTo(GameHarness h, KitCar car, float kmh)
    {
        // The arguments are drive, brake and steering, in that order.
        car.Controller.SetIntent(1f, 0f, 0f);
        h.RunUntil(() => car.Controller.SpeedKmh >= kmh, 8f, $"{kmh} km/h");
    }

    [Fact]
    public void It_settles_on_its_springs_and_pulls_briskly_and_straight_to_45_kmh()
    {
        var (h, car) = Parked();
        Assert.InRange(car.Root.Transform.Position.Y, -0.12f, 0.05f);
        Assert.True(car.Body.Speed < 0.05f);
        var start = h.Time;

        RunUpTo(h, car, 45f);

        Assert.True(h.Time - start < 5.0, $"0-45 km/h took {h.Time - start:F2} s");
        // The car starts at x = 0 facing +Z, so its X is the sideways drift itself.
        Assert.True(MathF.Abs(car.Root.Transform.Position.X) < 0.2f, "drifted off line");
        Assert.True(car.Controller.FrontLeftWheel!.Rpm > 300f, "wheels should roll with the ground");
    }

    [Fact]
    public void It_brakes_hard_from_45_kmh_and_then_stands_still()
    {
        var (h, car) = Parked();
        RunUpTo(h, car, 45f);
        var from = car.Root.Transform.Position;

        car.Controller.SetIntent(0f, 1f, 0f);
        h.RunUntil(() => car.Body.Speed < 0.1f, 5f, "a stop");
        float distance = Vector3.Distance(from, car.Root.Transform.Position);
        // With the brake let go as well, the wait shows whether the car stays put by itself. The
        // distance was taken before this, so it holds the braking alone.
        car.Controller.SetIntent(0f, 0f, 0f);
        h.Wait(2f);

        // 45 km/h is 12.5 m/s, and v² / 2d turns the range into a mean deceleration: about 5.6
        // m/s² over 14 m and 19.5 m/s² over 4 m.
        Assert.InRange(distance, 4f, 14f);
        Assert.True(car.Body.Speed < 0.05f, "creeps after stopping");
    }

    [Fact]
    public void The_hand_brake_stops_it_dead_without_spinning_it()
    {
        var (h, car) = Parked();
        RunUpTo(h, car, 45f);
        var from = car.Root.Transform.Position;
        float heading = Heading(car.Root.Transform);

        car.Controller.SetIntent(0f, 0f, 0f, handBrake: true);
        h.RunUntil(() => car.Body.Speed < 0.1f, 5f, "a stop");

        Assert.InRange(Vector3.Distance(from, car.Root.Transform.Position), 3f, 16f);
        // Wrap180 keeps a small turn across the ±180 seam from reading as nearly a full circle.
        Assert.True(MathF.Abs(Angles.Wrap180(Heading(car.Root.Transform) - heading)) < 20f);
        Assert.Equal(0f, car.Controller.RearLeftWheel!.Rpm);
    }

    [Fact]
    public void A_right_angle_turn_at_25_kmh_keeps_the_yaw_rate_sane_and_the_car_upright()
    {
        var (h, car) = Parked();
        RunUpTo(h, car, 25f);
        float start = Heading(car.Root.Transform);
        float maxYaw = 0f, minUp = 1f;

        car.Controller.SetIntent(0.25f, 0f, 1f);
        // The condition also takes the samples: each time it is asked, it records the highest yaw
        // rate and the lowest up.y so far, so a brief spike in mid-turn is caught as well.
        h.RunUntil(() =>
        {
            maxYaw = MathF.Max(maxYaw, MathF.Abs(car.Body.AngularVelocity.Y) * Angles.Rad2Deg);
            minUp = MathF.Min(minUp, car.Root.Transform.Up.Y);
            return MathF.Abs(Angles.Wrap180(Heading(car.Root.Transform) - start)) >= 90f;
        }, 6f, "a quarter turn");
        car.Controller.SetIntent(0.2f, 0f, 0f);
        h.Wait(2f);
        minUp = MathF.Min(minUp, car.Root.Transform.Up.Y);

        // A right turn: the heading grows clockwise; a spin would show as a yaw rate far above v / r.
        Assert.True(Angles.Wrap180(Heading(car.Root.Transform) - start) > 80f);
        // 25 km/h is 6.9 m/s, so 90 degrees a second would mean a circle of about 4.4 m radius,
        // and 20 a second one of about 20 m.
        Assert.InRange(maxYaw, 20f, 90f);
        // An up.y of 0.97 is a lean of about 14 degrees.
        Assert.True(minUp > 0.97f, $"leaned to {minUp}");
        Assert.True(car.Controller.SpeedKmh > 12f, "lost its speed in a slide");
        float sideways = MathF.Abs(Vector3.Dot(car.Body.Velocity, car.Root.Transform.Right));
        Assert.True(sideways < 1f, $"still sliding at {sideways} m/s");
    }

    [Fact]
    public void Hitting_a_kerb_at_an_angle_bumps_it_but_never_turns_it_over()
    {
        var (h, car) = Parked();
        var kerb = new GameObject(h.Host, "Kerb");
        // The kerb is 0.15 high and centred at half that, so it stands on the road. Turned by 0.45
        // rad, about 26 degrees, it meets the left and right wheels at different moments, which is
        // what could tip the car.
        kerb.Transform.Position = new Vector3(0f, 0.075f, 14f);
        kerb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.45f);
        kerb.AddComponent<BoxCollider>().Size = new Vector3(30f, 0.15f, 0.4f);
        float minUp = 1f;

        car.Controller.SetIntent(1f, 0f, 0f);
        h.RunUntil(() =>
        {
            minUp = MathF.Min(minUp, car.Root.Transform.Up.Y);
            return car.Root.Transform.Position.Z > 24f;
        }, 8f, "past the kerb");
        h.Wait(1f);

        Assert.True(minUp > 0.9f, $"tipped to up.y {minUp}");
        // It may lean up to about 26 degrees on the kerb (0.9), but a second later it must be
        // within about 8 degrees of level (0.99).
        Assert.True(car.Root.Transform.Up.Y > 0.99f);
    }

    [Fact]
    public void Pushed_from_the_side_it_slides_over_the_road_instead_of_standing_like_a_wall()
    {
        var (h, car) = Parked();
        var pusher = new GameObject(h.Host, "Pusher");
        pusher.Transform.Position = new Vector3(4f, 0.9f, 0f);
        var body = pusher.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        pusher.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.2f, 5f);
        h.Step();
        for (int i = 0; i < 150; i++)
        {
            // Each move starts from the position the last step left, so the step inside the loop
            // is what makes the pusher advance. 150 moves of 0.04 take it 6 m, its near face going
            // from x = 3 to x = -3. Being kinematic, it isn't held back by the car.
            body.MovePose(pusher.Transform.Position - Vector3.UnitX * 0.04f, Quaternion.Identity);
            h.Step();
        }

        Assert.True(car.Root.Transform.Position.X < -1.5f, $"car at x {car.Root.Transform.Position.X}");
        Assert.True(car.Root.Transform.Up.Y > 0.95f);
    }

    [Fact]
    public void The_player_drives_it_with_the_keys_and_the_brake_key_reverses_once_stopped()
    {
        var (h, car) = Parked();
        car.Controller.PlayerInput = true;

        h.Hold(Key.W).Wait(2f).Release(Key.W);
        Assert.True(car.Controller.ForwardSpeed > 5f);
        // Two seconds of holding the key count as one press.
        Assert.Equal(1, car.Controller.AcceleratorPresses);

        // The car is still rolling forward here, so the key brakes first. Only after the stop does
        // the same held key give negative drive with the brake released.
        h.Hold(Key.S);
        h.RunUntil(() => car.Controller.ForwardSpeed < -1f, 6f, "reversing");
        Assert.True(car.Controller.Brake < 0.01f && car.Controller.Drive < 0f);
        h.Wait(4f);
        // SpeedKmh stays positive in reverse, while ForwardSpeed is negative.
        Assert.InRange(car.Controller.SpeedKmh, 10f, 19f);
        h.Release(Key.S);

        h.Hold(Key.Space).Wait(1.5f).Release(Key.Space);
        Assert.True(car.Body.Speed < 0.3f);
    }

    [Fact]
    public void Steering_is_quick_at_low_speed_and_gentle_at_speed()
    {
        var (h, car) = Parked();
        // Must be read before the run-up, since the limit changes with speed. At 60 km/h it has to
        // be at most half of this, but no lower than the handling's high-speed figure.
        float standing = car.Controller.MaxSteerDegreesNow;
        RunUpTo(h, car, 60f);

        Assert.Equal(car.Controller.Handling.LowSpeedSteerDegrees, standing, 1);
        Assert.InRange(car.Controller.MaxSteerDegreesNow, car.Controller.Handling.HighSpeedSteerDegrees, standing * 0.5f);
    }
}
