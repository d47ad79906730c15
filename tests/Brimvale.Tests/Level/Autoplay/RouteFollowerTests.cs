/*
 * Drives a simple bicycle model along made-up routes to test RouteFollower without a level. In a
 * loop of 0.02 s steps the follower turns the bicycle's position, axes and speed into a command,
 * and Bicycle.Step applies it, which gives the next input. The tests keep extremes of speed and
 * distance during the drive and judge them once the car has stopped at the end or 60 s have
 * passed.
 */
using System.Numerics;
using Brimvale.Level.Autoplay;
using Brimvale.Vehicles;

namespace Brimvale.Tests.Level.Autoplay;

public sealed class RouteFollowerTests
{
    // A plain bicycle model: enough to see whether the follower's steering and speed make sense.
    private sealed class Bicycle
    {
        public Vector3 Position;
        public float Heading; // radians, 0 = +Z, positive turns right (towards -X)
        public float Speed;
        public const float Wheelbase = 2.6f, MaxSteer = 35f;
        /// <summary>
        /// A heading of 0 gives +Z and a quarter turn to the right gives -X. Right must use the
        /// same convention, or the follower would steer to the wrong side.
        /// </summary>
        public Vector3 Forward => new(-MathF.Sin(Heading), 0f, MathF.Cos(Heading));
        public Vector3 Right => new(-MathF.Cos(Heading), 0f, -MathF.Sin(Heading));

        public void Step(DriveCommand c, float dt)
        {
            float accel = c.Throttle * 3.5f - c.Brake * 7f * MathF.Sign(Speed) - 0.02f * Speed;
            // Speed stops at 0, so braking cannot send the bicycle backwards.
            Speed = Math.Max(0f, Speed + accel * dt);
            float steer = c.Steer * MaxSteer * MathF.PI / 180f;
            Heading += Speed / Wheelbase * MathF.Tan(steer) * dt;
            Position += Forward * Speed * dt;
        }
    }

    /// <summary>
    /// Takes the nearest point of each segment, with t clamped so that points beyond an end measure
    /// to that end. Neighbouring points must differ, as equal ones would divide by zero.
    /// </summary>
    private static float DistanceToPolyline(Vector3 p, IReadOnlyList<Vector3> line)
    {
        float best = float.MaxValue;
        for (int i = 0; i < line.Count - 1; i++)
        {
            var ab = line[i + 1] - line[i];
            float t = Math.Clamp(Vector3.Dot(p - line[i], ab) / ab.LengthSquared(), 0f, 1f);
            best = Math.Min(best, Vector3.Distance(p, line[i] + ab * t));
        }
        return best;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Drives_a_junction_turn_under_the_limit_slower_in_the_bend_and_stops_at_the_end(bool turnLeft)
    {
        // 80 m straight on, a rounded quarter turn of 9 m radius, 50 m on.
        float side = turnLeft ? 1f : -1f;
        var route = new List<Vector3>();
        // The last point here is z = 72, because the arc below starts at z = 80 itself; including
        // 80 would put the same point in twice.
        for (float z = 0; z < 80f; z += 8f) route.Add(new Vector3(0f, 0f, z));
        for (int k = 0; k <= 6; k++)
        {
            float a = k / 6f * MathF.PI / 2f;
            // The arc runs from (0, 80) to 9 m sideways at z = 89, where the last straight takes
            // over.
            route.Add(new Vector3(side * 9f * (1f - MathF.Cos(a)), 0f, 80f + 9f * MathF.Sin(a)));
        }
        for (float x = 8f; x <= 50f; x += 8f) route.Add(new Vector3(side * (9f + x), 0f, 89f));

        var follower = new RouteFollower();
        follower.SetRoute(route);
        var car = new Bicycle();
        float top = 0f, inBend = 0f, worstOff = 0f;
        const float dt = 1f / 50f;
        for (int i = 0; i < 50 * 60 && !(follower.Remaining < 0.5f && car.Speed < 0.05f); i++)
        {
            var c = follower.Update(car.Position, car.Forward, car.Right, car.Speed, Bicycle.Wheelbase, Bicycle.MaxSteer);
            car.Step(c, dt);
            top = Math.Max(top, car.Speed);
            // Only the inner part of the arc counts, so speed on the straights does not enter the
            // bend's maximum.
            if (car.Position.Z > 82f && MathF.Abs(car.Position.X) < 7f) inBend = Math.Max(inBend, car.Speed);
            worstOff = Math.Max(worstOff, DistanceToPolyline(car.Position, route));
        }

        Assert.InRange(top * 3.6f, 30f, 40f);
        Assert.InRange(inBend * 3.6f, 5f, 25f);
        Assert.True(worstOff < 1.2f, $"kept to its lane (worst {worstOff:F2} m off)");
        Assert.True(car.Speed < 0.1f, "stopped");
        Assert.True(Vector3.Distance(car.Position, route[^1]) < 1.5f, $"stopped at the end ({car.Position})");
    }

    [Fact]
    public void A_novice_keeps_its_corner_speed_into_a_tight_turn_yet_still_stops_at_the_end()
    {
        // 80 m straight on, a right angle with no rounding, 40 m on.
        var route = new List<Vector3>();
        for (float z = 0; z <= 80f; z += 8f) route.Add(new Vector3(0f, 0f, z));
        for (float x = 8f; x <= 40f; x += 8f) route.Add(new Vector3(-x, 0f, 80f));
        // The car's speed is in metres per second, so the habit's km/h is divided by 3.6.
        float floor = NoviceHabits.CornerKmh / 3.6f;

        foreach (bool novice in new[] { false, true })
        {
            var follower = novice ? new RouteFollower { CornerFloor = floor } : new RouteFollower();
            follower.SetRoute(route);
            var car = new Bicycle();
            float slowestBefore = float.MaxValue;
            const float dt = 1f / 50f;
            for (int i = 0; i < 50 * 60 && !(follower.Remaining < 0.5f && car.Speed < 0.05f); i++)
            {
                var c = follower.Update(car.Position, car.Forward, car.Right, car.Speed, Bicycle.Wheelbase, Bicycle.MaxSteer);
                car.Step(c, dt);
                // Samples only the approach: beyond z = 40 the pull away from rest is over, and z
                // < 79 with x > -1 leaves out the corner itself.
                if (car.Position.Z > 40f && car.Position.Z < 79f && car.Position.X > -1f) slowestBefore = Math.Min(slowestBefore, car.Speed);
            }
            // Both drivers are needed: the novice may dip only 0.3 m/s below the floor, while the
            // practised one must fall more than 1 m/s below it, which proves that the corner calls
            // for slowing and the floor prevents it.
            if (novice) Assert.True(slowestBefore >= floor - 0.3f, $"slowed to {slowestBefore * 3.6f:F1} km/h for the corner");
            else Assert.True(slowestBefore < floor - 1f, $"the practised driver kept {slowestBefore * 3.6f:F1} km/h into a right angle");
            Assert.True(car.Speed < 0.1f, "stopped");
        }
    }
}
