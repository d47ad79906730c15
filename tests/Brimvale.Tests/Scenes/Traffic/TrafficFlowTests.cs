/*
 * Drives real traffic over the small grid towns of GridNetwork and checks how it flows, looks and
 * reacts to a taxi. Town puts together the harness, the sound manager and the director, in that
 * order because the traffic builder takes the first two. A test then steps the harness frame by
 * frame and reads the vehicles through the director, often on every frame, since a short stop or
 * overlap would be gone by the end. Each run has its own harness, so nothing carries over from one
 * town to the next.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Scenes.Audio;
using Brimvale.Scenes.Traffic;
using Brimvale.State;
using Brimvale.Tests.Harness;
using Brimvale.Traffic;

namespace Brimvale.Tests.Scenes.Traffic;

public class TrafficFlowTests
{
    internal static (GameHarness H, TrafficDirector Director) Town(int gridSize, int vehicles, int seed = 1)
    {
        // One frame lasts exactly one fixed step, so every Step moves the physics on evenly. The
        // tests count 50 frames to the second.
        var h = new GameHarness(frameDuration: GameClock.FixedDeltaTime);
        var sound = SoundManagerSetup.Create(h.Host);
        var director = TrafficBuilder.Build(h.Host, GridNetwork.Build(gridSize), vehicles, sound, seed: seed);
        return (h, director);
    }

    /// <summary>Pairs of traffic vehicles whose bodies overlap now.</summary>
    internal static List<string> Overlaps(TrafficDirector director)
    {
        var found = new List<string>();
        var all = director.Vehicles;
        for (int i = 0; i < all.Count; i++)
        {
            for (int j = i + 1; j < all.Count; j++)
            {
                var a = all[i];
                var b = all[j];
                // A cheap test on squared distances rules out far pairs before the exact body
                // test. The extra 2 m leaves room for the bodies' widths: two cars of half length
                // 2.2 m are compared only within 6.4 m.
                float reach = a.HalfLength + b.HalfLength + 2f;
                if (Vector3.DistanceSquared(a.Transform.Position, b.Transform.Position) > reach * reach) continue;
                if (a.Body!.Overlaps(b.Body!)) found.Add($"{a.Name} / {b.Name} at {a.Transform.Position}");
            }
        }
        return found;
    }

    [Theory]
    [InlineData(3, 30, 1)]
    [InlineData(4, 40, 7)]
    [InlineData(3, 44, 3)]
    public void Over_minutes_of_driving_every_vehicle_keeps_moving_and_none_overlap(int grid, int count, int seed)
    {
        var (h, director) = Town(grid, count, seed);
        var vehicles = director.Vehicles;
        Assert.Equal(count, vehicles.Count);
        var lastMoved = new double[count];
        var longestStand = new double[count];
        var startDistance = vehicles.Select(v => v.Follower!.Distance).ToArray();
        var overlaps = new List<string>();
        for (int frame = 0; frame < 6 * 60 * 50; frame++)
        {
            h.Step();
            for (int i = 0; i < count; i++)
            {
                if (vehicles[i].Follower!.IsMoving) lastMoved[i] = h.Time;
                // The time must be noted first, so that a moving vehicle adds a stand of zero. One
                // that never moves is counted from time zero, because lastMoved starts there.
                longestStand[i] = Math.Max(longestStand[i], h.Time - lastMoved[i]);
            }
            // Once five overlaps are noted the costly search over all pairs stops, which also
            // keeps the failure message short.
            if (overlaps.Count < 5) overlaps.AddRange(Overlaps(director));
        }
        Assert.Empty(overlaps);
        for (int i = 0; i < count; i++)
        {
            var v = vehicles[i];
            Assert.True(longestStand[i] < 45.0, $"{v.Name} stood for {longestStand[i]:F0} s");
            // 600 m in 360 s is an average of only 6 km/h, so long waits at junctions are allowed
            // for.
            double driven = v.Follower!.Distance - startDistance[i];
            // Six minutes in dense traffic with junction waits: still well over half a kilometre each.
            Assert.True(driven > 600.0, $"{v.Name} drove only {driven:F0} m");
        }
    }

    [Fact]
    public void Vehicles_cruise_between_20_and_35_kmh_with_wheels_turning_and_brake_lights_only_when_slowing()
    {
        var (h, director) = Town(3, 12);
        float fastest = 0f;
        int litWhileCruising = 0, lit = 0;
        for (int frame = 0; frame < 90 * 50; frame++)
        {
            h.Step();
            foreach (var v in director.Vehicles)
            {
                Assert.InRange(v.CruiseSpeed * 3.6f, TrafficBuilder.SlowestKmh, TrafficBuilder.FastestKmh);
                fastest = MathF.Max(fastest, v.Speed);
                bool stands = v.Speed == 0f;
                // While a vehicle moves all its wheels must be turning; while it stands at least
                // one must be off.
                Assert.Equal(!stands, v.Car!.tireRotation.TrueForAll(w => w.Enabled));
                if (stands) Assert.True(v.BrakeLightsOn, $"{v.Name} stands with its brake lights off at frame {frame}, moving {v.Follower!.IsMoving} paused {v.Follower.IsPaused}");
                if (v.BrakeLightsOn) lit++;
                // Within 0.01 m/s of its own cruising speed a vehicle has nothing to slow for, so
                // such a frame with lit brake lights is counted and the total must be zero.
                if (v.BrakeLightsOn && MathF.Abs(v.Speed - v.CruiseSpeed) < 0.01f) litWhileCruising++;
                Assert.Same(v.BrakeLightsOn ? v.BrakeOn : v.BrakeOff, v.BrakeLights!.Material);
            }
        }
        // The lower bound fails traffic that only crawls. In the same way, requiring some lit
        // frames keeps the zero below from passing with lights that never work.
        Assert.InRange(fastest * 3.6f, 25f, TrafficBuilder.FastestKmh + 0.01f);
        Assert.True(lit > 0);
        Assert.Equal(0, litWhileCruising);
    }

    [Fact]
    public void The_same_seed_lays_and_drives_the_same_traffic()
    {
        Vector3[] Run()
        {
            var (h, director) = Town(3, 20, seed: 5);
            h.Step(60 * 50);
            return director.Vehicles.Select(v => v.Transform.Position).ToArray();
        }
        // Both runs build a new town from the same seed, and the positions after a minute must
        // match exactly, with no tolerance. Any unseeded choice or state left over from the first
        // run would show here.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Kinds_and_paints_vary_and_every_vehicle_is_tagged_for_the_taxi_to_crash_into()
    {
        var (_, director) = Town(3, 20);
        var kinds = director.Vehicles.Select(v => v.Kind).Distinct().ToList();
        Assert.Contains(TrafficVehicleKind.Bus, kinds);
        Assert.Contains(TrafficVehicleKind.Van, kinds);
        Assert.True(kinds.Count >= 3);
        Assert.True(director.Vehicles.Select(v => v.GameObject.Transform.Find("Body")!.GameObject.GetComponent<Brimvale.Platform.Rendering.MeshRenderer>()!.Mesh!.Name).Distinct().Count() >= 8);
        foreach (var v in director.Vehicles)
        {
            Assert.Equal("Trafic", v.Body!.GameObject.Tag);
            Assert.False(v.Body.IsTrigger);
            Assert.True(v.GetComponent<Brimvale.Platform.Physics.Rigidbody>()!.IsKinematic);
            Assert.Equal(4, v.Car!.tireRotation.Count);
        }
    }

    [Fact]
    public void Traffic_passes_beneath_a_raised_taxi_without_seeing_it_but_stops_and_honks_for_a_lowered_one()
    {
        var (h, director) = Town(2, 1);
        var v = director.Vehicles[0];
        var sound = h.Host.World.FindComponent<SoundManagerScript>()!;
        h.Step(50);

        // A taxi standing across the road ahead, its body on the raised frame (colliders of both poses, one pose on).
        var taxi = new GameObject(h.Host, "Taxi");
        var body = taxi.AddComponent<Brimvale.Platform.Physics.Rigidbody>();
        // Kinematic, so the taxi stays where it is put instead of falling or being pushed.
        body.IsKinematic = true;
        GameObject Part(string name, float bottom)
        {
            var part = new GameObject(h.Host, name, taxi.Transform) { Tag = "PlayerCar" };
            // The box is 0.7 m high and centred, so raising it by half of that makes bottom the
            // height of its underside. The lowered body spans 0.32 to 1.02 m.
            part.Transform.LocalPosition = new Vector3(0f, bottom + 0.35f, 0f);
            part.AddComponent<Brimvale.Platform.Physics.BoxCollider>().Size = new Vector3(1.9f, 0.7f, 4.4f);
            return part;
        }
        var lowered = Part("BaseCollider", 0.32f);
        var raised = Part("UpperBaseCollider", TrafficBuilder.TallestRoof + 0.2f);
        lowered.SetActive(false);
        // The test rests on this: the raised underside must be above the height up to which
        // vehicles sense, or driving on beneath it would prove nothing.
        Assert.True(TrafficBuilder.TallestRoof + 0.2f > TrafficVehicle.SensingTop);

        void StandAhead(float metres)
        {
            // Measured along the route from where the vehicle is now, so the taxi lands on its
            // path even round a bend, turned to follow it.
            v.Route!.Path.Sample(v.Follower!.Distance + metres, out var p, out var t);
            taxi.Transform.Position = p;
            taxi.Transform.Rotation = Transform.LookRotation(t, Vector3.UnitY);
        }
        StandAhead(15f);
        double before = v.Follower!.Distance;
        int honks = h.Host.Audio.TimesPlayed(sound.trafficHonk_Clip!.Name);
        bool everStopped = false;
        // Gathered over all 4 s, because a brief stop for the raised taxi would not show in the
        // last frame.
        for (int i = 0; i < 4 * 50; i++) { h.Step(); everStopped |= v.Car!.isStop; }
        Assert.False(everStopped);
        // The taxi's far end is 15 + 2.2 = 17.2 m on, so more than 20 m means the vehicle has gone
        // right past it.
        Assert.True(v.Follower.Distance - before > 20.0, "the traffic did not drive on beneath the raised taxi");
        Assert.Equal(honks, h.Host.Audio.TimesPlayed(sound.trafficHonk_Clip.Name));

        // Lowered ahead of it, the same taxi is seen: a honk and a stop short of it.
        raised.SetActive(false);
        lowered.SetActive(true);
        // The vehicle has driven on past the taxi, which must be set ahead of it again.
        StandAhead(12f);
        h.RunUntil(() => v.Car!.isStop, 5f, "a stop for the lowered taxi");
        Assert.Equal(honks + 1, h.Host.Audio.TimesPlayed(sound.trafficHonk_Clip.Name));
        // Two more seconds give a vehicle that had not really halted time to run into the taxi.
        h.Step(100);
        Assert.False(TrafficFlowTests.Overlaps(director).Count > 0);
        Assert.False(v.Body!.Overlaps(lowered.GetComponent<Brimvale.Platform.Physics.BoxCollider>()!), "drove into the taxi");
    }

    [Fact]
    public void A_driver_behind_sees_the_nearest_vehicle_in_its_lane_and_how_fast_it_may_still_go()
    {
        var (h, director) = Town(2, 1);
        var v = director.Vehicles[0];
        h.Step(30);
        v.Follower!.Pause();
        // A few frames for the pause to bring the speed down to the zero asserted below.
        h.Step(5);
        var at = v.Transform.Position;
        var forward = v.Transform.Forward;
        var behind = at - forward * 20f;

        Assert.True(director.TryFindAhead(behind, forward, 40f, 1f, out var seen));
        Assert.Same(v, seen.Vehicle);
        // The distance runs to the vehicle's rear end, not its middle, hence the half length taken
        // off.
        Assert.Equal(20f - v.HalfLength, seen.Distance, 1);
        Assert.Equal(0f, seen.Speed);
        Assert.True(seen.IsGivingWay == v.Car!.isStop);

        // Not in the lane beside, not behind, not beyond the distance asked.
        var side = new Vector3(-forward.Z, 0f, forward.X) * 3.75f;
        // The step aside is 3.75 m, one lane's width in this grid.
        Assert.False(director.TryFindAhead(behind + side, forward, 40f, 1f, out _));
        Assert.False(director.TryFindAhead(at + forward * 10f, forward, 40f, 1f, out _));
        Assert.False(director.TryFindAhead(behind, forward, 10f, 1f, out _));

        float safe = director.SafeSpeedAhead(behind, forward, frontOffset: 2f, halfWidth: 1f, gap: 3f, braking: 4f);
        // The speed from which braking at 4 m/s² just stops in the room left. With a half length
        // of 2.2 m that room is 20 - 2.2 - 2 - 3 = 12.8 m, which gives about 10.1 m/s.
        Assert.Equal(MathF.Sqrt(2f * 4f * (20f - v.HalfLength - 2f - 3f)), safe, 2);
        // The rear is 4 m off and the asker's front takes 2 of them; the 2 m left must already
        // count as no room at all.
        Assert.Equal(0f, director.SafeSpeedAhead(at - forward * (v.HalfLength + 4f), forward, 2f, 1f));
        // With nothing ahead there is no limit, and infinity lets a caller simply take the smaller
        // of this and its own speed.
        Assert.True(float.IsPositiveInfinity(director.SafeSpeedAhead(behind + side, forward, 2f, 1f)));
    }

    [Fact]
    public void Traffic_keeps_out_of_a_junction_while_a_taxi_stands_in_it_and_drives_through_once_it_has_gone()
    {
        var (h, director) = Town(3, 24);
        // The middle junction of the 3 x 3 grid is number 4, centred at (72, 72).
        var centre = new Vector3(72f, 0f, 72f);
        var taxi = new GameObject(h.Host, "Taxi");
        taxi.AddComponent<Brimvale.Platform.Physics.Rigidbody>().IsKinematic = true;
        var part = new GameObject(h.Host, "Body", taxi.Transform) { Tag = "PlayerCar" };
        part.AddComponent<Brimvale.Platform.Physics.BoxCollider>().Size = new Vector3(1.9f, 1.4f, 4.4f);
        part.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        // Turned by 90 degrees, the taxi lies along X from 63.8 to 68.2, well inside the 12.75 m
        // at which the lanes end.
        taxi.Transform.Position = centre + new Vector3(-6f, 0f, -1.9f);
        taxi.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        director.AddTaxi(taxi.GetComponent<Brimvale.Platform.Physics.Rigidbody>()!);

        // Half a side is 12 m, a little less than the 12.75 m where lanes end, so a vehicle
        // waiting at the end of its lane is not counted as inside.
        bool InSquare(TrafficVehicle v) => MathF.Abs(v.Transform.Position.X - centre.X) < 12f && MathF.Abs(v.Transform.Position.Z - centre.Z) < 12f;
        h.Step(10 * 50);
        // Whoever was already inside has left; nobody new comes in.
        for (int i = 0; i < 30 * 50; i++)
        {
            h.Step();
            Assert.DoesNotContain(director.Vehicles, InSquare);
        }
        // The taxi still stands in the junction here, so this count covers traffic only.
        Assert.Equal(0, director.InsideJunction(4));

        // Far outside the grid, which ends at 144 m. The taxi stays registered, so its position
        // alone must free the junction.
        taxi.Transform.Position = new Vector3(500f, 0f, 500f);
        h.RunUntil(() => director.Vehicles.Any(InSquare), 10f, "traffic through the junction again");
        Assert.Empty(Overlaps(director));
    }
}
