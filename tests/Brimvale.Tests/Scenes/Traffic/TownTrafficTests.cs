/*
 * Runs the default number of vehicles on the built town's own lanes for three simulated minutes.
 * After each step it notes how long vehicles have stood and which bodies overlap, and twice a
 * second it compares every vehicle with the nearest lane. Most findings are gathered during the
 * run and judged at the end, while driving against a lane fails at once.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Scenes.Audio;
using Brimvale.Scenes.Town;
using Brimvale.Scenes.Traffic;
using Brimvale.State;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Scenes.Traffic;

public class TownTrafficTests
{
    [Fact]
    public void The_town_traffic_drives_for_minutes_without_a_jam_or_an_overlap_and_stays_on_its_side_of_the_street()
    {
        // One frame lasts one physics step, so no movement between two steps goes unchecked.
        var h = new GameHarness(frameDuration: GameClock.FixedDeltaTime);
        var town = TownBuilder.Build(h.Host, night: false);
        var director = TrafficBuilder.Build(h.Host, town, TrafficBuilder.DefaultCount, SoundManagerSetup.Create(h.Host));
        var vehicles = director.Vehicles;
        Assert.Equal(TrafficBuilder.DefaultCount, vehicles.Count);
        foreach (var spawn in town.Anchors.Spawns)
        {
            // Checked before the first step, since the clear space round the spawns concerns only
            // where traffic is laid.
            Assert.All(vehicles, v => Assert.True(Vector3.Distance(v.Transform.Position, spawn.Position) >= TrafficBuilder.KeepClearRadius - 0.01f));
        }

        var graph = town.LaneGraph;
        // Starts at zero, so a vehicle that never sets off counts as standing from the beginning.
        var lastMoved = new double[vehicles.Count];
        double longestStand = 0;
        var overlaps = new List<string>();
        float worstOffLane = 0f;
        for (int frame = 0; frame < 3 * 60 * 50; frame++)
        {
            h.Step();
            for (int i = 0; i < vehicles.Count; i++)
            {
                var v = vehicles[i];
                if (v.Follower!.IsMoving) lastMoved[i] = h.Time;
                longestStand = Math.Max(longestStand, h.Time - lastMoved[i]);
                if (frame % 25 == 0)
                {
                    // Right-hand traffic in its own lane: the nearest lane path running its way is under it.
                    var at = graph.Nearest(v.Transform.Position, v.Transform.Forward);
                    worstOffLane = MathF.Max(worstOffLane, at.Offset);
                    // Allows about 72 degrees between body and lane, room enough for turns, while
                    // oncoming driving would give about -1.
                    Assert.True(Vector3.Dot(at.Path.DirectionAt(at.Along), v.Transform.Forward) > 0.3f, $"{v.Name} drives against its lane at {v.Transform.Position}");
                }
            }
            // One overlap already fails the test, so the pair search is skipped once five are
            // listed.
            if (overlaps.Count < 5) overlaps.AddRange(TrafficFlowTests.Overlaps(director));
        }
        Assert.Empty(overlaps);
        Assert.True(longestStand < 30.0, $"a vehicle stood for {longestStand:F0} s");
        Assert.True(worstOffLane < 0.6f, $"a vehicle strayed {worstOffLane:F2} m off its lane");
    }
}
