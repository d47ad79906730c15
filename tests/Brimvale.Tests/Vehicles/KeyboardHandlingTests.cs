using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Input;

namespace Brimvale.Tests.Vehicles;

/// <summary>The taxi driven with the keyboard, as a player drives it: each figure is a short script of key holds.</summary>
public sealed class KeyboardHandlingTests
{
    private static readonly Dictionary<string, Func<double>> Figures = new()
    {
        ["0 to 45 km/h, s"] = () => UpTo(Keyboard(), 45f),
        ["coasting 45 to 20 km/h, s"] = () =>
        {
            var f = Keyboard();
            UpTo(f, 45f);
            double from = f.H.Time;
            f.H.RunUntil(() => f.Rig.SpeedKmh <= 20f, 20f, "20 km/h");
            return f.H.Time - from;
        },
        ["braking from 45 km/h, m"] = () =>
        {
            var f = Keyboard();
            UpTo(f, 45f);
            var from = f.Car.Transform.Position;
            f.H.Hold(Key.S).RunUntil(() => f.Body.Speed < 0.2f, 5f, "a stop").Release(Key.S);
            return Vector3.Distance(from, f.Car.Transform.Position);
        },
        // Against the same car coasting for as long: what the tap itself took off.
        ["a 0.15 s tap of S at 45 km/h, km/h taken off"] = () =>
        {
            var tapped = Keyboard();
            var coasting = Keyboard();
            UpTo(tapped, 45f);
            UpTo(coasting, 45f);
            tapped.H.Hold(Key.S).Wait(0.15f).Release(Key.S).Wait(0.6f);
            coasting.H.Wait(0.75f);
            return coasting.Rig.SpeedKmh - tapped.Rig.SpeedKmh;
        },
        ["heading 1 s after A held 0.5 s at 20 km/h, deg"] = () => Turn(0.5f),
        ["heading 1 s after A held 1.2 s at 20 km/h, deg"] = () => Turn(1.2f),
        ["heading 1 s after W+A held 1.2 s from 20 km/h, deg"] = () => Turn(1.2f, throttle: true),
        // A junction turn with the key held through it: the circle the taxi drives once the wheels are round.
        ["circle driven with D held at about 15 km/h, m"] = () => Circle(17f),
        ["circle driven with D held at about 25 km/h, m"] = () => Circle(27f),
        ["seconds for the wheels to come straight after A"] = () =>
        {
            var f = Keyboard();
            UpTo(f, 20f);
            f.H.Hold(Key.A).Wait(1f).Release(Key.A);
            double from = f.H.Time;
            f.H.RunUntil(() => f.Controller.Steer == 0f, 2f, "straight wheels");
            return f.H.Time - from;
        },
    };

    public static TheoryData<string, double, double> Table => new()
    {
        { "0 to 45 km/h, s", 2.5, 4.5 },
        { "coasting 45 to 20 km/h, s", 3.4, 4.8 },
        { "braking from 45 km/h, m", 5, 10 },
        { "a 0.15 s tap of S at 45 km/h, km/h taken off", 1, 5 },
        { "heading 1 s after A held 0.5 s at 20 km/h, deg", 8, 25 },
        { "heading 1 s after A held 1.2 s at 20 km/h, deg", 30, 55 },
        { "heading 1 s after W+A held 1.2 s from 20 km/h, deg", 25, 55 },
        { "circle driven with D held at about 15 km/h, m", 6.5, 9 },
        { "circle driven with D held at about 25 km/h, m", 12, 20 },
        { "seconds for the wheels to come straight after A", 0.1, 0.3 },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void The_keyboard_figures_are_those_of_a_car_a_person_can_hold_on_a_line(string figure, double min, double max)
    {
        double value = Figures[figure]();
        Assert.True(value >= min && value <= max, $"{figure}: {value:F2}, wanted {min} to {max}");
    }

    [Fact]
    public void A_key_steers_less_at_speed_while_the_stick_and_the_trigger_keep_their_direct_feel()
    {
        var f = Keyboard();
        UpTo(f, 15f);
        float slow = f.Controller.KeySteerShareNow;
        UpTo(f, 40f);
        float fast = f.Controller.KeySteerShareNow;
        Assert.True(fast < slow * 0.5f, $"key share {slow:F2} at 15 km/h, {fast:F2} at 40 km/h");

        f.H.Hold(Key.D).Wait(0.5f);
        Assert.Equal(f.Controller.KeySteerShareNow, f.Controller.Steer, 2);
        f.H.Release(Key.D).Wait(0.3f);

        // Full stick is full lock in a quarter of a second or so, whatever the speed.
        f.H.Input.LeftStick = new Vector2(1f, 0f);
        f.H.Wait(0.3f);
        Assert.True(f.Controller.Steer > 0.95f, $"stick steer {f.Controller.Steer:F2}");
        f.H.Input.LeftStick = Vector2.Zero;
        // The left trigger brakes fully at once, where the key builds up.
        f.H.Input.LeftTrigger = 1f;
        f.H.Wait(0.1f);
        Assert.True(f.Controller.Brake > 0.95f, $"trigger brake {f.Controller.Brake:F2}");
    }

    private static TaxiFixture Keyboard() => new(0, playerInput: true);

    // Up to a speed on the accelerator and let go; the figure is how long it took.
    private static double UpTo(TaxiFixture f, float kmh)
    {
        double from = f.H.Time;
        f.H.Hold(Key.W).RunUntil(() => f.Rig.SpeedKmh >= kmh, 10f, $"{kmh} km/h").Release(Key.W);
        return f.H.Time - from;
    }

    // Coasting with D held from a little above a speed: the radius of the path over 0.3 s once the wheels are round.
    private static double Circle(float fromKmh)
    {
        var f = Keyboard();
        UpTo(f, fromKmh);
        f.H.Hold(Key.D).Wait(0.5f);
        var (from, heading) = (f.Car.Transform.Position, f.Heading);
        f.H.Wait(0.3f);
        float turned = MathF.Abs(Angles.Wrap180(f.Heading - heading)) * Angles.Deg2Rad;
        return Vector3.Distance(from, f.Car.Transform.Position) / turned;
    }

    private static double Turn(float seconds, bool throttle = false)
    {
        var f = Keyboard();
        UpTo(f, 20f);
        if (throttle) f.H.Hold(Key.W);
        float start = f.Heading;
        f.H.Hold(Key.A).Wait(seconds).Release(Key.A).Release(Key.W).Wait(1f);
        Assert.Equal(0f, f.Controller.Steer);
        return MathF.Abs(Angles.Wrap180(f.Heading - start));
    }
}
