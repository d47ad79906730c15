/*
 * Hands the game replay files built by CraftedReplay and checks that each ends in a known exit
 * code and a plain message. Most tests write a file into the temp folder, run the executable on it
 * through GameProcess.Run and read its error output or log; the full-disk test instead calls
 * ReplayLibrary directly inside the test process. A replay given with --replay is the run's whole
 * purpose, so refusing it ends the run, while a bad ghost is only left out and the level still
 * plays with exit code 0.
 */
using Brimvale.Desktop;
using Brimvale.Replays;
using Brimvale.Tests.Platform.Preferences;
using Brimvale.Tests.Replays;

namespace Brimvale.Tests.Reliability;

/// <summary>
/// Replays and ghosts are files players share and anyone can make: the real executable is given crafted ones (each
/// with a valid checksum), pipes and links, and neither crashes, hangs nor writes outside its folder.
/// </summary>
public sealed class ReplayFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string Profile => _folder.PathOf("profile.db");

    private string Replays => Path.Combine(_folder.Path, ReplayLibrary.FolderName);

    /// <summary>
    /// One case for each entry in CraftedReplay.Lies, so an entry added there is tested here
    /// without further change.
    /// </summary>
    public static TheoryData<string> Lies => new(CraftedReplay.Lies);

    [Theory]
    [MemberData(nameof(Lies))]
    public void A_crafted_replay_is_refused_with_one_line_and_exit_4(string lie)
    {
        string file = _folder.PathOf("shared.brvr");
        File.WriteAllBytes(file, CraftedReplay.Telling(lie));

        var run = GameProcess.Run(GameProcess.GameDll, ["--headless", "--replay", file, "--profile", Profile], _folder.Path);

        Assert.True(run.ExitCode == HeadlessRunner.ReplayRefusedExitCode, $"exit {run.ExitCode}: {run.All}");
        // Blank lines are dropped first, so this demands exactly one line of error output: no
        // stack trace and no second message.
        string line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("shared.brvr is damaged", line);
        Assert.DoesNotContain("Exception", run.All);
    }

    [FactNeedsVirtualDisplay]
    public void A_crafted_replay_opened_in_the_window_is_refused_with_exit_4()
    {
        string file = _folder.PathOf("shared.brvr");
        File.WriteAllBytes(file, CraftedReplay.Telling("2 GiB body"));

        // Without --headless the file is opened on the way to a real window, a different path from
        // the test above with the same exit code expected.
        var run = GameProcess.Run(GameProcess.GameDll, ["--replay", file, "--profile", Profile, "--mute"], _folder.Path, display: true);

        Assert.True(run.ExitCode == HeadlessRunner.ReplayRefusedExitCode, $"exit {run.ExitCode}: {run.All}");
        Assert.Contains("shared.brvr is damaged", run.Error);
        Assert.DoesNotContain("Exception", run.All);
    }

    [Theory]
    [InlineData("crafted")]
    [InlineData("named pipe")]
    [InlineData("link out of the folder")]
    public void A_level_whose_ghost_is_hostile_plays_without_it_and_says_so_once(string ghost)
    {
        Directory.CreateDirectory(Replays);
        // The name under which the game looks for level 1's ghost, so it must match the --level 1
        // passed below.
        string best = Path.Combine(Replays, "best-level-01.brvr");
        string outside = _folder.PathOf("elsewhere.brvr");
        // A well-formed replay of the right level: in the link case nothing is wrong with the
        // content, so only the link leading out of the folder can be the reason to refuse it.
        File.WriteAllBytes(outside, CraftedReplay.Bytes(CraftedReplay.Small(level: 1)));
        switch (ghost)
        {
            case "crafted": File.WriteAllBytes(best, CraftedReplay.Telling("2 GiB body")); break;
            case "named pipe": CraftedReplay.MakePipe(best); break;
            default: File.CreateSymbolicLink(best, outside); break;
        }

        // The 60 second limit turns a run stuck on the pipe into a failure.
        var run = GameProcess.Run(GameProcess.GameDll,
            ["--headless", "--scene", "GamePlay", "--level", "1", "--seed", "3", "--frames", "120", "--instant-ads", "--mute", "--profile", Profile],
            _folder.Path, timeoutSeconds: 60);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.All}");
        // The message is looked for in the log beside the profile, not in the error output, and
        // must appear once in 120 frames.
        string log = File.ReadAllText(_folder.PathOf(LogFile.FileName));
        Assert.Single(log.Split('\n'), l => l.Contains("Ghost: level 1 plays without its ghost", StringComparison.Ordinal));
        Assert.True(File.Exists(best), "the ghost's file is left as it is");
    }

    [FactNeedsSmallDisk]
    public void On_a_full_disk_the_drive_is_not_kept_one_line_says_so_and_the_best_before_is_whole()
    {
        using var disk = new SmallDisk(256);
        var lines = new List<string>();
        var library = new ReplayLibrary(Path.Combine(disk.Path, ReplayLibrary.FolderName), lines.Add);
        // Has to succeed while there is still room: it creates both the dated file and the best
        // file whose bytes are compared later.
        Assert.NotNull(library.Keep(CraftedReplay.Small(level: 1, timeLeft: 30f)));
        byte[] best = File.ReadAllBytes(library.BestPath(1));
        disk.Fill();

        // This drive has 60 seconds left against the first one's 30, so it competes for the best
        // file too. Its own time, 05:00 instead of 04:00, would give it another file name, so a
        // partly written copy would show up in the listing below.
        Assert.Null(library.Keep(CraftedReplay.Small(level: 1, timeLeft: 60f) with { RecordedAt = new DateTime(2026, 12, 25, 5, 0, 0) }));

        // Both Keep calls report to the same list, so a single line also shows that the first one
        // reported nothing.
        string line = Assert.Single(lines);
        Assert.Contains("this drive was not kept", line);
        Assert.Contains("is full", line);
        Assert.Equal(best, File.ReadAllBytes(library.BestPath(1)));
        // Just the two files from the first Keep, in ordinal order: neither a dated file nor a
        // temporary one remains from the second.
        Assert.Equal(["best-level-01.brvr", "level-01-20261225-040000.brvr"],
            Directory.GetFileSystemEntries(library.Folder).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray());
    }

    [Theory]
    [InlineData("build name")]
    [InlineData("result line")]
    public void Text_a_replay_carries_reaches_the_terminal_with_its_control_codes_escaped(string where)
    {
        // Standard terminal codes: ESC [2J clears the screen, and ESC ]0; up to BEL sets the
        // window title.
        const string attack = "\u001b[2J\u001b]0;owned\u0007";
        string file = _folder.PathOf("shared.brvr");
        var replay = CraftedReplay.Small(level: 1);
        File.WriteAllBytes(file, CraftedReplay.Bytes(where == "build name" ? replay with { Build = attack } : replay with { ResultLine = attack }));

        var run = GameProcess.Run(GameProcess.GameDll, ["--headless", "--replay", file, "--profile", Profile], _folder.Path);

        // Either exit code will do, since the test is about how the text is printed and not about
        // how the replay is judged.
        Assert.True(run.ExitCode is 1 or 4, $"exit {run.ExitCode}: {run.All}");
        Assert.DoesNotContain('\u001b', run.All);
        Assert.DoesNotContain('\u0007', run.All);
        // The text must still be shown, with ESC written as \e and BEL as \x07; without this
        // check, printing nothing at all would pass.
        Assert.Contains("\\e[2J\\e]0;owned\\x07", run.Error);
    }
}
