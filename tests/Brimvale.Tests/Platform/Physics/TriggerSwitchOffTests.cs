/*
 * Drives a car with two colliders into a trigger that deactivates itself on entry, and checks that
 * the pair of colliders still counts as one visitor. The nested component counts the callbacks and
 * does the switching off. The test steps once with the car far away, moves it to the origin, steps
 * three more times and reads the counts.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Platform.Physics;

[Collection(TestCollections.Engine)]
public sealed class TriggerSwitchOffTests
{
    private sealed class SwitchOffOnEnter : Component
    {
        public int Enters, Exits;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Enters++;
            GameObject.SetActive(false);
        }

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void A_trigger_switched_off_by_its_own_entry_sees_one_entry_from_a_body_with_two_colliders()
    {
        var h = new GameHarness();
        var trigger = new GameObject(h.Host, "Trigger");
        trigger.AddComponent<BoxCollider>().IsTrigger = true;
        var probe = trigger.AddComponent<SwitchOffOnEnter>();

        var car = new GameObject(h.Host, "Car");
        car.AddComponent<Rigidbody>().UseGravity = false;
        foreach (var name in new[] { "Body", "Cabin" })
            new GameObject(h.Host, name, car.Transform).AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        car.Transform.Position = new Vector3(0f, 0f, 30f);
        h.Step();

        car.Transform.Position = Vector3.Zero;
        h.Step(3);

        Assert.Equal(1, probe.Enters);
        // The car never drives out, so the one exit expected comes from the trigger being switched
        // off.
        Assert.Equal(1, probe.Exits);
        Assert.False(trigger.ActiveSelf);
    }
}
