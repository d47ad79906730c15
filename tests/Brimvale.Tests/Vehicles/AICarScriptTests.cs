/*
 * Puts the taxi's autopilot through its ways of driving: round a ring of waypoint objects, to a
 * target or along a route, and as the drivetrain that autoplay commands step by step. While it
 * drives, the player's input is off; switching it off gives the taxi back to the player and the
 * engine. Most checks step the game until a condition holds, and the seconds given are limits
 * after which the test fails, not expected times.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Vehicles;

namespace Brimvale.Tests.Vehicles;

public sealed class AICarScriptTests
{
    /// <summary>
    /// Enabling is what sets the autopilot going by itself. The autoplay test does without this and
    /// takes the taxi over by calling Drive.
    /// </summary>
    private static AICar_Script Wake(TaxiFixture f)
    {
        var ai = f.Rig.Autopilot!;
        ai.Enabled = true;
        return ai;
    }

    [Fact]
    public void It_reads_the_active_waypoints_depth_first_and_drives_the_ring_round_and_round()
    {
        var f = new TaxiFixture(0);
        var container = new GameObject(f.H.Host, "Ring");
        // Two corners lie 3 above and 2 below the ground, which must not keep the car from
        // reaching them.
        var corners = new[] { new Vector3(0f, 0f, 60f), new Vector3(-60f, 3f, 60f), new Vector3(-60f, 0f, 0f), new Vector3(0f, -2f, 0f) };
        GameObject? first = null;
        foreach (var c in corners)
        {
            var wp = new GameObject(f.H.Host, "Waypoint", first is null ? container.Transform : container.Transform);
            wp.Transform.Position = c;
            first ??= wp;
        }
        // A nested waypoint counts (right after its parent); a switched-off one does not.
        new GameObject(f.H.Host, "Nested", first!.Transform).Transform.Position = new Vector3(-20f, 0f, 70f);
        new GameObject(f.H.Host, "Off", container.Transform).SetActive(false);
        var ai = f.Rig.Autopilot!;
        // The container and the speed limit are set before waking, so they are there when the
        // waypoints are read.
        ai.waypointContainer = container;
        ai.MaxSpeedKmh = 35f;
        Wake(f);
        f.H.Step(2);

        // Four corners and the nested one make 5. The nested one comes at index 1, ahead of the
        // second corner, because children are read before siblings.
        Assert.Equal(5, ai.waypoints.Count);
        Assert.Equal(new Vector3(-20f, 0f, 70f), ai.waypoints[1]);
        Assert.False(f.Controller.PlayerInput);
        Assert.False(f.Rig.Engine!.Enabled);

        var visited = new HashSet<int>();
        bool wrapped = false;
        int last = 0;
        f.H.RunUntil(() =>
        {
            visited.Add(ai.currentWaypoint);
            // The index only falls when the ring starts again, so a drop marks a full lap. The
            // five indices seen by then show that no waypoint was skipped.
            if (ai.currentWaypoint < last) wrapped = true;
            last = ai.currentWaypoint;
            return wrapped;
        }, 90f, "a lap");
        Assert.Equal(5, visited.Count);
        Assert.True(f.Controller.SpeedKmh < 42f);
        Assert.True(f.Car.Transform.Up.Y > 0.98f);
    }

    [Fact]
    public void Given_a_target_it_drives_there_and_stops_and_Stop_holds_it()
    {
        var f = new TaxiFixture(0);
        var ai = Wake(f);
        var target = new Vector3(-25f, 0f, 70f);
        ai.SetTarget(target);
        f.H.RunUntil(() => ai.Arrived, 40f, "arrival");
        // Arriving comes before standing still, so the car is given more time to brake before its
        // distance is measured.
        f.H.RunUntil(() => f.Body.Speed < 0.2f, 6f, "standing");
        var flat = new Vector3(f.Car.Transform.Position.X, 0f, f.Car.Transform.Position.Z);
        Assert.True(Vector3.Distance(flat, target) < 8f, $"stopped {Vector3.Distance(flat, target):F1} m from the target");

        // Covering 80 m in the 3 seconds below would take 96 km/h, so the car is still under way
        // when Stop is called.
        ai.SetRoute(new[] { f.Car.Transform.Position + f.Car.Transform.Forward * 80f });
        f.H.Wait(3f);
        Assert.True(f.Controller.SpeedKmh > 10f);
        ai.Stop();
        f.H.RunUntil(() => f.Body.Speed < 0.2f, 6f, "stopping");
        // The extra second shows that the car is held, not just passing through a low speed.
        f.H.Wait(1f);
        Assert.True(f.Body.Speed < 0.2f && ai.IsStopped);
    }

    [Fact]
    public void With_no_waypoints_it_stands_still_and_a_target_beside_it_is_still_reached()
    {
        var f = new TaxiFixture(0);
        var ai = Wake(f);
        f.H.Wait(1f);
        Assert.True(f.Body.Speed < 0.05f);
        Assert.Equal(0f, ai.inputTorque);

        // Straight out to the right: a sharp turn from a standstill.
        ai.SetTarget(f.Car.Transform.Position + f.Car.Transform.Right * 12f);
        f.H.RunUntil(() => ai.Arrived, 30f, "reaching a target beside it");
    }

    [Fact]
    public void The_autoplay_drives_through_it_and_switching_it_off_gives_the_taxi_back()
    {
        var f = new TaxiFixture(0, playerInput: true);
        IAutoplayDrivetrain drive = f.Car.GetComponent<IAutoplayDrivetrain>()!;
        Assert.Same(f.Rig.Autopilot, drive);
        Assert.Same(f.Car.Transform, drive.Vehicle);
        Assert.InRange(drive.Wheelbase, 2.5f, 2.9f);

        // The command is given again before each step. The second argument drives the car on and
        // the third brings it to a stand.
        for (int i = 0; i < 150; i++) { drive.Drive(0f, 1f, 0f); f.H.Step(); }
        Assert.True(drive.ForwardSpeed > 8f);
        Assert.False(f.Controller.PlayerInput);
        Assert.Same(f.Rig.Autopilot, f.Controller.Drivetrain);
        for (int i = 0; i < 120; i++) { drive.Drive(0f, 0f, 1f); f.H.Step(); }
        Assert.True(f.Body.Speed < 0.3f);

        // No step follows, so control has to be handed back at the moment of switching off.
        f.Rig.Autopilot!.Enabled = false;
        Assert.True(f.Controller.PlayerInput);
        Assert.True(f.Rig.Engine!.Enabled);
        Assert.Same(f.Rig.Engine, f.Controller.Drivetrain);
    }
}
