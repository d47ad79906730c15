using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Vehicles;
using Brimvale.Scenes.Vehicles;
using Brimvale.Tests.Harness;
using Brimvale.Vehicles;

namespace Brimvale.Tests.Vehicles;

/// <summary>One of the player vehicles on a wide flat road, settled on its springs, driven by code.</summary>
internal sealed class TaxiFixture
{
    public TaxiFixture(int index = 0, bool playerInput = false)
    {
        H = new GameHarness();
        Ground = new GameObject(H.Host, "Road");
        Ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Ground.AddComponent<BoxCollider>().Size = new Vector3(1200f, 1f, 1200f);
        Car = VehicleFactory.Build(H.Host, index);
        Rig = Car.GetComponent<VehicleRig>()!;
        Rig.Controller!.PlayerInput = playerInput;
        H.Wait(1f);
    }

    public GameHarness H { get; }
    public GameObject Ground { get; }
    public GameObject Car { get; }
    public VehicleRig Rig { get; }
    public VehicleController Controller => Rig.Controller!;
    public Rigidbody Body => Rig.Body!;

    public float Heading => MathF.Atan2(-Car.Transform.Forward.X, Car.Transform.Forward.Z) * Angles.Rad2Deg;

    /// <summary>Full throttle until the speed is reached; returns the seconds it took.</summary>
    public double RunUpTo(float kmh, float limit = 10f)
    {
        double start = H.Time;
        Controller.SetIntent(1f, 0f, 0f);
        H.RunUntil(() => Controller.SpeedKmh >= kmh, limit, $"{kmh} km/h");
        return H.Time - start;
    }
}
