/*
 * Moves a kinematic taxi onto a traffic cone and checks how long the cone's hit flag, animator
 * flag and tilt last. Kerb builds the scene with the cone at z = 10 and the taxi at the origin.
 * The tests then set the taxi's position directly, step so that the contact is noticed, and read
 * the cone as simulated time passes.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Props;
using Brimvale.Scenes.Town;
using Brimvale.Tests.Harness;
using Brimvale.Vehicles;

namespace Brimvale.Tests.Vehicles;

public class OnCarHitTests
{
    private static (GameHarness H, OnCarHit Cone, GameObject Taxi) Kerb(string tag = "PlayerCar")
    {
        var h = new GameHarness(frameDuration: 0.02f);
        var cone = new TrafficProps(h.Host).Cone(new Vector3(0, 0, 10));
        var taxi = new GameObject(h.Host, "taxi");
        taxi.AddComponent<Rigidbody>().IsKinematic = true;
        // The tag sits on the child that carries the collider, while the rigidbody is on the
        // untagged root.
        var part = new GameObject(h.Host, "body", taxi.Transform) { Tag = tag };
        part.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        part.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        h.Step();
        return (h, cone, taxi);
    }

    [Fact]
    public void A_touch_by_the_taxi_wobbles_the_prop_for_two_seconds_then_it_settles_upright()
    {
        var (h, cone, taxi) = Kerb();
        var wobble = cone.GetComponent<PropWobble>()!;
        // The body is 4 m long, so at z = 9 it spans 7 to 11 and covers the cone; at the origin it
        // ended at 2.
        taxi.Transform.Position = new Vector3(0, 0, 9);
        h.Step(2);
        Assert.True(cone.hit);
        Assert.True(cone.animator!.GetBool("CarHit"));
        taxi.Transform.Position = new Vector3(0, 0, -20);
        h.Wait(0.3f);
        Assert.NotEqual(0f, wobble.Tilt);

        // 0.3 + 1.65 = 1.95 s after the taxi left, just inside the two seconds; the next 0.1 s
        // passes them.
        h.Wait(1.65f);
        Assert.True(cone.hit);
        h.Wait(0.1f);
        Assert.False(cone.hit);
        h.Step();
        Assert.False(cone.animator.GetBool("CarHit"));
        h.Wait(1f);
        Assert.Equal(0f, wobble.Tilt);
    }

    [Fact]
    public void A_second_touch_within_two_seconds_still_ends_the_wobble_two_seconds_after_the_first()
    {
        var (h, cone, taxi) = Kerb();
        taxi.Transform.Position = new Vector3(0, 0, 9);
        h.Step(2);
        double first = h.Time;
        taxi.Transform.Position = new Vector3(0, 0, -20);
        h.Wait(1f);
        taxi.Transform.Position = new Vector3(0, 0, 9);
        h.Step(2);
        taxi.Transform.Position = new Vector3(0, 0, -20);
        // The second touch comes about a second in, so a timer it restarted would end near 3 s,
        // outside the range below.
        h.RunUntil(() => !cone.hit, 3f, "the end of the wobble");
        Assert.InRange(h.Time - first, 1.95, 2.1);
    }

    [Fact]
    public void Traffic_touching_a_prop_leaves_it_still()
    {
        var (h, cone, taxi) = Kerb(TrafficCar.TrafficTag);
        taxi.Transform.Position = new Vector3(0, 0, 9);
        h.Wait(0.5f);
        Assert.False(cone.hit);
    }
}
