/*
 * Starts many copies of the game at the same moment on one profile and sorts them by their error
 * output into those that kept it and those that say they won't save. Start launches a process
 * without waiting, which the race needs; the test then drains and awaits them all before it looks
 * at the profile. The second test runs the game one process at a time through GameProcess.Run and
 * checks the log files written beside two profiles in one folder.
 */
using System.Diagnostics;
using Brimvale.FaultHelper;
using Brimvale.Platform.Preferences;
using Brimvale.State;
using Brimvale.Tests.Platform.Preferences;

namespace Brimvale.Tests.Reliability;

/// <summary>
/// Runs of the real executable started together on one profile: one keeps it, the others say it is in use by
/// another run and play in memory, and none is refused for a lock that nobody holds.
/// </summary>
[Collection(TestCollections.ProfileRace)]
public sealed class ProfileRaceTests
{
    private const int Runs = 12;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Runs_started_together_leave_the_profile_to_one_and_tell_the_others_it_is_in_use(bool profileExists)
    {
        using var folder = new TempFolder();
        string profile = folder.PathOf("profile.db");
        // With true the runs compete to open an existing profile; with false they also compete to
        // create it. The store is closed before any run starts, or all of them would find it in
        // use.
        if (profileExists)
        {
            var opened = PreferenceStoreFactory.Open(profile);
            using var store = (SqlitePreferenceStore)opened.Store;
            store.SetInt(ProfileKeys.Cash, 1234);
            store.Flush();
        }

        // ToList starts all the processes here and only once; a lazy query would start them again
        // for the loop that disposes them.
        var processes = Enumerable.Range(0, Runs).Select(_ => Start(folder, profile)).ToList();
        // Reading begins on every process before waiting on any, because a child blocks when its
        // error pipe is full.
        var errors = processes.Select(p => (Error: p.StandardError.ReadToEndAsync(), Process: p)).ToList();
        var outcomes = errors.Select(e =>
        {
            // A run still going after two minutes is killed; its exit code is then not 0, so the
            // first assertion below reports it.
            if (!e.Process.WaitForExit(120_000)) e.Process.Kill(entireProcessTree: true);
            e.Process.WaitForExit();
            return (Code: e.Process.ExitCode, Error: e.Error.Result);
        }).ToList();
        foreach (var p in processes) p.Dispose();

        Assert.All(outcomes, o => Assert.True(o.Code == 0, o.Error));
        Assert.All(outcomes, o => Assert.DoesNotContain("database is locked", o.Error));
        // At least one rather than exactly one: a run that opens the profile after its keeper has
        // ended may keep it as well.
        int kept = outcomes.Count(o => !o.Error.Contains("will not be saved", StringComparison.Ordinal));
        Assert.True(kept >= 1, string.Join("\n", outcomes.Select(o => o.Error)));
        Assert.All(outcomes.Where(o => o.Error.Contains("will not be saved", StringComparison.Ordinal)),
            o => Assert.Contains("in use by another run", o.Error));
        // The profile, its WAL and its last-good copy: no run's half-made new profile is left beside them.
        Assert.DoesNotContain(Directory.GetFiles(folder.Path, "profile.db*").Select(f => Path.GetFileName(f)!),
            n => n is not ("profile.db" or "profile.db-wal" or "profile.db-shm" or "profile.db.lastgood"));
        // The menu changes no cash, so the seeded 1234 must survive whichever run kept the
        // profile.
        if (profileExists) Assert.Equal(1234, ProfileSnapshot.CashIn(profile));
    }

    [Fact]
    public void Profiles_that_share_a_folder_keep_their_logs_apart_and_a_start_without_a_display_keeps_the_last_log()
    {
        using var folder = new TempFolder();
        foreach (string name in new[] { "anna", "ben" })
        {
            var run = GameProcess.Run(GameProcess.GameDll, ["--headless", "--scene", "MainMenu", "--frames", "10", "--mute", "--profile", folder.PathOf(name + ".db")],
                folder.Path);
            Assert.True(run.ExitCode == 0, run.All);
        }
        // The log takes its name from the profile's file name: anna.db gives brimvale-anna.log.
        string anna = File.ReadAllText(folder.PathOf("brimvale-anna.log"));
        Assert.Contains("anna.db", anna);
        Assert.DoesNotContain("ben.db", anna);
        Assert.Contains("ben.db", File.ReadAllText(folder.PathOf("brimvale-ben.log")));

        // Two starts without a display: Anna's log of her last real run stays, with why they did not start beneath it.
        for (int i = 0; i < 2; i++)
            Assert.Equal(3, GameProcess.Run(GameProcess.GameDll, ["--profile", folder.PathOf("anna.db")], folder.Path).ExitCode);
        string after = File.ReadAllText(folder.PathOf("brimvale-anna.log"));
        // The earlier log must be an exact prefix of the new one, so the failed starts may only
        // append; the two starts add one "did not start" line each.
        Assert.StartsWith(anna, after);
        Assert.Equal(2, after.Split('\n').Count(l => l.Contains("this run did not start", StringComparison.Ordinal)));
        Assert.False(File.Exists(folder.PathOf("brimvale-anna.log.old")));
    }

    /// <summary>
    /// Unlike GameProcess.Run this returns while the game is still running, and the caller must
    /// drain its error output and dispose it. Standard output isn't redirected, so there is no
    /// second pipe to drain.
    /// </summary>
    private static Process Start(TempFolder folder, string profile)
    {
        var start = new ProcessStartInfo(ProfileKillDrill.DotnetHost())
        {
            UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = false, RedirectStandardInput = true,
        };
        foreach (string a in new[] { GameProcess.GameDll, "--headless", "--scene", "MainMenu", "--frames", "120", "--mute", "--instant-ads", "--profile", profile })
            start.ArgumentList.Add(a);
        start.Environment["HOME"] = folder.Path;
        start.Environment["XDG_DATA_HOME"] = folder.PathOf("data");
        var process = Process.Start(start)!;
        // Closing the input gives the child an immediate end of file instead of a wait.
        process.StandardInput.Close();
        return process;
    }
}
