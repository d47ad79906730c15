/*
 * Drives the taxi by simulated keys and checks its steering and reversing when a wall blocks it or
 * it stands still, and its braking when it rolls. PressedAgainstWall runs it into a wall and
 * returns with W still held, so callers add a steering key to the throttle or release W first.
 * Speeds are compared in km/h, and ForwardSpeed is multiplied by 3.6 for that.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Physics;

namespace Brimvale.Tests.Vehicles;

/// <summary>The taxi at the keyboard against scenery it has run into: it turns along a wall, and backs off at once.</summary>
public sealed class WallContactHandlingTests
{
    // The taxi driven at full throttle into a long wall 6 m ahead, turned from square across its path by the angle,
    // and held pressed against it.
    private static TaxiFixture PressedAgainstWall(float yaw)
    {
        var f = new TaxiFixture(0, playerInput: true);
        var wall = new GameObject(f.H.Host, "Wall");
        wall.Transform.Position = f.Car.Transform.Position + Vector3.UnitZ * 6f + Vector3.UnitY * 2f;
        wall.Transform.Rotation = Angles.ToQuaternion(new Vector3(0f, yaw, 0f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 4f, 1f);
        f.H.Hold(Key.W).Wait(3f);
        Assert.True(f.Controller.SpeedKmh < 3f, $"still running at {f.Controller.SpeedKmh:F1} km/h, not against the wall");
        return f;
    }

    [Theory]
    [InlineData(30f, Key.A)]
    [InlineData(-30f, Key.D)]
    public void Pressed_against_a_wall_the_taxi_steers_along_it_and_away(float yaw, Key steer)
    {
        var f = PressedAgainstWall(yaw);
        float before = f.Heading;
        f.H.Hold(steer).Wait(1.6f);
        // Wrapping keeps a turn across the ±180° seam small: from 179° to -179° counts as 2°, not
        // 358°.
        float turned = MathF.Abs(Angles.Wrap180(f.Heading - before));
        Assert.True(turned > 15f, $"turned {turned:F1}° in 1.6 s of W+{steer}");
        Assert.True(f.Controller.SpeedKmh > 5f, $"still stuck at {f.Controller.SpeedKmh:F1} km/h");
    }

    public static TheoryData<string> Standstills => new() { "on the road", "pressed against a wall" };

    [Theory]
    [MemberData(nameof(Standstills))]
    public void From_a_standstill_S_backs_the_taxi_off_within_half_a_second(string where)
    {
        var f = where == "on the road" ? new TaxiFixture(0, playerInput: true) : PressedAgainstWall(0f);
        f.H.Release(Key.W).Hold(Key.S);
        double from = f.H.Time;
        // Negative forward speed means rolling backwards. The 2 s limit is looser than the half
        // second asserted below, so a slow reversal fails with its measured time.
        f.H.RunUntil(() => f.Controller.ForwardSpeed * 3.6f < -0.5f, 2f, "reversing");
        Assert.True(f.H.Time - from <= 0.5, $"reversing after {f.H.Time - from:F2} s");
    }

    [Fact]
    public void Rolling_forwards_S_brakes_rather_than_reverses()
    {
        var f = new TaxiFixture(0, playerInput: true);
        f.H.Hold(Key.W).RunUntil(() => f.Controller.SpeedKmh >= 20f, 10f, "20 km/h").Release(Key.W);
        f.H.Hold(Key.S).Wait(0.5f);
        Assert.True(f.Controller.Brake > 0.9f && f.Controller.Drive == 0f, $"brake {f.Controller.Brake:F2}, drive {f.Controller.Drive:F2}");
        // The range shows that S took speed off the 20 km/h, yet the taxi is still rolling
        // forwards, so the brake reading was not taken at a standstill.
        Assert.InRange(f.Controller.ForwardSpeed * 3.6f, 1f, 17f);
    }
}
