/*
 * Lets the autoplay driver play levels and checks what it has achieved when a state is reached or
 * a time limit runs out. Most tests use Setup, which puts a drivetrain and the driver on the
 * fixture's taxi; the night level is started through AutoplayedLevel instead. Results are read
 * from the driver, the level script and the static GameConstants.
 */
using System.Numerics;
using Brimvale.Level;
using Brimvale.Level.Autoplay;
using Brimvale.Platform;
using Brimvale.State;
using Brimvale.Tests.Level;
using Brimvale.Tests.Platform.Preferences;

namespace Brimvale.Tests.Level.Autoplay;

public sealed class AutoplayDriverTests
{
    /// <summary>
    /// Adds the drivetrain before the driver that steers it, and shows the chosen pick point only
    /// once the driver is wired up.
    /// </summary>
    private static (PassengerFixture F, AutoplayDriver Driver, BicycleDrivetrain Car) Setup(int levelNo, int pick)
    {
        var f = new PassengerFixture(levelNo);
        var car = f.Taxi.AddComponent<BicycleDrivetrain>();
        var driver = f.Taxi.AddComponent<AutoplayDriver>();
        driver.gamePlay = f.GamePlay;
        driver.drivetrain = car;
        // Straight across the test town, which has no streets.
        driver.routeFinder = (from, heading, to) => new[] { from, to };
        f.ShowPick(pick);
        return (f, driver, car);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_a_night_level_it_closes_the_objective_fastens_the_belt_and_switches_the_lights_on(bool byKeys)
    {
        using var folder = new TempFolder();
        Host host = AutoplayedLevel.Start(folder, 2, 1, byKeys);
        var gp = host.World.FindComponent<GamePlayScript>()!;
        Assert.True(gp.checkNight);
        // The driver has these 120 frames for all three actions; nothing waits for it any longer.
        for (int i = 0; i < 120; i++) host.Step(AutoplayRunner.FrameDuration);

        Assert.False(gp.objective_Dialog!.ActiveInHierarchy);
        Assert.True(gp.isSeatBeltOn);
        Assert.True(gp.isHeadLightOn);
        // The sum is zero only if neither rule was broken, so belt and lights must also have come
        // in time.
        Assert.Equal(0, gp.MistakesOf(Brimvale.Level.Rules.TrafficRules.SeatBelt.Id) + gp.MistakesOf(Brimvale.Level.Rules.TrafficRules.HeadLight.Id));
    }

    [Fact]
    public void Drives_to_the_pick_point_waits_for_the_passenger_and_delivers_at_the_drop_point()
    {
        var (f, driver, car) = Setup(1, 0);
        var pick = f.Scene.PickPoints[0];
        bool movedWhileBoarding = false;
        // Negative until the passenger is picked up, as 0 could be a real time.
        double pickedAt = -1;
        bool seated = false;
        // RunUntil calls this before each frame, so it also serves as a probe that watches the
        // taxi all the way.
        f.Harness.RunUntil(() =>
        {
            if (pick.PickedUp && pickedAt < 0) pickedAt = f.Harness.Time;
            // Once the hold is over (1.25 s) the taxi could leave; it stays until the passenger sits.
            seated |= f.Rider(GameConstants.PassengerNo).ActiveSelf;
            // Opens 1.3 s after the pick-up, just past the hold, and closes when the rider sits:
            // picked up at 10.0 and seated at 13.0, the taxi is watched from 11.3 to 13.0.
            bool boarding = pickedAt >= 0 && f.Harness.Time - pickedAt > 1.3 && !seated;
            if (boarding && Math.Abs(car.ForwardSpeed) > 0.05f) movedWhileBoarding = true;
            // A lost level ends the run as well, so levelComplete is checked separately.
            return GameConstants.isGameOver;
        }, 120f, "the level to end");

        Assert.True(GameConstants.levelComplete);
        Assert.False(movedWhileBoarding, "the taxi waits until the passenger is seated");
        Assert.Equal(1, driver.Deliveries);
        Assert.InRange(car.TopSpeed * 3.6f, 20f, 40f);
        Assert.True(Vector3.Distance(f.Taxi.Transform.Position, PassengerFixture.DropAt(0)) < 3.5f, "stopped at the drop point");
    }

    [Fact]
    public void Free_ride_delivers_fare_after_fare()
    {
        var (f, driver, _) = Setup(0, 2);
        // A second fare shows that the ride goes on after the first delivery.
        f.Harness.RunUntil(() => driver.Deliveries >= 2, 240f, "two fares");
        Assert.False(GameConstants.isGameOver);
        Assert.Equal(0, GameConstants.levelNo);
    }

    [Fact]
    public void Parks_in_the_bay_of_a_parking_level()
    {
        var (f, driver, _) = Setup(2, 0);
        f.Harness.RunUntil(() => f.GamePlay.goingToStop, 120f, "the taxi in the bay");
        // The flag might hold only while the taxi rolls through the bay, so it is checked again
        // two seconds later.
        f.Harness.Wait(2f);
        Assert.True(f.GamePlay.goingToStop, "it stays in the bay");
        Assert.Equal("at the target", driver.Activity);
    }
}
