using System.Numerics;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Vehicles;
using Brimvale.Scenes.Town;
using Brimvale.State;
using Brimvale.Tests.Vehicles;

namespace Brimvale.Tests.Scenes.Town;

/// <summary>
/// The full steering assist on the town's street plan (flat ground, no buildings): with only the accelerator held it
/// takes the route's turn into the new street's lane; a key held picks the turn instead; the stick wins over either
/// assist on the step it moves; the setting picks which assist steers.
/// </summary>
public sealed class RouteAssistTests
{
    private static readonly LaneGraph Graph = LaneGraph.CreateGrid();

    // Market Street northwards out of the middle crossroads, towards the next one.
    private static readonly Lane Northwards = TownAnchors.LaneOf(Graph, false, 2, 2, true);

    private static TaxiFixture TaxiOnLane(ISteeringAssist assist)
    {
        var f = new TaxiFixture(0, playerInput: true);
        f.Controller.Assist = assist;
        var place = Northwards.PointAt(2f);
        f.Car.Transform.Position = new Vector3(place.X, f.Car.Transform.Position.Y, place.Z);
        f.Car.Transform.Rotation = Angles.ToQuaternion(new Vector3(0f, TownGeometry.YawOf(Northwards.Direction), 0f));
        f.H.Wait(0.5f);
        return f;
    }

    private static LanePosition Where(TaxiFixture f) => Graph.Nearest(f.Car.Transform.Position, f.Car.Transform.Forward);

    // Drives on with the accelerator (and `key`, when given, from 20 m before the junction) until the taxi is 10 m down
    // `onto` or 8 s have gone; says where it ended.
    private static LanePosition DriveInto(TaxiFixture f, Lane onto, Key? key = null)
    {
        f.H.Hold(Key.W).RunUntil(() => f.Controller.SpeedKmh >= 30f, 10f, "30 km/h");
        if (key is { } k)
        {
            f.H.RunUntil(() => Vector3.Dot(f.Car.Transform.Position - Northwards.End, Northwards.Direction) > -12f, 10f, "the junction");
            f.H.Hold(k);
        }
        for (int i = 0; i < 8 * 60 && !(Where(f).Path == onto && Where(f).Along > 10f); i++)
        {
            // A newcomer's foot: off the accelerator above 30 km/h.
            if (f.Controller.SpeedKmh > 30f) f.H.Release(Key.W); else f.H.Hold(Key.W);
            f.H.Step();
        }
        return Where(f);
    }

    private static bool InLaneOf(TaxiFixture f, LanePosition end, Lane onto) =>
        end.Path == onto && end.Offset < 1.2f && Vector3.Dot(end.Direction, Flat(f.Car.Transform.Forward)) > 0.9f;

    [Theory]
    [InlineData(TurnKind.Right)]
    [InlineData(TurnKind.Left)]
    public void With_only_the_accelerator_held_the_full_assist_takes_the_routes_turn(TurnKind turn)
    {
        var onto = Northwards.Turn(turn)!.To;
        var target = onto.PointAt(onto.Length * 0.7f);
        var f = TaxiOnLane(new RouteAssist(Graph, () => target));
        var end = DriveInto(f, onto);
        Assert.True(InLaneOf(f, end, onto), $"ended on {end.Path} {end.Offset:F1} m off its middle");
    }

    [Fact]
    public void A_key_held_takes_the_turn_it_picks_over_the_route()
    {
        var right = Northwards.Turn(TurnKind.Right)!.To;
        var left = Northwards.Turn(TurnKind.Left)!.To;
        var target = right.PointAt(right.Length * 0.7f);
        var f = TaxiOnLane(new RouteAssist(Graph, () => target));
        var end = DriveInto(f, left, Key.A);
        Assert.True(InLaneOf(f, end, left), $"ended on {end.Path} {end.Offset:F1} m off its middle");
    }

    [Theory]
    [InlineData(GameSettings.AssistLight)]
    [InlineData(GameSettings.AssistFull)]
    public void The_stick_moved_in_a_turn_takes_the_steering_back_on_that_step(string setting)
    {
        var onto = Northwards.Turn(TurnKind.Right)!.To;
        var target = onto.PointAt(onto.Length * 0.7f);
        var choice = new SteeringAssistChoice(() => setting, new LaneAssist(Graph, () => setting == GameSettings.AssistLight),
            new RouteAssist(Graph, () => target));
        var f = TaxiOnLane(choice);
        f.H.Hold(Key.W).RunUntil(() => f.Controller.SpeedKmh >= 30f, 10f, "30 km/h");
        f.H.RunUntil(() => Vector3.Dot(f.Car.Transform.Position - Northwards.End, Northwards.Direction) > -6f, 10f, "the junction");
        f.H.Release(Key.W).Hold(Key.D).RunUntil(() => f.Controller.AssistSteered, 2f, "the assist taking the turn");
        // The stick pushed the other way, the key still held: the player's steering from the next physics step on.
        f.H.Input.LeftStick = new Vector2(-0.6f, 0f);
        f.H.Wait(GameClock.FixedDeltaTime);
        Assert.False(f.Controller.AssistSteered);
        // The wheels then go where the key and the stick together put them (a full right less 0.6 left), not the assist.
        f.H.Wait(0.3f);
        Assert.False(f.Controller.AssistSteered);
        Assert.InRange(f.Controller.Steer, 0.35f, 0.45f);
        f.H.Release(Key.D).Wait(0.3f);
        Assert.True(f.Controller.Steer < 0f, $"steering {f.Controller.Steer:F2}, not the stick's way");
    }

    [Fact]
    public void The_setting_picks_the_assist_and_steps_off_light_full()
    {
        Assert.Equal([GameSettings.AssistLight, GameSettings.AssistFull, GameSettings.AssistOff],
            new[] { GameSettings.AssistOff, GameSettings.AssistLight, GameSettings.AssistFull }.Select(GameSettings.NextSteeringAssist));
        var onto = Northwards.Turn(TurnKind.Right)!.To;
        var target = onto.PointAt(onto.Length * 0.7f);
        string setting = GameSettings.AssistLight;
        var f = TaxiOnLane(new SteeringAssistChoice(() => setting, new LaneAssist(Graph, () => setting == GameSettings.AssistLight),
            new RouteAssist(Graph, () => target)));
        // Light: with no key the taxi goes straight on across the junction, past the route's turn.
        var end = DriveInto(f, onto);
        Assert.False(end.Path == onto, "the light assist took a turn nobody asked for");
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
}
