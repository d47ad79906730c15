/*
 * Checks the novice habits at three depths: the key presses of one car, whole levels driven twice
 * from the same seed, and the late start of turns on its own. The tests step at the fixed physics
 * step, so a count of steps is also a length of time. DriveLevel resets the static game state,
 * loads the level in a new host and condenses the run into a Drive record, which the seed test
 * compares between runs. IsWholeQuarters judges the length of a press for both the single key and
 * the whole level.
 */
using Brimvale.Level;
using Brimvale.Level.Autoplay;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Scenes;
using Brimvale.State;
using Brimvale.Tests.Vehicles;
using Brimvale.Vehicles;

namespace Brimvale.Tests.Level.Autoplay;

/// <summary>The novice autoplay: the driving keys pressed with a newcomer's fixed habits, the measure of how forgiving the town is.</summary>
public sealed class NoviceAutoplayTests
{
    private static readonly Key[] DrivingKeys = [Key.W, Key.S, Key.A, Key.D];
    private const float Step = GameClock.FixedDeltaTime;

    // Seen once a fixed step, a novice's press lasts until the first step on or after a quarter-second mark.
    private static bool IsWholeQuarters(int steps)
    {
        // The 1e-4 absorbs rounding. With a step of 0.02 s and a quantum of 0.25 s, 13 steps (0.26
        // s) pass with 0.01 s left over, while 12 steps hold no whole quarter and 14 leave 0.03 s,
        // more than a step.
        double quarters = steps * (double)Step / NoviceHabits.PressQuantum, whole = Math.Floor(quarters + 1e-4);
        return whole >= 1 && (quarters - whole) * NoviceHabits.PressQuantum < Step - 1e-4;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    public void The_keys_answer_four_tenths_late_and_each_press_lasts_whole_quarter_seconds(float wantedFor)
    {
        var f = new TaxiFixture(0, playerInput: true);
        // One frame is one physics step, so counting calls to Step measures the time a key is
        // held.
        f.H.FrameDuration = Step;
        var hands = f.Car.AddComponent<KeyboardDrivetrain>();
        hands.novice = true;
        int steps = 0;
        while (!f.H.Host.Input.GetKey(Key.D))
        {
            hands.Follow(new DriveCommand(1f, 0f, 0f, 0f));
            f.H.Step();
            Assert.True(++steps < 50, "D never went down");
        }
        // The press can only show at a step, so it may come up to one step after the reaction
        // time.
        Assert.InRange(steps * Step, NoviceHabits.ReactionSeconds - 1e-4f, NoviceHabits.ReactionSeconds + Step + 1e-4f);

        // Still wanted for a while after it went down, then not at all: it comes up at the next quarter second.
        int down = 1;
        // The count already includes the step on which D went down. A wantedFor of 0.3 s gives 15
        // more steps; 0 skips this loop, so the wish ends as soon as the key is down.
        for (int i = 0; i < (int)MathF.Round(wantedFor / Step); i++)
        {
            hands.Follow(new DriveCommand(1f, 0f, 0f, 0f));
            f.H.Step();
            if (f.H.Host.Input.GetKey(Key.D)) down++;
        }
        while (f.H.Host.Input.GetKey(Key.D))
        {
            hands.Follow(new DriveCommand(0f, 0f, 0f, 0f));
            f.H.Step();
            if (f.H.Host.Input.GetKey(Key.D)) down++;
            Assert.True(down < 200, "D never came up");
        }
        Assert.True(IsWholeQuarters(down), $"held {down} steps");
        // Letting go is noticed as late as pressing, and the release then waits for a quarter
        // mark. For 0.3 s wanted and 0.4 s reaction the hold must lie between 0.68 s and 0.97 s.
        Assert.InRange(down * Step, wantedFor + NoviceHabits.ReactionSeconds - Step,
            wantedFor + NoviceHabits.ReactionSeconds + NoviceHabits.PressQuantum + Step);
        Assert.False(f.H.Host.Input.GetKey(Key.A));
    }

    private sealed record Drive(string Result, string Presses, int Pick, int Passenger, int Turns, bool AllWholeQuarters);

    private static Drive DriveLevel(int levelNo, int seed, bool novice)
    {
        // GameConstants is static and outlives a host, so a drive must clear it before loading or
        // it would start from the last one's state.
        GameConstants.ResetAllStatic();
        GameConstants.ResetAllStatic2();
        GameConstants.levelNo = levelNo;
        // As in a fresh run of the game: the passenger of an earlier drive in this process would stay otherwise.
        GameConstants.PassengerNo = 0;
        var host = new Host(new HostOptions
        {
            InstantAds = true, Headless = true, Autoplay = true, AutoplayByKeys = true, AutoplayNovice = novice, Seed = seed,
        });
        SceneCatalog.RegisterAll(host);
        host.Scenes.LoadImmediately(GamePlayScene.Name);
        var gp = host.World.FindComponent<GamePlayScript>()!;
        // Read before the first step, so these are the choices made by loading the level, not by
        // the driving.
        int pick = gp.SpawnPassengerIndex, passenger = GameConstants.PassengerNo;
        var since = new int[DrivingKeys.Length];
        var presses = new System.Text.StringBuilder();
        bool whole = true;
        // One physics step per frame, so that every press is seen for exactly as long as it was held.
        int frame = 0;
        // At 50 steps a second this gives up after 200 s of game time if the level has not ended.
        for (; frame < 200 * 50 && !GameConstants.isGameOver; frame++)
        {
            host.Step(Step);
            for (int k = 0; k < DrivingKeys.Length; k++)
            {
                if (host.Input.GetKey(DrivingKeys[k])) since[k]++;
                else if (since[k] > 0)
                {
                    // An entry is the frame of the release, the key and the steps held: "130W13 "
                    // is W let go at frame 130 after 13 steps. A key still down when the level
                    // ends is not logged or checked.
                    presses.Append(frame).Append(DrivingKeys[k]).Append(since[k]).Append(' ');
                    whole &= !novice || IsWholeQuarters(since[k]);
                    since[k] = 0;
                }
            }
        }
        var driver = host.World.FindComponent<AutoplayDriver>()!;
        string result = $"{GameConstants.levelComplete} {GameConstants.misstakeCounter} {frame} {driver.Deliveries}";
        return new Drive(result, presses.ToString(), pick, passenger, driver.LateTurns?.Turns ?? 0, whole);
    }

    [Fact]
    public void A_novice_drive_is_the_same_for_a_seed_and_leaves_the_games_own_random_numbers_alone()
    {
        var first = DriveLevel(1, 3, novice: true);
        var again = DriveLevel(1, 3, novice: true);
        var byKeys = DriveLevel(1, 3, novice: false);

        Assert.Equal((first.Result, first.Pick, first.Passenger, first.Turns), (again.Result, again.Pick, again.Passenger, again.Turns));
        Assert.Equal(first.Presses, again.Presses);
        Assert.True(first.Presses.Length > 200, "it hardly pressed a key");
        Assert.True(first.AllWholeQuarters, "a press that was not a whole number of quarter seconds");
        Assert.True(first.Turns > 2, $"only {first.Turns} turns");
        // The same pick-up and passenger with and without the novice show that its habits did not
        // shift the draws made while loading; the differing presses below show that the habits
        // were at work.
        Assert.Equal((byKeys.Pick, byKeys.Passenger), (first.Pick, first.Passenger));
        Assert.NotEqual(byKeys.Presses, first.Presses);
    }

    [Fact]
    public void Each_turn_is_begun_late_by_up_to_half_a_second_drawn_from_the_levels_seed()
    {
        static List<float> Lateness(int seed)
        {
            var late = new NoviceTurnStart(seed);
            var drawn = new List<float>();
            double now = 0;
            for (int turn = 0; turn < 20; turn++)
            {
                // Straight for a second, then a turn held for two: the wheel stays straight until the lateness is over.
                for (int i = 0; i < 50; i++, now += Step) Assert.Equal(0.02f, late.Steer(0.02f, now));
                // The first call with 0.8 below is made at this moment, so the lateness is
                // measured from here.
                double began = now;
                for (int i = 0; i < 100; i++, now += Step)
                {
                    float steer = late.Steer(0.8f, now);
                    // Until the lateness has passed the wheel must keep the last straight value,
                    // 0.02, and then take 0.8 at once. LastLateness is read after Steer, so it
                    // belongs to the turn in hand; 1e-9 allows for rounding in the summed time.
                    Assert.Equal(now < began + late.LastLateness - 1e-9 ? 0.02f : 0.8f, steer);
                }
                drawn.Add(late.LastLateness);
            }
            Assert.Equal(20, late.Turns);
            return drawn;
        }

        var seed7 = Lateness(7);
        Assert.Equal(seed7, Lateness(7));
        Assert.NotEqual(seed7, Lateness(8));
        Assert.All(seed7, s => Assert.InRange(s, 0f, NoviceHabits.LatestTurnStart));
        // A spread of more than half the allowed range rules out a lateness that is constant or
        // nearly so.
        Assert.True(seed7.Max() - seed7.Min() > NoviceHabits.LatestTurnStart / 2f, "the lateness hardly varies");
    }
}
