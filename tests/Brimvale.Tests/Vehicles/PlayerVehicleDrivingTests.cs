/*
 * Drives the player vehicles on a flat road and holds their acceleration, stopping distance,
 * cornering, kerb crossing and repeatability to set limits. Each test builds a TaxiFixture, which
 * has already settled on its wheels, then gives it intents or key holds and lets the harness run
 * until a condition is met or a time limit passes. An intent is given once and stays in force over
 * the following frames until the next one replaces it.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Physics;
using Brimvale.Vehicles;

namespace Brimvale.Tests.Vehicles;

public sealed class PlayerVehicleDrivingTests
{
    public static TheoryData<int> AllVehicles => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(AllVehicles))]
    public void Each_vehicle_stands_on_its_wheels_pulls_briskly_and_stops_hard(int index)
    {
        var f = new TaxiFixture(index);
        Assert.InRange(f.Car.Transform.Position.Y, -0.04f, 0.04f);
        Assert.True(f.Car.Transform.Up.Y > 0.999f);
        Assert.All(f.Rig.Wheels, w => Assert.True(w.IsGrounded));

        double seconds = f.RunUpTo(45f);
        Assert.True(seconds < 4.5, $"0-45 km/h took {seconds:F2} s");

        // The distance is measured from where the brake is applied, at about 45 km/h, to where the
        // speed falls under 0.2 m/s.
        var from = f.Car.Transform.Position;
        f.Controller.SetIntent(0f, 1f, 0f);
        f.H.RunUntil(() => f.Body.Speed < 0.2f, 5f, "a stop");
        float braking = Vector3.Distance(from, f.Car.Transform.Position);
        Assert.InRange(braking, 5f, 13f);
        // Stopped, the gearbox is back in first, ready to pull away.
        Assert.Equal(0, f.Rig.Engine!.CurrentGear);

        // The run-up sets a full-throttle intent of its own, which also lets go of the brake from
        // the stop before.
        f.RunUpTo(45f);
        from = f.Car.Transform.Position;
        f.Controller.SetIntent(0f, 0f, 0f, handBrake: true);
        f.H.RunUntil(() => f.Body.Speed < 0.2f, 5f, "a hand-brake stop");
        Assert.InRange(Vector3.Distance(from, f.Car.Transform.Position), 3f, 10f);
    }

    [Theory]
    [MemberData(nameof(AllVehicles))]
    public void Each_vehicle_takes_a_junction_at_25_kmh_and_rides_over_a_kerb_upright(int index)
    {
        var f = new TaxiFixture(index);
        f.RunUpTo(25f);
        float start = f.Heading, maxYaw = 0f, minUp = 1f;
        f.Controller.SetIntent(0.3f, 0f, 1f);
        // The condition also does the measuring: it keeps the worst yaw rate and lean of the whole
        // turn, which a check at the end would miss.
        f.H.RunUntil(() =>
        {
            maxYaw = MathF.Max(maxYaw, MathF.Abs(f.Body.AngularVelocity.Y) * Angles.Rad2Deg);
            minUp = MathF.Min(minUp, f.Car.Transform.Up.Y);
            // Wrapping keeps the difference right across the ±180° seam: from 170° to -100° is
            // -270°, which wraps to 90° turned.
            return Angles.Wrap180(f.Heading - start) >= 90f;
        }, 6f, "a right-angle turn");
        Assert.InRange(maxYaw, 20f, 90f);
        Assert.True(minUp > 0.97f, $"leaned to {minUp}");

        // Straighten up, then cross a kerb at a slant.
        f.Controller.SetIntent(0.6f, 0f, 0f);
        f.H.Wait(1.5f);
        var ahead = f.Car.Transform.Position + f.Car.Transform.Forward * 10f;
        var kerb = new GameObject(f.H.Host, "Kerb");
        // The road's surface is at y = 0, so a 0.15 m high box centred at 0.075 m rests on it.
        kerb.Transform.Position = new Vector3(ahead.X, 0.075f, ahead.Z);
        // 1.1 rad is about 63° from the car's heading, so the left and right wheels meet the kerb
        // at different moments.
        kerb.Transform.Rotation = f.Car.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
        kerb.AddComponent<BoxCollider>().Size = new Vector3(0.35f, 0.15f, 40f);
        var crossFrom = f.Car.Transform.Position;
        f.H.RunUntil(() =>
        {
            minUp = MathF.Min(minUp, f.Car.Transform.Up.Y);
            // The kerb's centre was set 10 m ahead, so 20 m travelled puts the whole car beyond
            // it.
            return Vector3.Distance(crossFrom, f.Car.Transform.Position) > 20f;
        }, 6f, "past the kerb");
        Assert.True(minUp > 0.9f, $"tipped to {minUp}");
        f.H.Wait(1f);
        Assert.True(f.Car.Transform.Up.Y > 0.99f);
    }

    [Fact]
    public void The_keyboard_drives_the_taxi_and_the_speed_reads_in_kmh()
    {
        var f = new TaxiFixture(0, playerInput: true);
        f.H.Hold(Key.Up).Wait(3f);
        Assert.InRange(f.Rig.SpeedKmh, 35f, 60f);
        Assert.Equal(f.Body.Speed * 3.6f, f.Rig.SpeedKmh, 3);
        Assert.True(f.Rig.Engine!.CurrentGear > 0, "should have shifted up");
        Assert.InRange(f.Rig.EngineSource!.Pitch, 1f, 2f);
        f.H.Release(Key.Up).Hold(Key.Down);
        f.H.RunUntil(() => f.Body.Speed < 0.5f, 4f, "braking to a stop");
        f.H.Release(Key.Down);
    }

    [Fact]
    public void Two_runs_of_the_same_drive_match_frame_for_frame()
    {
        // Each call builds a fresh fixture, so the two runs share no objects.
        static List<Vector3> Drive()
        {
            var f = new TaxiFixture(0);
            var trace = new List<Vector3>();
            for (int frame = 0; frame < 600; frame++)
            {
                // Off, right, brake, left with the hand brake: every part of the wheel and the kit has a say.
                float steer = frame < 150 ? 0f : frame < 300 ? 0.7f : frame < 400 ? 0f : -1f;
                // Throttle stays full until frame 350 and so overlaps the brake, which is on from
                // frame 300 to 399.
                f.Controller.SetIntent(frame < 350 ? 1f : 0.3f, frame is >= 300 and < 400 ? 1f : 0f, steer, handBrake: frame >= 500);
                f.H.Step();
                trace.Add(f.Car.Transform.Position);
                trace.Add(f.Car.Transform.Forward);
            }
            return trace;
        }

        var first = Drive();
        var second = Drive();
        // The comparison is exact, with no tolerance. Each frame adds two samples, position then
        // forward, so sample 801 is the forward direction of frame 400.
        for (int i = 0; i < first.Count; i++) Assert.True(first[i] == second[i], $"runs part at sample {i}: {first[i]} vs {second[i]}");
    }
}
