/*
 * Checks the taxi's raised pose: traffic must pass beneath it without sensing, touching or moving
 * it, and lowering must bring the normal colliders back. Elevate is a toggle, so one call raises
 * and the next lowers, and the move takes VehicleFactory.RaiseSeconds of harness time. Vans are
 * kinematic boxes moved by hand one step at a time, and a Watcher on each logs what its sensor or
 * body meets.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Scenes.Vehicles;
using Brimvale.Vehicles;

namespace Brimvale.Tests.Vehicles;

public sealed class RaisedPoseTests
{
    /// <summary>
    /// Sits on the van's root and logs only objects with the player vehicle's tag, so the road or
    /// other contacts leave the list empty. The first word tells a sensor entry from a body
    /// contact.
    /// </summary>
    private sealed class Watcher : Component
    {
        public readonly List<string> Seen = new();

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.GameObject.CompareTag(VehicleFactory.Tag)) Seen.Add("sensed " + other.Name);
        }

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (collision.GameObject.CompareTag(VehicleFactory.Tag)) Seen.Add("hit " + collision.GameObject.Name);
        }
    }

    // A van of the town's traffic: a kinematic box 2.3 m tall with a sensing volume from 0.25 m to 2 m ahead of it.
    private static (GameObject Van, Watcher Watch) Van(TaxiFixture f, float z, float x = 0f)
    {
        var van = new GameObject(f.H.Host, "Van") { Tag = "Trafic" };
        van.Transform.Position = new Vector3(x, 0f, z);
        var body = van.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = van.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2.3f, 5f);
        box.Center = new Vector3(0f, 1.15f, 0f);
        var sensor = new GameObject(f.H.Host, "Sensor", van.Transform).AddComponent<BoxCollider>();
        sensor.IsTrigger = true;
        sensor.Size = new Vector3(1.9f, 1.75f, 6f);
        // The sensor spans 0.25 to 2.0 m in height and 2.5 to 8.5 m forward of the van's origin,
        // so it starts at the front face of the 5 m body.
        sensor.Center = new Vector3(0f, 1.125f, 5.5f);
        return (van, van.AddComponent<Watcher>());
    }

    /// <summary>
    /// Moves the van at 6 m/s, one fixed step's worth of travel per harness step. The position is
    /// read back each time, so the loop ends only because Step carries out the pose asked for.
    /// </summary>
    private static void DriveThrough(TaxiFixture f, GameObject van, float toZ)
    {
        var body = van.GetComponent<Rigidbody>()!;
        while (van.Transform.Position.Z < toZ)
        {
            body.MovePose(van.Transform.Position + new Vector3(0f, 0f, 6f * GameClock.FixedDeltaTime), Quaternion.Identity);
            f.H.Step();
        }
    }

    [Fact]
    public void Raised_the_taxi_lets_traffic_pass_beneath_unseen_and_lowered_it_is_seen_and_touched_again()
    {
        var f = new TaxiFixture(0);
        var pose = f.Rig.Pose!;
        f.Rig.Elevate();
        // The flag flips at once, while the body is still on its way up; the pose itself is
        // checked after the wait.
        Assert.True(pose.isChanged);
        f.H.Wait(VehicleFactory.RaiseSeconds + 0.3f);

        var bodyModel = f.Car.Transform.Find("Body")!;
        Assert.Equal(VehicleTuning.RaiseHeight, bodyModel.LocalPosition.Y, 2);
        // The low collider has to be off and the two upper ones on, or the van would meet the taxi
        // at road level.
        Assert.False(pose.baseCollider!.ActiveSelf);
        Assert.True(pose.upperBaseCollider!.ActiveSelf && pose.upperTopCollider!.ActiveSelf);
        Assert.Equal(VehicleTuning.RaisedHalfTrack, pose.leftFront_Tyre!.LocalPosition.X, 3);
        Assert.True(f.Car.Transform.Up.Y > 0.999f, "the raised taxi should stand level");
        Assert.All(f.Rig.Wheels, w => Assert.True(w.IsGrounded));

        var (van, watch) = Van(f, -14f);
        var taxiStart = f.Car.Transform.Position;
        DriveThrough(f, van, 14f);
        // This covers both kinds of contact: neither the sensor nor the van's body may have met
        // the taxi.
        Assert.Empty(watch.Seen);
        Assert.True(Vector3.Distance(taxiStart, f.Car.Transform.Position) < 0.05f, "the van should not have moved the taxi");

        f.Rig.Elevate();
        f.H.Wait(VehicleFactory.RaiseSeconds + 0.3f);
        Assert.False(pose.isChanged);
        Assert.Equal(0f, bodyModel.LocalPosition.Y, 2);
        Assert.True(pose.baseCollider.ActiveSelf && !pose.upperBaseCollider.ActiveSelf);

        var (van2, watch2) = Van(f, -14f);
        // Stopping at -4 is enough: the sensor's front edge is then at z = 4.5, well past the
        // taxi's origin.
        DriveThrough(f, van2, -4f);
        Assert.Contains(watch2.Seen, s => s.StartsWith("sensed"));
    }

    [Fact]
    public void Toggling_mid_rise_lowers_the_body_from_where_it_stands()
    {
        var f = new TaxiFixture(0);
        var bodyModel = f.Car.Transform.Find("Body")!;
        f.Rig.Elevate();
        f.H.Wait(VehicleFactory.RaiseSeconds * 0.5f);
        float midway = bodyModel.LocalPosition.Y;
        // At least 0.3 m from either end, which proves that the second toggle comes in the middle
        // of the move.
        Assert.InRange(midway, 0.3f, VehicleTuning.RaiseHeight - 0.3f);

        f.Rig.Elevate();
        f.H.Step();
        // No jump to the top before coming down.
        Assert.True(bodyModel.LocalPosition.Y <= midway + 0.01f, $"jumped to {bodyModel.LocalPosition.Y} from {midway}");
        // No margin is added here: coming down from part way must be finished within one full
        // raise time.
        f.H.Wait(VehicleFactory.RaiseSeconds);
        Assert.Equal(0f, bodyModel.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_van_passing_off_centre_through_a_raised_wheel_does_not_throw_the_taxi()
    {
        var f = new TaxiFixture(0);
        f.Rig.Elevate();
        f.H.Wait(VehicleFactory.RaiseSeconds + 0.3f);
        var start = f.Car.Transform.Position;
        float highest = start.Y, minUp = 1f;
        // A 2 m wide van centred at 1.1 m covers x from 0.1 to 2.1 m, so it runs along one side of
        // the taxi instead of between its wheels.
        var (van, _) = Van(f, -14f, x: 1.1f);
        var body = van.GetComponent<Rigidbody>()!;
        // DriveThrough is not used because height and lean have to be sampled at every step; a
        // short hop would have settled by the end.
        while (van.Transform.Position.Z < 14f)
        {
            body.MovePose(van.Transform.Position + new Vector3(0f, 0f, 6f * GameClock.FixedDeltaTime), Quaternion.Identity);
            f.H.Step();
            highest = MathF.Max(highest, f.Car.Transform.Position.Y);
            minUp = MathF.Min(minUp, f.Car.Transform.Up.Y);
        }
        Assert.True(highest - start.Y < 0.1f, $"lifted {highest - start.Y} m");
        Assert.True(minUp > 0.98f, $"tipped to {minUp}");
        Assert.True(Vector3.Distance(start, f.Car.Transform.Position) < 0.3f);
    }
}
