using System.Numerics;
using Brimvale.Level;
using Brimvale.Outcome;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Scenes.Passengers;
using Brimvale.State;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Level;

/// <summary>
/// A small town for the passenger code: nine pick points in a row, their drop points 200 m away,
/// a parking finale for level 2, and a taxi with two colliders (body and cabin, as the real ones
/// have) that the test moves by hand. The level controller and the result component sit on
/// inactive holders, so only the passenger code runs by itself.
/// </summary>
public sealed class PassengerFixture
{
    public static readonly Vector3 LevelPickAt = new(50f, 0f, -100f);
    public static readonly Vector3 BayAt = new(-150f, 0f, -100f);

    public PassengerFixture(int levelNo = 1, int seed = 7)
    {
        FreshGame.Reset(levelNo);
        GameConstants.isGameStarted = true;
        Harness = FreshGame.Harness(new HostOptions { InstantAds = true, Headless = true, Seed = seed, Traffic = false });
        var host = Harness.Host;

        var holder = new GameObject(host, "Controllers");
        holder.SetActive(false);
        GamePlay = holder.AddComponent<GamePlayScript>();
        Over = holder.AddComponent<GameOverScript>();
        Readout = holder.AddComponent<IntelligentDistanceCalculator>();
        GamePlay.intelligentDistanceCalculator = Readout;
        GamePlay.gameOverScript = Over;
        Dialog = new GameObject(host, "ObjectiveDialog");
        Dialog.SetActive(false);
        GamePlay.objective_Dialog = Dialog;

        Taxi = new GameObject(host, "Taxi");
        Body = Taxi.AddComponent<Rigidbody>();
        Body.UseGravity = false;
        Body.Mass = 1200f;
        AddCollider("Body", new Vector3(1.9f, 1.2f, 4.4f), new Vector3(0f, 0.6f, 0f));
        AddCollider("Cabin", new Vector3(1.7f, 0.7f, 2.4f), new Vector3(0f, 1.55f, -0.2f));
        Taxi.Transform.Position = new Vector3(0f, 0f, -60f);
        GamePlay.Cars.Add(Taxi);

        var picks = new List<PassengerSite>();
        var drops = new List<PassengerSite>();
        for (int i = 0; i < 9; i++)
        {
            picks.Add(new PassengerSite(PickAt(i), Vector3.UnitX));
            drops.Add(new PassengerSite(DropAt(i), Vector3.UnitX));
        }
        var parking = new ParkingSite?[10];
        parking[1] = new ParkingSite(new PassengerSite(LevelPickAt, Vector3.UnitX), BayAt, Vector3.UnitZ, new Vector3(3.2f, 0f, 6f));
        Scene = PassengerBuilder.Build(host, GamePlay, Over, new PassengerLayout { PickSites = picks, DropSites = drops, ParkingLevels = parking });
        CarScript = Taxi.GetComponent<PlayerCarScript>()!;
        Harness.Step();
    }

    public GameHarness Harness { get; }
    public Host Host => Harness.Host;
    public GamePlayScript GamePlay { get; }
    public GameOverScript Over { get; }
    public IntelligentDistanceCalculator Readout { get; }
    public GameObject Dialog { get; }
    public GameObject Taxi { get; }
    public Rigidbody Body { get; }
    public PlayerCarScript CarScript { get; }
    public PassengerScene Scene { get; }

    public static Vector3 PickAt(int i) => new(i * 100f, 0f, 0f);
    public static Vector3 DropAt(int i) => new(i * 100f, 0f, 200f);

    /// <summary>What the level controller does at start: show pick point <paramref name="index"/> as the target.</summary>
    public PassengerFixture ShowPick(int index)
    {
        GamePlay.SpawnPassengerIndex = index;
        GamePlay.pickupobjects[index].SetActive(true);
        Readout.targetDestination = GamePlay.pickupobjects[index].Transform;
        Harness.Step();
        return this;
    }

    /// <summary>Puts the taxi at <paramref name="position"/> (facing +Z) and runs one frame so triggers see it.</summary>
    public PassengerFixture MoveTaxi(Vector3 position)
    {
        Taxi.Transform.Position = position;
        Body.Velocity = Vector3.Zero;
        Harness.Step();
        return this;
    }

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed since <paramref name="since"/>.</summary>
    public PassengerFixture At(double since, double seconds)
    {
        while (Harness.Time < since + seconds - 1e-6) Harness.Step();
        return this;
    }

    public GameObject Rider(int n) => Scene.Riders[n];

    private void AddCollider(string name, Vector3 size, Vector3 center)
    {
        var part = new GameObject(Host, name, Taxi.Transform) { Tag = "PlayerCar" };
        var box = part.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
    }
}
