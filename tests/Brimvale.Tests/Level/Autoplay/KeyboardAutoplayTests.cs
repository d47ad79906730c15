/*
 * Lets the autoplay drive by simulated key presses and checks both a whole level and the timing of
 * a single key. The first test loads the gameplay scene on a headless host, steps it until the
 * game is over and measures how long each driving key stays down. The second calls Follow on a
 * KeyboardDrivetrain by hand before each step of a taxi fixture. Both read the keys back from the
 * host's input.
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

/// <summary>The autoplay with only the driving keys, as a person at the keyboard: the measure of whether the town can be driven by keys.</summary>
public sealed class KeyboardAutoplayTests
{
    private static readonly Key[] DrivingKeys = [Key.W, Key.S, Key.A, Key.D];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Wins_a_town_level_by_the_keys_alone_with_no_crash_and_no_line_crossed(int levelNo)
    {
        // The game state is static and outlives a test, so the resets come before the level number
        // is set and cannot undo it.
        GameConstants.ResetAllStatic();
        GameConstants.ResetAllStatic2();
        GameConstants.levelNo = levelNo;
        var host = new Host(new HostOptions { InstantAds = true, Headless = true, Autoplay = true, AutoplayByKeys = true, Seed = 1 });
        SceneCatalog.RegisterAll(host);
        host.Scenes.LoadImmediately(GamePlayScene.Name);
        // Counts the steps each key has been down without a break; a press is recorded on its
        // release, so one still held at the end is left out.
        var since = new int[DrivingKeys.Length];
        int presses = 0, shortest = int.MaxValue;
        var rig = host.World.FindComponent<GamePlayScript>()!.ActiveCar!.GetComponent<VehicleRig>()!;

        // One physics step per frame, so that every press is seen for exactly as long as it was held.
        for (int frame = 0; frame < 200 * 50 && !GameConstants.isGameOver; frame++)
        {
            host.Step(GameClock.FixedDeltaTime);
            for (int k = 0; k < DrivingKeys.Length; k++)
            {
                if (host.Input.GetKey(DrivingKeys[k])) since[k]++;
                else if (since[k] > 0)
                {
                    presses++;
                    shortest = Math.Min(shortest, since[k]);
                    since[k] = 0;
                }
            }
            Assert.True(rig.Controller!.PlayerInput && !rig.Autopilot!.Enabled, "something other than the keys drove");
        }

        Assert.True(GameConstants.levelComplete, $"level {levelNo} not won");
        Assert.Equal(0, GameConstants.misstakeCounter);
        Assert.True(presses > 20, $"only {presses} presses");
        // This check relies on the press count above it: with no press at all, shortest would
        // still be int.MaxValue and pass.
        Assert.True(shortest * GameClock.FixedDeltaTime >= KeyboardDrivetrain.ShortestPress - 1e-4, $"a press of {shortest} steps");
    }

    [Fact]
    public void The_keys_answer_a_fifth_of_a_second_late_and_each_press_lasts_a_tenth()
    {
        var f = new TaxiFixture(0, playerInput: true);
        var hands = f.Car.AddComponent<KeyboardDrivetrain>();
        int steps = 0;
        while (!f.H.Host.Input.GetKey(Key.D))
        {
            // The same steer is asked anew before each step, and the 50-step bound turns a key
            // that does not answer into a failure instead of an endless loop.
            hands.Follow(new DriveCommand(1f, 0f, 0f, 0f));
            f.H.Step();
            Assert.True(++steps < 50, "D never went down");
        }
        Assert.InRange(steps * f.H.FrameDuration, KeyboardDrivetrain.ReactionSeconds, KeyboardDrivetrain.ReactionSeconds + 0.05f);

        // Asked at once to steer straight again: D stays down for the shortest press, then comes up.
        double pressed = f.H.Time;
        while (f.H.Host.Input.GetKey(Key.D))
        {
            hands.Follow(new DriveCommand(0f, 0f, 0f, 0f));
            f.H.Step();
        }
        Assert.True(f.H.Time - pressed >= KeyboardDrivetrain.ShortestPress, $"held {f.H.Time - pressed:F3} s");
        // Straightening up is done by releasing D, not by countering with A.
        Assert.False(f.H.Host.Input.GetKey(Key.A));
    }
}
