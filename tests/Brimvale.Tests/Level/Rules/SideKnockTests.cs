/*
 * Drives the taxi into the flank of a traffic car crossing its path and checks that the car halts
 * for two seconds and one mistake is counted. The helper assembles the crossing car in the
 * fixture's host and places it so that it reaches the meeting point as the taxi does. The test
 * then pushes the taxi along by setting its velocity, notes the time of the first step with isStop
 * set, and measures the standstill from there.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Paths;
using Brimvale.Platform.Physics;
using Brimvale.State;
using Brimvale.Vehicles;

namespace Brimvale.Tests.Level.Rules;

public sealed class SideKnockTests
{
    // A traffic car crossing in front of the taxi from left to right at 25 km/h, built as the town builds
    // them: a kinematic body on a path, the give-way component and a sensing box ahead of it.
    private static TrafficCar CrossingTraffic(LevelFixture f, Vector3 crossingPoint, float secondsToCrossing)
    {
        const float speed = 25f / 3.6f;
        var go = new GameObject(f.Host, "Crossing car") { Tag = TrafficCar.TrafficTag };
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.5f, 4.2f);
        box.Center = new Vector3(0f, 0.75f, 0f);
        var follower = go.AddComponent<SplinePathFollower>();
        // The start lies back along x by the distance covered in the given time. For a taxi at 35
        // km/h that is 9.5 / 9.72 = 0.98 s, so about 6.8 m at 6.94 m/s.
        var start = crossingPoint - Vector3.UnitX * (speed * secondsToCrossing);
        follower.Path = new SplinePath(new[] { start, start + Vector3.UnitX * 400f }, closed: false);
        follower.Speed = speed;
        var car = go.AddComponent<TrafficCar>();
        for (int i = 0; i < 4; i++) car.tireRotation.Add(new GameObject(f.Host, "wheel" + i, go.Transform).AddComponent<WheelSpinner>());
        var sensor = new GameObject(f.Host, "Sensor", go.Transform) { Layer = Layers.IgnoreRaycast }.AddComponent<BoxCollider>();
        sensor.IsTrigger = true;
        sensor.Size = new Vector3(1.8f, 1.6f, 4f);
        sensor.Center = new Vector3(0f, 0.8f, 4.5f);
        return car;
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(35f)]
    [InlineData(50f)]
    public void A_knock_into_the_side_of_a_moving_traffic_car_stops_it_two_seconds_and_counts_one_crash(float kmh)
    {
        var f = new LevelFixture(levelNo: 3);
        var gp = f.Rig.GamePlay;
        gp.SeatBelt_Button_OnClick();
        var taxi = gp.ActiveCar!;
        var body = taxi.GetComponent<Rigidbody>()!;
        body.FreezeRotation = true;
        float speed = kmh / 3.6f;
        // The taxi heads north and meets the crossing car's flank 12 m on.
        var meet = taxi.Transform.Position + taxi.Transform.Forward * 12f;
        var traffic = CrossingTraffic(f, meet, (12f - 2.5f) / speed);
        f.Harness.Step();
        int before = GameConstants.misstakeCounter;

        double stoppedAt = -1;
        for (int i = 0; i < 300 && stoppedAt < 0; i++)
        {
            // Velocity is set again before each step, so the taxi keeps its speed until the car
            // has stopped.
            if (!traffic.isStop) body.Velocity = taxi.Transform.Forward * speed;
            f.Harness.Step();
            if (traffic.isStop) stoppedAt = f.Harness.Time;
        }
        body.Velocity = Vector3.Zero;

        Assert.True(stoppedAt > 0, "the traffic car never noticed the knock");
        Assert.Equal(before + 1, GameConstants.misstakeCounter);
        Assert.Equal(0, traffic.VehiclesInside);
        // The two waits bracket the standstill: still stopped after 1.8 s, moving again by 2.2 s.
        f.Harness.Wait(1.8f);
        Assert.True(traffic.isStop, "drove on before two seconds were up");
        f.Harness.Wait(0.4f);
        Assert.False(traffic.isStop, "still standing after two seconds");
    }
}
