/*
 * Starts real game sessions, headless, on a profile database in a temporary folder, and checks
 * what reaches the preferences, the log file and the terminal. Start clears the static game state,
 * launches a session, steps it one frame and lists its host, so that Dispose can close the
 * preferences before the folder goes. Sessions within a test use the same profile path, which is
 * how a second one reads what the first one saved.
 */
using Brimvale.Desktop;
using Brimvale.Menus;
using Brimvale.Outcome;
using Brimvale.Platform;
using Brimvale.State;
using Brimvale.Tests.Platform.Preferences;

namespace Brimvale.Tests.Desktop;

public sealed class GameSessionTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<Host> hosts = new();

    public void Dispose()
    {
        // The preferences are closed before the folder is disposed, because a profile database
        // that is still open can keep its folder from being deleted.
        foreach (var host in hosts) (host.Prefs as IDisposable)?.Dispose();
        GameConstants.ResetAllStatic();
        GameConstants.ResetAllStatic2();
        folder.Dispose();
    }

    private Host Start(string scene, int? level = null)
    {
        GameConstants.ResetAllStatic();
        var options = LaunchOptions.Default with
        {
            Scene = scene, Level = level, ProfilePath = folder.PathOf("profile.db"), Seed = 3, Headless = true, InstantAds = true, Mute = true,
        };
        var host = GameSession.Start(options, headless: true, _ => { });
        host.Step(1f / 60f);
        hosts.Add(host);
        return host;
    }

    /// <summary>
    /// Both rows expect the same five values, so the first-run values may not depend on the main
    /// menu having been shown first.
    /// </summary>
    [Theory]
    [InlineData(LaunchOptions.GamePlayScene, 3)]
    [InlineData(LaunchOptions.MainMenuScene, null)]
    public void A_fresh_profile_starts_from_the_first_run_values_whatever_the_first_scene(string scene, int? level)
    {
        var host = Start(scene, level);
        var prefs = host.Prefs;
        Assert.Equal((1000, 500, 1, SteeringModes.Wheel, 1),
            (prefs.GetInt(ProfileKeys.Cash), prefs.GetInt(ProfileKeys.XpLevel), prefs.GetInt(ProfileKeys.UnlockLevel),
                prefs.GetString(ProfileKeys.SteeringMode), prefs.GetInt(ProfileKeys.InitialValue)));
    }

    [Fact]
    public void A_level_won_straight_from_the_command_line_adds_up_as_in_a_normal_run()
    {
        // The fresh profile starts with 1000 cash, 500 XP and unlock level 1. The win adds
        // levelReward[0] to the cash, the 100 set as current XP makes 500 + 100 = 600, and the
        // unlock level goes from 1 to 2.
        var host = Start(LaunchOptions.GamePlayScene, level: 1);
        host.Prefs.SetInt(ProfileKeys.CurrentXp, 100);
        host.World.FindComponent<GameOverScript>()!.LevelComplete();

        Assert.Equal(1000 + LevelConstants.levelReward[0], host.Prefs.GetInt(ProfileKeys.Cash));
        Assert.Equal(600, host.Prefs.GetInt(ProfileKeys.XpLevel));
        Assert.Equal(2, host.Prefs.GetInt(ProfileKeys.UnlockLevel));
    }

    [Fact]
    public void A_profile_that_has_played_keeps_its_values()
    {
        var first = Start(LaunchOptions.MainMenuScene);
        first.Prefs.SetInt(ProfileKeys.Cash, 4321);
        (first.Prefs as IDisposable)?.Dispose();
        // The preferences were disposed just above so that the next session can open the same
        // profile. Taking the host off the list keeps Dispose from disposing them a second time.
        hosts.Remove(first);
        var again = Start(LaunchOptions.GamePlayScene, level: 1);
        Assert.Equal(4321, again.Prefs.GetInt(ProfileKeys.Cash));
    }
    [Fact]
    public void The_diagnostics_go_to_the_log_file_beside_the_profile_and_the_terminal_stays_quiet()
    {
        string old = folder.PathOf(LogFile.FileName);
        File.WriteAllText(old, "the run before\n");
        var terminal = new List<string>();
        GameConstants.ResetAllStatic();
        // The session is started by hand because Start throws the terminal lines away, and here
        // they are collected to be compared.
        var options = LaunchOptions.Default with
        {
            Scene = LaunchOptions.GamePlayScene, Level = 1, ProfilePath = folder.PathOf("profile.db"), Headless = true, InstantAds = true, Mute = true,
        };
        var host = GameSession.Start(options, headless: true, terminal.Add);
        hosts.Add(host);
        for (int i = 0; i < 10; i++) host.Step(1f / 60f);

        // The variable old now leads to the new run's log: the text put there before the start is
        // expected under OldFileName.
        string written = File.ReadAllText(old);
        Assert.Contains("PickPoint", written);
        Assert.Contains("scene: GamePlay", written);
        Assert.Equal("the run before\n", File.ReadAllText(folder.PathOf(LogFile.OldFileName)));
        Assert.Equal(["Profile: created a new profile at " + folder.PathOf("profile.db")], terminal);
    }

    [Fact]
    public void A_run_writes_at_most_its_share_of_the_log()
    {
        // A thousand lines of 54 characters come to over 54,000 bytes, far beyond the 4096
        // allowed. The check leaves 200 bytes above the limit for the closing note, and its lower
        // bound of 3000 catches a log that stops much too early. The file is read before the log
        // is disposed, so lines must reach the disk without waiting for that.
        using var log = LogFile.Open(folder.Path, out _, maxBytes: 4096)!;
        for (int i = 0; i < 1000; i++) log.Write("a diagnostic line that the game writes again and again");
        var lines = File.ReadAllLines(log.FilePath);
        Assert.InRange(new FileInfo(log.FilePath).Length, 3000, 4096 + 200);
        Assert.Equal("log: this run's log is full; later lines are left out", lines[^1]);
    }
}
