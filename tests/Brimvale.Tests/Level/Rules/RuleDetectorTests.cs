using System.Numerics;
using Brimvale.Level.Rules;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.State;
using Brimvale.Tests.Level;
using Brimvale.Vehicles;

namespace Brimvale.Tests.Level.Rules;

public class RuleDetectorTests
{
    private static LevelFixture Level(out Transform taxi)
    {
        var f = new LevelFixture(levelNo: 3);
        f.Rig.GamePlay.SeatBelt_Button_OnClick();
        taxi = f.Rig.GamePlay.ActiveCar!.Transform;
        // Moved by hand here, so the test says exactly where the taxi goes.
        taxi.GameObject.GetComponent<Rigidbody>()!.IsKinematic = true;
        return f;
    }

    private static void DriveTo(LevelFixture f, Transform taxi, Vector3 to, int steps = 10)
    {
        var from = taxi.Position;
        for (int i = 1; i <= steps; i++)
        {
            taxi.Position = Vector3.Lerp(from, to, i / (float)steps);
            f.Harness.Step();
        }
    }

    [Fact]
    public void Speeding_counts_after_a_full_second_once_and_rearms_only_below_40()
    {
        var f = Level(out _);
        var detector = f.Rig.Rules!.SpeedLimit;
        float speed = 50f;
        detector.speedKmh = () => speed;

        f.Harness.Wait(0.9f);
        Assert.Equal(0, GameConstants.misstakeCounter);
        f.Harness.Wait(0.2f);
        Assert.Equal(1, GameConstants.misstakeCounter);
        Assert.Equal("SpeedLimit Crossed 45KM/H \n -100 XP", f.Rig.Aids!.XpDecreament.GetComponentInChildren<Brimvale.Platform.Ui.Text>(true)!.Value);
        f.Harness.Wait(4f);
        Assert.Equal(1, GameConstants.misstakeCounter);

        // Easing off to 42 doesn't re-arm it; dropping under 40 does.
        speed = 42f;
        f.Harness.Wait(0.5f);
        speed = 50f;
        f.Harness.Wait(2f);
        Assert.Equal(1, GameConstants.misstakeCounter);
        speed = 39f;
        f.Harness.Wait(0.1f);
        Assert.True(detector.Armed);

        // Short bursts over the limit, each under a second, are not speeding.
        for (int i = 0; i < 3; i++)
        {
            speed = 50f;
            f.Harness.Wait(0.6f);
            speed = 44f;
            f.Harness.Wait(0.2f);
        }
        Assert.Equal(1, GameConstants.misstakeCounter);
        speed = 60f;
        f.Harness.Wait(1.1f);
        Assert.Equal(2, GameConstants.misstakeCounter);
    }

    [Fact]
    public void A_solid_line_crossing_counts_once_and_the_next_after_getting_clear_but_never_the_way_back()
    {
        var f = Level(out var taxi);
        var detector = f.Rig.Rules!.SolidLine;
        var start = taxi.Position;
        // A line along the road 3 m to the taxi's left (+x), 60 m long.
        detector.lines = [(start + new Vector3(3f, 0f, -30f), start + new Vector3(3f, 0f, 30f))];

        DriveTo(f, taxi, start + new Vector3(1.5f, 0f, 5f));
        Assert.Equal(0, GameConstants.misstakeCounter);
        DriveTo(f, taxi, start + new Vector3(3.5f, 0f, 8f));
        Assert.Equal(1, GameConstants.misstakeCounter);
        Assert.Equal(100 - 50, f.Rig.GamePlay.currentXp_integer);

        // Wobbling back over and out again while still on the line is the same crossing.
        DriveTo(f, taxi, start + new Vector3(2.7f, 0f, 10f));
        DriveTo(f, taxi, start + new Vector3(3.6f, 0f, 12f));
        Assert.Equal(1, GameConstants.misstakeCounter);

        // Well over on the far side, then back across to the right-hand side: the stray is undone, not repeated.
        DriveTo(f, taxi, start + new Vector3(5f, 0f, 15f));
        DriveTo(f, taxi, start + new Vector3(1f, 0f, 18f));
        Assert.Equal(1, GameConstants.misstakeCounter);

        // Over again: a second crossing.
        DriveTo(f, taxi, start + new Vector3(4.5f, 0f, 22f));
        Assert.Equal(2, GameConstants.misstakeCounter);
        Assert.Equal(2, detector.Crossings);

        // Onto the far side past the line's end (a turn taken wide), then back over the line: no crossing.
        DriveTo(f, taxi, start + new Vector3(1f, 0f, 26f));
        DriveTo(f, taxi, start + new Vector3(1f, 0f, 40f));
        DriveTo(f, taxi, start + new Vector3(6f, 0f, 40f));
        DriveTo(f, taxi, start + new Vector3(6f, 0f, 25f));
        DriveTo(f, taxi, start + new Vector3(1f, 0f, 20f));
        Assert.Equal(2, GameConstants.misstakeCounter);
    }

    // Indicator shown (or hazard), the turn made, XP change, mistakes, indicator left afterwards.
    public static TheoryData<string, float, int, int, IndicatorSide> Turns => new()
    {
        { "right", 90f, 75, 0, IndicatorSide.None },
        { "left", -90f, 75, 0, IndicatorSide.None },
        { "left", 90f, -75, 1, IndicatorSide.None },
        { "none", 90f, 0, 0, IndicatorSide.None },
        { "hazard", -90f, 0, 0, IndicatorSide.None },
        { "right", 0f, 0, 0, IndicatorSide.Right },
        { "right", 10f, 0, 0, IndicatorSide.Right },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_turn_at_a_junction_scores_the_indicator_once_and_cancels_it(string shown, float turn, int xp, int mistakes, IndicatorSide after)
    {
        var f = Level(out var taxi);
        var gp = f.Rig.GamePlay;
        var start = taxi.Position;
        var junction = start + new Vector3(0f, 0f, 20f);
        f.Rig.Rules!.Indicator.junctionAt = p => MathF.Abs(p.X - junction.X) < 8f && MathF.Abs(p.Z - junction.Z) < 8f ? 4 : -1;
        if (shown == "right") gp.RightIndicator_OnClick();
        if (shown == "left") gp.LeftIndicator_OnClick();
        if (shown == "hazard") { gp.LeftIndicator_OnClick(); gp.DoubleIndicator(); }
        int before = gp.currentXp_integer;

        DriveTo(f, taxi, junction);
        taxi.Rotation = Brimvale.Platform.Angles.ToQuaternion(new Vector3(0f, turn, 0f));
        DriveTo(f, taxi, junction + taxi.Forward * 14f);
        f.Harness.Step(5);

        Assert.Equal(xp, gp.currentXp_integer - before);
        Assert.Equal(mistakes, GameConstants.misstakeCounter);
        Assert.Equal(after, gp.indicatorSide);
    }

    [Fact]
    public void A_crash_counts_once_in_two_seconds_and_not_under_traffic_while_raised()
    {
        var f = new LevelFixture(levelNo: 3);
        var gp = f.Rig.GamePlay;
        gp.SeatBelt_Button_OnClick();
        var taxi = gp.ActiveCar!;
        var body = taxi.GetComponent<Rigidbody>()!;
        // Rammed head-on between two blocks, the taxi only needs to slide along the road.
        body.FreezeRotation = true;
        var traffic = Obstacle(f, "TrafficCar", taxi.Transform.Position + new Vector3(0f, 0f, 8f), "Trafic");
        var wall = Obstacle(f, "Wall", taxi.Transform.Position + new Vector3(0f, 0f, -8f), "Untagged");

        void Ram(Vector3 velocity, float seconds = 1.5f)
        {
            body.Velocity = velocity;
            f.Harness.Wait(seconds);
        }

        // A nudge at walking pace is no crash.
        Ram(new Vector3(0f, 0f, 1.2f), 3f);
        Assert.Equal(0, GameConstants.misstakeCounter);

        Ram(new Vector3(0f, 0f, -7f));
        Assert.Equal(1, GameConstants.misstakeCounter);
        Assert.Equal("Car Crashed \n -50 XP", f.Rig.Aids!.XpDecreament.GetComponentInChildren<Brimvale.Platform.Ui.Text>(true)!.Value);

        // Bouncing straight back into the traffic within two seconds is the same crash.
        Ram(new Vector3(0f, 0f, 12f), 1.2f);
        Assert.Equal(1, GameConstants.misstakeCounter);
        f.Harness.Wait(1f);

        // Raised, the traffic passes beneath: no crash; the wall still counts.
        var raise = taxi.AddComponent<FakeRaise>();
        raise.IsRaised = true;
        Ram(new Vector3(0f, 0f, 7f), 2.5f);
        Assert.Equal(1, GameConstants.misstakeCounter);
        Ram(new Vector3(0f, 0f, -9f), 2.5f);
        Assert.Equal(2, GameConstants.misstakeCounter);
        _ = traffic;
        _ = wall;
    }

    [Theory]
    [InlineData(0.15f, 0)]
    [InlineData(0.9f, 1)]
    public void Scenery_counts_as_a_crash_only_when_it_stands_higher_than_a_kerb(float height, int crashes)
    {
        var f = new LevelFixture(levelNo: 3);
        var gp = f.Rig.GamePlay;
        gp.SeatBelt_Button_OnClick();
        var taxi = gp.ActiveCar!;
        var body = taxi.GetComponent<Rigidbody>()!;
        body.FreezeRotation = true;
        // A long box standing on the level the taxi's collider rests on: a kerb's height, or a bin's.
        float floor = taxi.Transform.Position.Y - taxi.GetComponent<BoxCollider>()!.Size.Y / 2f;
        var step = new GameObject(f.Host, "Step");
        step.Transform.Position = taxi.Transform.Position + new Vector3(0f, 0f, 6f) with { Y = floor + height / 2f };
        step.AddComponent<BoxCollider>().Size = new Vector3(6f, height, 1f);

        body.Velocity = new Vector3(0f, 0f, 18f / 3.6f);
        f.Harness.Wait(1.5f);

        Assert.Equal(crashes, GameConstants.misstakeCounter);
    }

    private static GameObject Obstacle(LevelFixture f, string name, Vector3 at, string tag)
    {
        var go = new GameObject(f.Host, name) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(6f, 1.5f, 1f);
        return go;
    }

    private sealed class FakeRaise : Component, IRaisable
    {
        public bool IsRaised { get; set; }
        public void ToggleRaised() => IsRaised = !IsRaised;
    }
}
