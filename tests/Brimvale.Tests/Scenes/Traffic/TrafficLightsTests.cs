using System.Numerics;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Scenes;
using Brimvale.State;
using Brimvale.Tests.Harness;
using Brimvale.Tests.Level;
using Brimvale.Traffic;

namespace Brimvale.Tests.Scenes.Traffic;

public class TrafficLightsTests
{
    // Runs a cycle for `seconds` in physics steps, the taxi coming up on `taxi` ways (null: no taxi).
    private static List<(SignalAspect X, SignalAspect Z)> Run(SignalCycle cycle, float seconds, bool? taxi = null)
    {
        var seen = new List<(SignalAspect, SignalAspect)>();
        for (int i = 0; i < (int)MathF.Round(seconds / GameClock.FixedDeltaTime); i++)
        {
            cycle.Advance(GameClock.FixedDeltaTime, taxi);
            seen.Add((cycle.AspectFor(true), cycle.AspectFor(false)));
        }
        return seen;
    }

    private static float SecondsOf(List<(SignalAspect X, SignalAspect Z)> seen, Func<(SignalAspect X, SignalAspect Z), bool> which) =>
        seen.Count(which) * GameClock.FixedDeltaTime;

    // A phase ends on the first physics step at or past its time, so a count of steps is right within a few.
    private static void About(float expected, float actual) => Assert.InRange(actual, expected - 0.07f, expected + 0.07f);

    [Fact]
    public void Left_alone_a_junction_gives_each_pair_of_ways_green_amber_and_red_in_turn_never_both_at_once()
    {
        var seen = Run(new SignalCycle(0f), SignalCycle.CycleSeconds);
        Assert.DoesNotContain(seen, s => s.X != SignalAspect.Red && s.Z != SignalAspect.Red);
        About(SignalCycle.GreenSeconds, SecondsOf(seen, s => s.X == SignalAspect.Green));
        About(SignalCycle.AmberSeconds, SecondsOf(seen, s => s.X == SignalAspect.Amber));
        About(SignalCycle.GreenSeconds, SecondsOf(seen, s => s.Z == SignalAspect.Green));
        About(2 * SignalCycle.ClearanceSeconds, SecondsOf(seen, s => s.X == SignalAspect.Red && s.Z == SignalAspect.Red));
        // Green, amber, red: amber always follows green.
        for (int i = 1; i < seen.Count; i++)
            if (seen[i].X == SignalAspect.Amber && seen[i - 1].X != SignalAspect.Amber) Assert.Equal(SignalAspect.Green, seen[i - 1].X);
    }

    [Fact]
    public void A_taxi_waiting_at_red_calls_its_green_early_and_one_coming_up_to_green_keeps_it_longer()
    {
        // Along x has just turned green; a taxi waits along z.
        var called = new SignalCycle(0f);
        var seen = Run(called, SignalCycle.MinGreenSeconds + SignalCycle.AmberSeconds + SignalCycle.ClearanceSeconds + 0.1f, taxi: false);
        Assert.Equal(SignalAspect.Green, seen[^1].Z);
        About(SignalCycle.MinGreenSeconds, SecondsOf(seen, s => s.X == SignalAspect.Green));

        var held = new SignalCycle(0f);
        seen = Run(held, SignalCycle.GreenSeconds + SignalCycle.MaxExtensionSeconds + 0.5f, taxi: true);
        About(SignalCycle.GreenSeconds + SignalCycle.MaxExtensionSeconds, SecondsOf(seen, s => s.X == SignalAspect.Green));
        Assert.Equal(SignalAspect.Amber, seen[^1].X);
    }

    [Fact]
    public void Running_a_red_light_costs_100_xp_with_its_message_once_per_crossing_and_green_or_leaving_costs_nothing()
    {
        var f = new LevelFixture(levelNo: 3);
        var gamePlay = f.Rig.GamePlay;
        gamePlay.SeatBelt_Button_OnClick();
        var taxi = gamePlay.ActiveCar!.Transform;
        taxi.GameObject.GetComponent<Rigidbody>()!.IsKinematic = true;
        var start = taxi.Position;

        // A junction 10 m ahead of the taxi whose ways along z (the taxi's) start red, and no taxi to answer.
        var lights = new GameObject(f.Host, "Lights").AddComponent<TrafficLights>();
        lights.AddJunction(0, SignalCycle.GreenSeconds / 2f);
        var line = start + new Vector3(0f, 0f, 10f);
        lights.AddApproach(new SignalApproach(0, Vector3.UnitZ, line + new Vector3(-2f, 0f, 0f), line + new Vector3(2f, 0f, 0f), alongX: false));
        f.Rig.Rules!.RedLight.crossesOnRed = lights.CrossesOnRed;
        int xp = gamePlay.currentXp_integer;
        Assert.Equal(SignalAspect.Red, lights.AspectFor(lights.Approaches[0]));

        void MoveTo(Vector3 to)
        {
            var from = taxi.Position;
            for (int i = 1; i <= 10; i++)
            {
                taxi.Position = Vector3.Lerp(from, to, i / 10f);
                f.Harness.Step();
            }
        }

        MoveTo(start + new Vector3(0f, 0f, 12f));
        Assert.Equal(1, GameConstants.misstakeCounter);
        Assert.Equal(xp - 100, gamePlay.currentXp_integer);
        Assert.Equal("Red light \n -100 XP", f.Rig.Aids!.XpDecreament.GetComponentInChildren<Brimvale.Platform.Ui.Text>(true)!.Value);

        // Backing out over the line is no crossing into the junction; driving in again on red is another. (The line
        // is judged at the taxi's front, 2.1 m ahead of its middle.)
        MoveTo(start + new Vector3(0f, 0f, 6f));
        Assert.Equal(1, GameConstants.misstakeCounter);
        MoveTo(start + new Vector3(0f, 0f, 12f));
        Assert.Equal(2, GameConstants.misstakeCounter);

        // Once the taxi's way is green, crossing is fine.
        MoveTo(start + new Vector3(0f, 0f, 6f));
        f.Harness.RunUntil(() => lights.AspectFor(lights.Approaches[0]) == SignalAspect.Green, SignalCycle.CycleSeconds, "green");
        MoveTo(start + new Vector3(0f, 0f, 12f));
        Assert.Equal(2, GameConstants.misstakeCounter);

        // Creeping up: the nose over the line before the change, the middle following after it turned red, is no offence.
        MoveTo(start + new Vector3(0f, 0f, 6f));
        f.Harness.RunUntil(() => lights.AspectFor(lights.Approaches[0]) == SignalAspect.Amber, SignalCycle.CycleSeconds, "amber");
        MoveTo(start + new Vector3(0f, 0f, 8.5f));
        f.Harness.RunUntil(() => lights.AspectFor(lights.Approaches[0]) == SignalAspect.Red, SignalCycle.CycleSeconds, "red");
        MoveTo(start + new Vector3(0f, 0f, 12f));
        Assert.Equal(2, GameConstants.misstakeCounter);
        Assert.Equal(2, f.Rig.Rules!.RedLight.Crossings);
    }

    [Fact]
    public void The_towns_crossroads_have_signals_and_its_traffic_never_runs_a_red()
    {
        GameConstants.ResetAllStatic();
        GameConstants.ResetAllStatic2();
        GameConstants.levelNo = 1;
        var h = new GameHarness();
        h.Host.Prefs.SetInt(Brimvale.Platform.Ads.AdSdk.ConsentKey, 0);
        SceneCatalog.RegisterAll(h.Host);
        h.Load(SceneCatalog.GamePlay).Step().Click("OkButton");
        var lights = h.Host.World.FindComponent<TrafficLights>()!;
        Assert.True(lights.Junctions.Count >= 8);
        Assert.Equal(4 * lights.Junctions.Count, lights.Approaches.Count);
        Assert.All(lights.Approaches, a => Assert.Equal(3, a.Lamps.Count));

        var vehicles = h.Host.World.FindComponent<TrafficDirector>()!.Vehicles;
        var last = vehicles.Select(v => v.Transform.Position).ToArray();
        int moved = 0;
        var aspects = new HashSet<SignalAspect>();
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            h.Step();
            for (int i = 0; i < vehicles.Count; i++)
            {
                var now = vehicles[i].Transform.Position;
                Assert.False(lights.CrossesOnRed(last[i], now), $"{vehicles[i].Name} ran a red light at {now}");
                if (Vector3.Distance(last[i], now) > 0.01f) moved++;
                last[i] = now;
            }
            aspects.Add(lights.AspectFor(lights.Approaches[0]));
        }
        Assert.True(moved > vehicles.Count * 600, "the traffic kept moving");
        Assert.Equal(3, aspects.Count);
        // Each lamp is lit in its own colour when its aspect shows, dark otherwise.
        var approach = lights.Approaches[0];
        var lit = approach.Lamps[2 - (int)lights.AspectFor(approach)];
        Assert.True(lit.Material!.Unlit);
        Assert.Equal(2, approach.Lamps.Count(l => !l.Material!.Unlit));
    }
}
