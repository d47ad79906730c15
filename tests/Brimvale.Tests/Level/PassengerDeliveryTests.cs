/*
 * Plays a fare from pick-up to drop-off in the small town of PassengerFixture and checks what
 * happens at which moment. Timed tests put the taxi on a point, take that frame's harness time as
 * zero and step to offsets from it, so checks just before and just after a threshold bracket it. A
 * drop counts only once the passenger is seated, which is why several tests start from
 * DeliverToDrop. Level number, outcome and chosen passenger live in the static GameConstants, so a
 * new fixture has to be built before they are read.
 */
using System.Numerics;
using Brimvale.Passengers;
using Brimvale.Platform.Animation;
using Brimvale.State;

namespace Brimvale.Tests.Level;

public sealed class PassengerDeliveryTests
{
    /// <summary>
    /// MoveTaxi has already stepped one frame when the time is read, so the result is the zero for
    /// the later At calls. Reading the clock before the move would shift the thresholds by a frame.
    /// </summary>
    private static double Enter(PassengerFixture f, Vector3 at)
    {
        f.MoveTaxi(at);
        // Trigger events come in the frame's fixed step: the entry happened in the frame just run.
        return f.Harness.Time;
    }

    [Fact]
    public void Pick_up_holds_the_taxi_then_seats_the_walking_passenger_within_four_seconds()
    {
        var f = new PassengerFixture().ShowPick(3);
        int n = GameConstants.PassengerNo;
        var pick = f.Scene.PickPoints[3];
        var walker = pick.animatorForPassenger[n].GetComponent<WaitingPassenger>()!;
        Assert.True(walker.GameObject.ActiveInHierarchy, "the chosen passenger waits at the pick point");

        double t0 = Enter(f, PassengerFixture.PickAt(3));
        Assert.True(f.GamePlay.dropobjects[3].ActiveSelf, "the drop point shows at the pick-up");
        Assert.Same(f.GamePlay.dropobjects[3].Transform, f.Readout.targetDestination);
        // The walk is checked one frame after the entry, when the taxi is still free because the
        // hold begins only at 0.25 s.
        f.Harness.Step();
        Assert.True(walker.IsWalking, "the passenger walks to the taxi");
        Assert.False(f.Body.IsKinematic);

        // At runs whole frames and stops at the first that reaches the wanted time, so the checks
        // keep a small margin around each threshold. Held at 0.27 s and 1.2 s but free at 1.27 s
        // gives a hold of one second, from 0.25 s to 1.25 s.
        f.At(t0, 0.27);
        Assert.True(f.Body.IsKinematic, "held from 0.25 s");
        f.At(t0, 1.2);
        Assert.True(f.Body.IsKinematic);
        f.At(t0, 1.27);
        Assert.False(f.Body.IsKinematic, "free again at 1.25 s");
        f.At(t0, 1.95);
        Assert.False(f.Scene.Fade!.animator!.GetBool("FadeOut"));
        f.At(t0, 2.02);
        Assert.True(f.Scene.Fade.animator.GetBool("FadeOut"), "the fade starts at 2 s");
        f.At(t0, 3.95);
        Assert.True(walker.IsAboard, "the passenger reached the taxi before being seated");
        Assert.False(f.Rider(n).ActiveSelf);
        Assert.True(f.GamePlay.pickupobjects[3].ActiveSelf);
        f.At(t0, 4.02);
        Assert.True(f.Rider(n).ActiveSelf, "seated at 4 s");
        Assert.False(f.GamePlay.pickupobjects[3].ActiveSelf, "the pick point goes at 4 s");
    }

    [Theory]
    [InlineData(7.5f, true)]   // the nose 3 m short of the ring: from the chase camera it looks as if the taxi is in it
    [InlineData(0f, true)]
    [InlineData(-4f, true)]    // run a little past it
    [InlineData(10f, false)]   // still a car length away
    public void A_taxi_stopped_a_little_short_of_the_ring_still_picks_up(float behindRing, bool picksUp)
    {
        var f = new PassengerFixture().ShowPick(2);
        // The taxi comes down the point's lane.
        var along = f.Scene.PickPoints[2].Transform.Forward;
        // MoveTaxi sets position and velocity but not rotation, so this heading survives the move.
        // It lays the 4.4 m body along the lane; the reach of the nose towards the ring depends on
        // it.
        f.Taxi.Transform.Rotation = Brimvale.Platform.Transform.LookRotation(along, Vector3.UnitY);
        // The distance runs from the point back to the taxi's origin, and the body reaches 2.2 m
        // ahead of that. At 7.5 the nose is therefore 5.3 m from the point's centre, while -4 puts
        // the origin 4 m past it.
        f.MoveTaxi(PassengerFixture.PickAt(2) - along * behindRing);
        f.Harness.Step();
        Assert.Equal(picksUp, f.Scene.PickPoints[2].PickedUp);
    }

    [Fact]
    public void Driving_out_and_back_in_does_not_pick_up_twice()
    {
        var f = new PassengerFixture().ShowPick(0);
        double t0 = Enter(f, PassengerFixture.PickAt(0));
        // The taxi leaves at 1.4 s, when the hold is over, and returns at 1.6 s. A second sequence
        // would hold it from about 1.85 s to 2.85 s, so a free body at 2.0 s shows that the return
        // was ignored.
        f.At(t0, 1.4).MoveTaxi(new Vector3(0f, 0f, -30f));
        f.At(t0, 1.6).MoveTaxi(PassengerFixture.PickAt(0));
        f.At(t0, 2.0);
        Assert.False(f.Body.IsKinematic, "a second entry does not hold the taxi again");
        f.At(t0, 4.02);
        Assert.True(f.Rider(GameConstants.PassengerNo).ActiveSelf);
        // With the passenger seated, an empty scheduler shows that the return queued no further
        // delayed call.
        Assert.Equal(0, f.Host.Scheduler.PendingCalls);
    }

    [Fact]
    public void A_collider_that_is_not_the_taxi_is_only_logged_at_a_pick_point()
    {
        var f = new PassengerFixture().ShowPick(1);
        var other = new Brimvale.Platform.GameObject(f.Host, "StrayCar");
        other.AddComponent<Brimvale.Platform.Physics.Rigidbody>().UseGravity = false;
        // The stray car is built like the fixture's taxi, with a Rigidbody on the parent and a
        // tagged collider on a child, so it reaches the trigger in the same way. The log gets the
        // name of the child that holds the collider, not the parent's.
        var part = new Brimvale.Platform.GameObject(f.Host, "StrayBody", other.Transform) { Tag = "Trafic" };
        part.AddComponent<Brimvale.Platform.Physics.BoxCollider>().Size = new Vector3(2f, 1.5f, 4f);
        other.Transform.Position = PassengerFixture.PickAt(1);
        f.Harness.Wait(1f);
        Assert.Contains("StrayBody", f.Host.Log.Lines);
        Assert.False(f.GamePlay.dropobjects[1].ActiveSelf);
        Assert.False(f.Scene.PickPoints[1].PickedUp);
    }

    /// <summary>
    /// Runs a whole pick-up, moves to the drop point of the same index and returns the fixture with
    /// the time of that entry. The wait of 4.1 s puts the move after the seating at 4 s; with an
    /// earlier arrival the drop would not start at DropAt.
    /// </summary>
    private static (PassengerFixture F, double DropAt) DeliverToDrop(int levelNo, int index)
    {
        var f = new PassengerFixture(levelNo).ShowPick(index);
        double t0 = Enter(f, PassengerFixture.PickAt(index));
        f.At(t0, 4.1);
        return (f, Enter(f, PassengerFixture.DropAt(index)));
    }

    [Fact]
    public void Drop_off_lets_the_passenger_out_at_two_seconds_and_wins_the_level_at_three()
    {
        GameConstants.levelNo = 1;
        var (f, t0) = DeliverToDrop(1, 2);
        int n = GameConstants.PassengerNo;
        int cashBefore = f.Host.Prefs.GetInt(ProfileKeys.Cash) - 0;
        Assert.True(f.Scene.Fade!.animator!.GetBool("FadeIn"), "the fade starts at the drop");
        f.At(t0, 0.27);
        Assert.True(f.Body.IsKinematic);
        f.At(t0, 1.27);
        Assert.False(f.Body.IsKinematic);
        // The taxi may drive on: the drop has been made.
        f.MoveTaxi(new Vector3(200f, 0f, 260f));
        f.At(t0, 1.95);
        Assert.True(f.Rider(n).ActiveSelf);
        f.At(t0, 2.02);
        Assert.False(f.Rider(n).ActiveSelf, "the rider leaves the taxi at 2 s");
        var alighting = f.Scene.DropPoints[2].passengerAct[n];
        Assert.True(alighting.ActiveSelf);
        Assert.True(f.Scene.DropPoints[2].PassengerDrop[n].Enabled, "the walk away starts");
        Assert.False(GameConstants.levelComplete);
        f.At(t0, 2.98);
        Assert.True(f.GamePlay.dropobjects[2].ActiveSelf);
        Assert.Equal(1, GameConstants.levelNo);
        f.At(t0, 3.02);
        Assert.False(f.GamePlay.dropobjects[2].ActiveSelf, "the drop point goes at 3 s");
        Assert.True(GameConstants.levelComplete, "won at 3 s, without parking");
        Assert.Equal(2, GameConstants.levelNo);
        // The level number has already moved on to 2 here, and the reward for the finished level 1
        // is entry 0 of levelReward.
        Assert.Equal(cashBefore + LevelConstants.levelReward[0], f.Host.Prefs.GetInt(ProfileKeys.Cash));
        Assert.True(alighting.ActiveSelf, "the passenger stays to walk away after the point is gone");
        f.Harness.Wait(12f);
        Assert.True(alighting.GetComponent<AlightingPassenger>()!.IsGone || !alighting.ActiveSelf);
    }

    [Fact]
    public void A_drop_point_pays_once_even_when_the_taxi_comes_back_in()
    {
        var (f, t0) = DeliverToDrop(1, 4);
        // Out at 1.4 s and back at 1.6 s, the taxi returns in the middle of the drop. A second run
        // from there would end near 4.6 s, so by 6 s a double payment or a second level step would
        // show.
        f.At(t0, 1.4).MoveTaxi(new Vector3(400f, 0f, 150f));
        f.At(t0, 1.6).MoveTaxi(PassengerFixture.DropAt(4));
        f.At(t0, 6);
        Assert.Equal(2, GameConstants.levelNo);
        Assert.Equal(LevelConstants.levelReward[0], f.Host.Prefs.GetInt(ProfileKeys.Cash));
    }

    [Fact]
    public void The_drop_point_waits_until_the_passenger_is_seated()
    {
        var f = new PassengerFixture().ShowPick(5);
        double t0 = Enter(f, PassengerFixture.PickAt(5));
        // Straight on to the drop point, which already shows, before the passenger sits down at 4 s.
        f.At(t0, 1.3).MoveTaxi(PassengerFixture.DropAt(5));
        // The taxi has stood in the drop point since 1.3 s without starting the drop. The three
        // seconds count from the seating at 4 s, not from the arrival, so the win falls near 7 s
        // and is checked at 7.2 s.
        f.At(t0, 3.9);
        Assert.False(f.Scene.DropPoints[5].Dropping);
        f.At(t0, 4.05);
        Assert.True(f.Scene.DropPoints[5].Dropping, "the stay in the point counts once the passenger sits");
        f.At(t0, 7.2);
        Assert.True(GameConstants.levelComplete);
        Assert.False(f.Rider(GameConstants.PassengerNo).ActiveSelf);
    }

    [Fact]
    public void Free_ride_delivery_offers_the_next_fare_instead_of_ending_the_ride()
    {
        var (f, t0) = DeliverToDrop(0, 1);
        f.At(t0, 3.1);
        Assert.False(GameConstants.levelComplete);
        Assert.False(GameConstants.isGameOver);
        Assert.Equal(0, GameConstants.levelNo);
        Assert.Equal(0, f.Host.Prefs.GetInt(ProfileKeys.Cash));
        int next = f.GamePlay.SpawnPassengerIndex;
        // InRange includes both ends, so the next fare may come from points 5, 6, 7 or 8. The same
        // range holds after the second fare, which can therefore land on a point already used.
        Assert.InRange(next, 5, 8);
        Assert.True(f.GamePlay.pickupobjects[next].ActiveSelf);
        Assert.Same(f.GamePlay.pickupobjects[next].Transform, f.Readout.targetDestination);
        Assert.Equal(2, GameConstants.PicFun);
        Assert.True(f.Dialog.ActiveSelf, "the objective dialog announces the new fare");
        Assert.False(f.GamePlay.dropobjects[next].ActiveSelf);

        // The second fare works the same way, even at a point used before.
        double t1 = Enter(f, PassengerFixture.PickAt(next));
        f.At(t1, 4.1);
        Assert.True(f.Rider(GameConstants.PassengerNo).ActiveSelf);
        double t2 = Enter(f, PassengerFixture.DropAt(next));
        f.At(t2, 3.1);
        Assert.InRange(f.GamePlay.SpawnPassengerIndex, 5, 8);
        Assert.False(GameConstants.isGameOver);
    }

    [Fact]
    public void Riders_and_waiting_figures_show_the_chosen_passenger()
    {
        var seen = new HashSet<int>();
        // Fixed seeds make the spread repeatable. For each one, the only active waiting figure
        // must be the one at index PassengerNo, and the twelve together must bring up at least
        // four different passengers.
        for (int seed = 1; seed <= 12; seed++)
        {
            var f = new PassengerFixture(seed: seed).ShowPick(0);
            int n = GameConstants.PassengerNo;
            seen.Add(n);
            var waiting = f.Scene.PickPoints[0].animatorForPassenger;
            for (int i = 0; i < waiting.Count; i++) Assert.Equal(i == n, waiting[i].GameObject.ActiveSelf);
            Assert.Contains("PassengerNo in Activator" + n, f.Host.Log.Lines);
        }
        Assert.True(seen.Count >= 4, "the passenger varies from level to level");
    }
}
