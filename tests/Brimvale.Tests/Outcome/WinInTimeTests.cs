using System.Numerics;
using Brimvale.Level;
using Brimvale.State;
using Brimvale.Tests.Level;

namespace Brimvale.Tests.Outcome;

/// <summary>
/// A job done before the clock runs out is won, though the win comes seconds later (3 s after the passenger
/// gets out, 1.2 s after the parking ring fills); and whatever ends a level, Restart plays that level again.
/// </summary>
public sealed class WinInTimeTests
{
    // Puts the taxi at the pick point, waits for the passenger to sit down, then drives it into the drop point.
    private static void DeliverFare(LevelFixture f)
    {
        var gp = f.Rig.GamePlay;
        Teleport(f, gp.pickupobjects[gp.SpawnPassengerIndex].Transform.Position);
        f.Harness.Wait(4.3f);
        Teleport(f, gp.dropobjects[gp.SpawnPassengerIndex].Transform.Position);
    }

    private static void Teleport(LevelFixture f, Vector3 to)
    {
        var car = f.Rig.GamePlay.ActiveCar!;
        car.Transform.Position = to;
        f.Harness.Step();
    }

    private static void Park(LevelFixture f)
    {
        f.Rig.GamePlay.goingToStop = true;
        f.Harness.RunUntil(() => f.Rig.GamePlay.isParked, 4f, "the ring to fill");
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    public void The_clock_running_out_while_the_win_follows_a_finished_job_neither_fails_nor_offers_more_time(int levelNo, bool videoReady)
    {
        var f = new LevelFixture(levelNo);
        if (videoReady) f.Harness.RunUntil(() => GameConstants.videoIsLoaded, 5f, "a rewarded video");
        var timer = f.Rig.Timer;

        // The clock has a second left when the passenger gets out, or a quarter of one when the ring fills.
        if (levelNo == 1)
        {
            DeliverFare(f);
            Assert.True(timer.stop, "the clock stops at the drop-off");
            timer.timeLeft = 1f;
        }
        else
        {
            timer.timeLeft = 1f / GamePlayScript.ParkingFillRate + 0.25f;
            Park(f);
            Assert.True(timer.stop, "the clock stops when the ring is full");
        }
        f.Harness.RunUntil(() => GameConstants.isGameOver, 3.5f, "the win");
        f.CloseAdverts();

        Assert.True(GameConstants.levelComplete);
        Assert.False(GameConstants.timeup);
        Assert.False(f.Rig.Dialogs.Revive.ActiveSelf);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.Same(f.Rig.Dialogs.LevelCompleteSprite, f.Rig.Dialogs.ResultTitle.Sprite);
        Assert.Equal(LevelConstants.levelReward[levelNo - 1].ToString(), f.Rig.Dialogs.Reward.Value);
        Assert.Equal(levelNo + 1, GameConstants.levelNo);
    }

    [Theory]
    [InlineData("won by a fare", 1, 1)]
    [InlineData("won by parking", 2, 2)]
    [InlineData("out of time", 3, 3)]
    [InlineData("mistakes used up while the parking win follows", 4, 4)]
    public void Restart_replays_the_level_that_was_played(string ending, int levelNo, int replayed)
    {
        var f = new LevelFixture(levelNo);
        var gp = f.Rig.GamePlay;
        switch (ending)
        {
            case "won by a fare":
                DeliverFare(f);
                break;
            case "won by parking":
                Park(f);
                break;
            case "out of time":
                GameConstants.videoIsLoaded = false;
                f.Rig.Timer.timeLeft = 0.05f;
                break;
            default:
                Park(f);
                while (!GameConstants.isGameOver) gp.Xp_Decreament("seatBelt");
                break;
        }
        f.Harness.RunUntil(() => GameConstants.isGameOver, 3.5f, "the result");
        // Whatever was still pending (the parking's delayed win) has had its time.
        f.Harness.Wait(1.5f);
        f.CloseAdverts();

        int loads = f.Loads;
        f.Harness.Click("RestartButton");
        f.RunUntilLoaded(loads, 2.5f);
        f.Harness.Step();
        Assert.Equal(replayed, GameConstants.levelNo);
        Assert.Equal(replayed.ToString(), f.Rig.Hud.LevelText.Value);
    }
}
