/*
 * Assembles a drivable car from bare physics parts, so that handling can be tested without a
 * level. The constructor does all the work and its order matters: Root must exist before the shell
 * and the wheels, which are made as its children, and the controller before the wheels are
 * assigned to it. Tests then steer through Controller and measure through Body and Root.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Vehicles;

namespace Brimvale.Tests.Platform.Vehicles;

/// <summary>A plain kit car on flat ground: a box body, four wheels and the controller, driving with the taxis' handling.</summary>
internal sealed class KitCar
{
    public KitCar(Host host, Vector3 position, float groundSize = 600f)
    {
        Ground = new GameObject(host, "Ground");
        // The box is 1 high and centred at -0.5, so the road surface lies at y = 0.
        Ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Ground.AddComponent<BoxCollider>().Size = new Vector3(groundSize, 1f, groundSize);

        Root = new GameObject(host, "KitCar") { Tag = "PlayerCar" };
        Root.Transform.Position = position;
        Body = Root.AddComponent<Rigidbody>();
        Body.Mass = 1250f;
        Body.CenterOfMass = new Vector3(0f, 0.35f, 0.1f);
        Controller = Root.AddComponent<VehicleController>();
        Controller.Handling = Brimvale.Vehicles.TaxiHandling.Default;
        var shell = new GameObject(host, "Shell", Root.Transform) { Tag = "PlayerCar" };
        shell.Transform.LocalPosition = new Vector3(0f, 0.85f, 0f);
        shell.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.9f, 4.3f);
        // The car faces +Z with Y up, which puts its left side at positive X.
        Controller.FrontLeftWheel = Wheel(host, "FL", new Vector3(0.78f, 0f, 1.3f));
        Controller.FrontRightWheel = Wheel(host, "FR", new Vector3(-0.78f, 0f, 1.3f));
        Controller.RearLeftWheel = Wheel(host, "RL", new Vector3(0.78f, 0f, -1.3f));
        Controller.RearRightWheel = Wheel(host, "RR", new Vector3(-0.78f, 0f, -1.3f));
        // The car ignores the keys until a test turns this on, and obeys SetIntent alone.
        Controller.PlayerInput = false;
    }

    public GameObject Ground { get; }
    public GameObject Root { get; }
    public Rigidbody Body { get; }
    public VehicleController Controller { get; }

    private WheelCollider Wheel(Host host, string name, Vector3 at)
    {
        var go = new GameObject(host, name, Root.Transform);
        go.Transform.LocalPosition = at;
        var wheel = go.AddComponent<WheelCollider>();
        wheel.Center = new Vector3(0f, 0.34f + 0.12f, 0f);
        return wheel;
    }
}
