/*
 * Checks the distance and time reading towards the target, first as bare text from
 * RouteEta.Format, then live on a HUD chip. The live test wires a RouteLine, a distance readout
 * and a label by hand in a bare harness, moves the taxi frame by frame and watches how often the
 * reading changes. Switching the target off must hide the chip.
 */
using System.Numerics;
using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Scenes.Hud;

public sealed class RouteEtaTests
{
    /// <summary>
    /// The rows fit about 7 m/s with the time taken to the nearest 5 s: 834 m is 119 s, shown as 2
    /// min. Short trips are special: 12 m would take under 2 s but reads 5 s, and 5 m gives no
    /// figures at all.
    /// </summary>
    [Theory]
    [InlineData(5f, "Arriving")]
    [InlineData(12f, "10 m \u00b7 about 5 s")]
    [InlineData(120f, "120 m \u00b7 about 15 s")]
    [InlineData(170f, "170 m \u00b7 about 25 s")]
    [InlineData(700f, "700 m \u00b7 about 1 min 40 s")]
    [InlineData(834f, "830 m \u00b7 about 2 min")]
    public void The_reading_gives_the_metres_to_ten_and_the_time_at_town_speed_to_five_seconds(float metres, string expected)
        => Assert.Equal(expected, RouteEta.Format(metres));

    [Fact]
    public void Driving_towards_the_target_updates_the_reading_a_few_times_a_second_and_it_hides_without_a_target()
    {
        var h = new GameHarness();
        var taxi = new GameObject(h.Host, "Taxi").Transform;
        var target = new GameObject(h.Host, "Target").Transform;
        target.Position = new Vector3(0, 0, 300);
        var distance = new GameObject(h.Host, "Readout").AddComponent<IntelligentDistanceCalculator>();
        distance.targetDestination = target;
        // No Route function is set, and the reading expected below is the straight 300 m from taxi
        // to target.
        var line = new GameObject(h.Host, "RouteLine").AddComponent<RouteLine>();
        line.Taxi = () => taxi;
        line.Distance = distance;
        var canvas = UiKit.Canvas(h.Host, "Hud");
        var chip = UiKit.Group(canvas, "Chip", UiKit.Top, Vector2.Zero, new Vector2(290, 46));
        var label = UiKit.Label(chip.Transform, "Value", "", UiKit.Center, Vector2.Zero, new Vector2(290, 46));
        var eta = new GameObject(h.Host, "Eta").AddComponent<RouteEta>();
        eta.Route = line;
        eta.Taxi = () => taxi;
        eta.label = label;
        eta.chip = chip.GameObject;
        h.Step(2);
        Assert.True(chip.GameObject.ActiveSelf);
        Assert.Equal(300f, eta.Metres, 1);

        // Two seconds at 36 km/h: 20 m nearer, read about every quarter of a second rather than every frame.
        int readings = 0;
        float last = eta.Metres;
        for (int frame = 1; frame <= 120; frame++)
        {
            taxi.Position = new Vector3(0, 0, frame / 6f);
            h.Step();
            if (eta.Metres != last) readings++;
            last = eta.Metres;
        }
        // Two seconds at four readings a second make about 8 changes; a reading taken each frame
        // would give some 120.
        Assert.InRange(readings, 6, 10);
        // The taxi ends 280 m away, but the last reading may be some frames old, so up to 2 m more
        // is allowed.
        Assert.InRange(eta.Metres, 280f, 282f);
        Assert.Equal(RouteEta.Format(eta.Metres), label.Value);

        target.GameObject.SetActive(false);
        // Half a second spans more than one reading interval, so the chip need not vanish on the
        // very next frame.
        h.Wait(0.5f);
        Assert.False(chip.GameObject.ActiveSelf);
    }
}
