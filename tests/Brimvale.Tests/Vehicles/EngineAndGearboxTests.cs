using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Vehicles;
using Brimvale.Tests.Harness;
using Brimvale.Vehicles;

namespace Brimvale.Tests.Vehicles;

public sealed class EngineAndGearboxTests
{
    private static readonly float[] Ratios = [20f, 15f, 12f, 10f, 8f];

    [Theory]
    // engine rpm, wheel rpm, gear before → gear after
    [InlineData(3000f, 150f, 0, 1)]    // at the limit: the lowest gear that brings it under 3000
    [InlineData(3100f, 260f, 1, 3)]    // a jump of two gears when one is not enough
    [InlineData(3000f, 400f, 4, 4)]    // no gear brings it under: stays
    [InlineData(1000f, 90f, 3, 2)]     // at the floor: the highest gear that keeps it above 1000
    [InlineData(900f, 60f, 2, 0)]
    [InlineData(2000f, 100f, 2, 2)]    // between the thresholds: no change
    [InlineData(0f, 0f, 3, 0)]         // standing: back to first, ready to pull away
    [InlineData(-400f, -40f, 0, 0)]    // reversing: no gear keeps a negative speed above the floor, stays in first
    public void Shifting_follows_the_engine_speed(float engineRpm, float wheelRpm, int before, int after)
        => Assert.Equal(after, Gearbox.Shift(Ratios, before, engineRpm, wheelRpm, 3000f, 1000f));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1500f, 1.5f)]
    [InlineData(4500f, 2f)]
    [InlineData(-1500f, 1.5f)]
    [InlineData(float.NaN, 1f)]
    public void The_engine_pitch_rises_with_speed_either_way_and_stops_at_two(float engineRpm, float pitch)
        => Assert.Equal(pitch, Gearbox.Pitch(engineRpm, 3000f), 4);

    [Fact]
    public void Lower_gears_pull_harder_and_no_ratios_mean_the_plain_torque()
    {
        Assert.Equal(600f, Gearbox.WheelTorque(Ratios, 0, 600f, 1f), 3);
        Assert.Equal(240f, Gearbox.WheelTorque(Ratios, 4, 600f, 1f), 3);
        Assert.Equal(-300f, Gearbox.WheelTorque(Ratios, 0, 600f, -0.5f), 3);
        Assert.Equal(300f, Gearbox.WheelTorque([], 0, 600f, 0.5f), 3);
    }

    [Fact]
    public void Without_a_controller_the_axes_drive_and_steer_the_front_wheels_and_no_input_gives_nothing()
    {
        var h = new GameHarness();
        var car = new GameObject(h.Host, "Rig");
        car.AddComponent<Rigidbody>().UseGravity = false;
        var script = car.AddComponent<PlayerCar_Script>();
        script.GearRatio = new List<float>(Ratios);
        var left = new GameObject(h.Host, "FL", car.Transform).AddComponent<WheelCollider>();
        var right = new GameObject(h.Host, "FR", car.Transform).AddComponent<WheelCollider>();
        script.FrontLeftWheel = left;
        script.FrontRightWheel = right;
        h.Step();
        Assert.Equal(0f, left.MotorTorque);
        Assert.Equal(0f, right.SteerAngle);

        h.Hold(Key.W).Hold(Key.D).Step();
        Assert.Equal(600f, left.MotorTorque, 3);
        Assert.Equal(10f, right.SteerAngle, 3);
        Assert.Equal(-1.5f, car.GetComponent<Rigidbody>()!.CenterOfMass.Y);
    }
}
