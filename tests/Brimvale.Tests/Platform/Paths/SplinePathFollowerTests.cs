/*
 * Checks that an object moved along a spline keeps its speed, heading and place. Most tests start
 * from a helper that builds a harness and a follower on a closed loop, then step the host and read
 * the follower's distance and position. Others question the path directly, use an open path, or
 * turn a wheel. Distances run along the curve, so expected values come from speed times time.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Paths;
using Brimvale.Platform.Physics;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Platform.Paths;

[Collection(TestCollections.Engine)]
public class SplinePathFollowerTests
{
    // A block-sized loop with two tight corners and two wide ones, uneven waypoint spacing.
    private static readonly Vector3[] Loop =
    {
        new(0, 0, 0), new(30, 0, 0), new(33, 0, 1), new(35, 0, 4), new(35, 0, 40),
        new(20, 0, 52), new(5, 0, 50), new(0, 0, 45), new(0, 0, 10),
    };

    /// <summary>
    /// Each call makes its own harness, so movers share nothing but the read-only waypoints. With
    /// kinematicBody the object gets its rigid body before the follower is added.
    /// </summary>
    private static (GameHarness H, SplinePathFollower F) Mover(float speed, bool kinematicBody = false)
    {
        var h = new GameHarness();
        var go = new GameObject(h.Host, "car");
        if (kinematicBody) go.AddComponent<Rigidbody>().IsKinematic = true;
        var f = go.AddComponent<SplinePathFollower>();
        f.Path = new SplinePath(Loop);
        f.Speed = speed;
        return (h, f);
    }

    [Theory]
    [InlineData(5.6f, false)]
    [InlineData(9.7f, true)]
    public void Travels_at_a_constant_speed_along_the_curve_including_the_corners(float speed, bool kinematic)
    {
        var (h, f) = Mover(speed, kinematic);
        // One frame runs first, so that the object is already on the path when the first position
        // is sampled.
        h.Step();
        var path = f.Path!;
        var last = f.Transform.Position;
        double lastDistance = f.Distance;
        float minStep = float.MaxValue, maxStep = 0f;
        // Sample once per physics step for two laps: the chord per step must stay at speed * dt.
        int steps = (int)(2 * path.Length / (speed * GameClock.FixedDeltaTime));
        var go = f.GameObject;
        for (int i = 0; i < steps; i++)
        {
            h.Host.Step(GameClock.FixedDeltaTime);
            var p = go.Transform.Position;
            float moved = Vector3.Distance(last, p);
            minStep = MathF.Min(minStep, moved);
            maxStep = MathF.Max(maxStep, moved);
            last = p;
        }
        float expected = speed * GameClock.FixedDeltaTime;
        // The straight chord between two samples is shorter than the curve in a corner, so the
        // range allows 0.5% below the expected step but only 0.2% above.
        Assert.InRange(minStep, expected * 0.995f, expected * 1.002f);
        Assert.InRange(maxStep, expected * 0.995f, expected * 1.002f);
        // Distance keeps growing over both laps instead of starting again at the path's length.
        Assert.Equal(lastDistance + steps * expected, f.Distance, 3);
        if (kinematic) Assert.Equal(speed, go.GetComponent<Rigidbody>()!.Speed, 1);
    }

    [Fact]
    public void Passes_through_every_waypoint_and_loops_back_to_the_start()
    {
        var path = new SplinePath(Loop);
        for (int i = 0; i < Loop.Length; i++)
        {
            Assert.True(Vector3.Distance(Loop[i], path.PointAt(path.DistanceAtWaypoint(i))) < 1e-3f, $"waypoint {i}");
        }
        Assert.True(Vector3.Distance(path.PointAt(0), path.PointAt(path.Length)) < 1e-3f);
        // Distances past the end wrap: three laps plus 3.5 is the same point as 3.5.
        Assert.True(Vector3.Distance(path.PointAt(3.5), path.PointAt(path.Length * 3 + 3.5)) < 1e-2f);
        // The point lies half a unit outside the straight side at x = 35. Its z of 20 is between
        // waypoint 3 at z = 4 and waypoint 4 at z = 40, so the nearest distance must fall between
        // theirs.
        Assert.InRange(path.ClosestDistance(new Vector3(35.5f, 0, 20)), path.DistanceAtWaypoint(3), path.DistanceAtWaypoint(4));
    }

    [Fact]
    public void Faces_along_the_direction_of_travel()
    {
        var (h, f) = Mover(8f);
        h.Wait(3f);
        var before = f.Transform.Position;
        // Read before the step and compared with the movement that follows, so the object must
        // already face where it goes next. A dot product of 0.99 allows about 8 degrees.
        var forward = f.Transform.Forward;
        h.Host.Step(GameClock.FixedDeltaTime);
        var heading = Vector3.Normalize(f.Transform.Position - before);
        Assert.True(Vector3.Dot(forward, heading) > 0.99f, $"forward {forward}, heading {heading}");
        Assert.Equal(0f, forward.Y, 4);
    }

    [Fact]
    public void A_pause_holds_the_object_for_any_time_and_resume_carries_on_from_there()
    {
        var (h, f) = Mover(8f, kinematicBody: true);
        h.Wait(2f);
        f.Pause();
        // A frame passes between the pause and the readings, so any movement still due is finished
        // before the position is held to be fixed.
        h.Step();
        var held = f.Transform.Position;
        double heldDistance = f.Distance;
        // At 8 units a second this would be 960 units of travel if the distance went on counting
        // during the pause.
        h.Wait(120f);
        Assert.Equal(held, f.Transform.Position);
        Assert.Equal(heldDistance, f.Distance);
        Assert.False(f.IsMoving);
        Assert.Equal(0f, f.GetComponent<Rigidbody>()!.Speed, 4);

        f.Resume();
        h.Host.Step(GameClock.FixedDeltaTime);
        Assert.True(f.IsMoving);
        // Exactly one step's travel is added, so the time spent paused is not caught up.
        Assert.Equal(heldDistance + 8f * GameClock.FixedDeltaTime, f.Distance, 4);
        Assert.True(Vector3.Distance(held, f.Transform.Position) < 0.2f);
    }

    [Fact]
    public void A_limit_holds_the_mover_at_a_stop_line_until_it_is_raised()
    {
        var (h, f) = Mover(8f);
        f.Limit = 10.0;
        // Five seconds at speed 8 would cover 40 units, well past the limit of 10.
        h.Wait(5f);
        Assert.Equal(10.0, f.Distance, 6);
        Assert.False(f.IsMoving);
        f.Limit = double.PositiveInfinity;
        h.Wait(1f);
        // From 10, one second at speed 8 leads to 18; the range leaves one unit either way for how
        // the time splits into steps.
        Assert.InRange(f.Distance, 17.0, 19.0);
    }

    [Fact]
    public void Open_paths_stop_at_their_end_unless_looping()
    {
        var h = new GameHarness();
        var go = new GameObject(h.Host, "o");
        var f = go.AddComponent<SplinePathFollower>();
        f.Path = new SplinePath(new[] { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 20) }, closed: false);
        f.Loop = false;
        f.Speed = 10f;
        // Ten seconds at speed 10 is 100 units, far more than this path's length, so the follower
        // must have been stopped by the end.
        h.Wait(10f);
        Assert.Equal(f.Path.Length, (float)f.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 20), go.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Two_runs_with_the_same_steps_end_in_the_same_place()
    {
        // Builds a fresh mover on each call and holds it from frame 100 to frame 170, so pausing
        // is part of what must repeat. The two end positions are compared without tolerance.
        Vector3 Run()
        {
            var (h, f) = Mover(7.3f);
            for (int i = 0; i < 400; i++)
            {
                if (i == 100) f.Pause();
                if (i == 170) f.Resume();
                h.Step();
            }
            return f.Transform.Position;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_wheel_spinner_turns_at_its_rate_only_while_enabled()
    {
        // Frames of 0.01 s divide the half second below into 50 frames.
        var h = new GameHarness(frameDuration: 0.01f);
        var wheel = new GameObject(h.Host, "wheel").AddComponent<WheelSpinner>();
        wheel.DegreesPerSecond = 90f;
        var top = Vector3.UnitY;
        h.Wait(0.5f);
        var p = Vector3.Transform(top, wheel.Transform.LocalRotation);
        // Half a second at 90°/s is 45°, and the top of the wheel rolls forward (+Z).
        Assert.Equal(MathF.Cos(MathF.PI / 4f), p.Y, 2);
        Assert.Equal(MathF.Sin(MathF.PI / 4f), p.Z, 2);

        wheel.Enabled = false;
        var still = wheel.Transform.LocalRotation;
        h.Wait(1f);
        Assert.Equal(still, wheel.Transform.LocalRotation);
        // One unit of speed on a radius of one is one radian a second, about 57.3 degrees.
        Assert.Equal(360f / MathF.Tau, WheelSpinner.RollingRate(1f, 1f), 3);
    }
}
