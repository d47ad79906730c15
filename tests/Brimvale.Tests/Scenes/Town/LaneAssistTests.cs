using System.Numerics;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Scenes.Town;
using Brimvale.Tests.Vehicles;

namespace Brimvale.Tests.Scenes.Town;

/// <summary>
/// The steering assist on the town's street plan (on a flat ground, no buildings): a key held into a junction at a
/// newcomer's 30 km/h takes the taxi round onto the new street's lane; with no key the taxi is kept in its lane;
/// away from junctions a held key steers as the player wants.
/// </summary>
public sealed class LaneAssistTests
{
    private static readonly LaneGraph Graph = LaneGraph.CreateGrid();

    // Market Street northwards out of the middle crossroads, towards the next one.
    private static readonly Lane Northwards = TownAnchors.LaneOf(Graph, false, 2, 2, true);

    private static (TaxiFixture F, LaneAssist Assist) TaxiOnLane(float along, bool assisted, float offset = 0f)
    {
        var f = new TaxiFixture(0, playerInput: true);
        var assist = new LaneAssist(Graph, () => assisted);
        f.Controller.Assist = assist;
        var place = Northwards.PointAt(along) + Northwards.KerbSide * offset;
        f.Car.Transform.Position = new Vector3(place.X, f.Car.Transform.Position.Y, place.Z);
        f.Car.Transform.Rotation = Angles.ToQuaternion(new Vector3(0f, TownGeometry.YawOf(Northwards.Direction), 0f));
        f.H.Wait(0.5f);
        return (f, assist);
    }

    private static LanePosition Where(TaxiFixture f) => Graph.Nearest(f.Car.Transform.Position, f.Car.Transform.Forward);

    [Theory]
    [InlineData(Key.D, TurnKind.Right, true)]
    [InlineData(Key.A, TurnKind.Left, true)]
    [InlineData(Key.D, TurnKind.Right, false)]
    public void A_key_held_into_a_junction_at_30_kmh_takes_the_taxi_round_into_the_new_streets_lane(Key key, TurnKind turn, bool assisted)
    {
        var (f, _) = TaxiOnLane(2f, assisted);
        var onto = Northwards.Turn(turn)!.To;
        // Up to a newcomer's speed, then the key held from a few metres before the junction on, with the accelerator.
        f.H.Hold(Key.W).RunUntil(() => f.Controller.SpeedKmh >= 30f, 10f, "30 km/h");
        f.H.RunUntil(() => Vector3.Dot(f.Car.Transform.Position - Northwards.End, Northwards.Direction) > -6f, 10f, "the junction");
        f.H.Hold(key);
        for (int i = 0; i < 6 * 60 && !(Where(f).Path == onto && Where(f).Along > 10f); i++) f.H.Step();
        var end = Where(f);
        bool roundInLane = end.Path == onto && end.Offset < 1.2f && Vector3.Dot(end.Direction, Flat(f.Car.Transform.Forward)) > 0.9f;
        Assert.True(roundInLane == assisted, $"ended on {end.Path} {end.Offset:F1} m off its middle (assisted: {assisted})");
    }

    [Fact]
    public void A_turn_key_let_go_of_halfway_round_still_brings_the_taxi_round_onto_the_new_street()
    {
        var (f, assist) = TaxiOnLane(2f, assisted: true);
        var onto = Northwards.Turn(TurnKind.Left)!.To;
        f.H.Hold(Key.W).RunUntil(() => f.Controller.SpeedKmh >= 25f, 10f, "25 km/h");
        f.H.RunUntil(() => Vector3.Dot(f.Car.Transform.Position - Northwards.End, Northwards.Direction) > -6f, 10f, "the junction");
        // A newcomer lets go as soon as the taxi starts to turn, a second in, well short of the new street.
        f.H.Release(Key.W).Hold(Key.A).Wait(1f);
        Assert.Same(Northwards.Turn(TurnKind.Left), assist.Turn);
        f.H.Release(Key.A);
        Assert.True(Vector3.Dot(Flat(f.Car.Transform.Forward), onto.Direction) < 0.8f, "the taxi was already round");
        f.H.Hold(Key.W);
        var trace = new System.Text.StringBuilder();
        for (int i = 0; i < 5 * 60 && !(Where(f).Path == onto && Where(f).Along > 8f); i++)
        {
            f.H.Step();
            if (i % 10 == 0) trace.Append($" [{Where(f).Path} {Where(f).Offset:F1} steer {f.Controller.Steer:F2} {f.Controller.AssistSteered} {assist.Turn}]");
        }
        var end = Where(f);
        Assert.True(end.Path == onto && end.Offset < 1.2f, $"ended on {end.Path} {end.Offset:F1} m off its middle" + trace);
    }

    [Fact]
    public void With_no_key_held_the_taxi_is_brought_back_to_the_middle_of_its_lane()
    {
        var (f, _) = TaxiOnLane(1f, assisted: true, offset: 1.1f);
        f.H.Hold(Key.W).RunUntil(() => f.Controller.SpeedKmh >= 25f, 10f, "25 km/h");
        f.H.Wait(2f);
        var now = Where(f);
        Assert.Same(Northwards, now.Path);
        Assert.True(now.Offset < 0.4f, $"{now.Offset:F2} m off the middle");
    }

    [Fact]
    public void Away_from_junctions_a_held_key_steers_as_it_always_does()
    {
        var (f, assist) = TaxiOnLane(1f, assisted: true);
        f.H.Hold(Key.W).RunUntil(() => f.Controller.SpeedKmh >= 20f, 10f, "20 km/h");
        f.H.Hold(Key.D).Wait(0.6f);
        Assert.Null(assist.Turn);
        Assert.False(f.Controller.AssistSteered);
        Assert.True(Where(f).Offset > 0.4f, "the key moved the taxi over towards the kerb");
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
}
