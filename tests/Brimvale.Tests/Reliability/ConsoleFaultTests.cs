/*
 * Runs the game through bash, because the shell can point a stream at a device, which
 * ProcessStartInfo has no setting for. Both tests go through RunRedirected, which builds the shell
 * command, keeps the run's files inside a temporary folder and returns the exit code. They then
 * expect exit code 0 and a line about dropped writes in the log beside the profile.
 */
using System.Diagnostics;
using Brimvale.Desktop;
using Brimvale.FaultHelper;
using Brimvale.Tests.Platform.Preferences;

namespace Brimvale.Tests.Reliability;

/// <summary>
/// The real executable with its standard output and error on /dev/full (every write fails with "no space"): the
/// run ends as it would have, and the log says how many writes were dropped.
/// </summary>
[Collection(TestCollections.Processes)]
public sealed class ConsoleFaultTests
{
    [Theory]
    [InlineData("standard output")]
    [InlineData("standard error")]
    [InlineData("both")]
    public void A_console_that_cannot_be_written_never_ends_a_headless_run(string full)
    {
        using var folder = new TempFolder();
        string redirect = full switch
        {
            "standard output" => ">/dev/full",
            "standard error" => "2>/dev/full",
            _ => ">/dev/full 2>/dev/full",
        };

        // A new profile says so on standard error; the run's summary goes to standard output.
        int code = RunRedirected(folder, redirect, "--headless", "--scene", "MainMenu", "--frames", "30", "--instant-ads", "--mute",
            "--profile", folder.PathOf("profile.db"));

        Assert.Equal(0, code);
        string log = File.ReadAllText(folder.PathOf(LogFile.FileName));
        Assert.Contains("write(s) to the terminal failed and were dropped", log);
    }

    [FactNeedsVirtualDisplay]
    public void A_console_that_cannot_be_written_never_ends_the_window_game()
    {
        using var folder = new TempFolder();

        int code = RunRedirected(folder, "2>/dev/full", "--scene", "GamePlay", "--level", "1", "--frames", "60", "--instant-ads", "--mute",
            "--profile", folder.PathOf("profile.db"), "--display");

        Assert.Equal(0, code);
        Assert.Contains("write(s) to the terminal failed and were dropped", File.ReadAllText(folder.PathOf(LogFile.FileName)));
    }

    private static int RunRedirected(TempFolder folder, string redirect, params string[] args)
    {
        // --display is a mark for this helper alone: it asks for a virtual screen and is taken out
        // before the arguments reach the game.
        bool display = args.Contains("--display");
        args = args.Where(a => a != "--display").ToArray();
        var start = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardInput = true };
        string[] game = display
            ? ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24 -nolisten tcp", ProfileKillDrill.DotnetHost(), GameProcess.GameDll]
            : [ProfileKillDrill.DotnetHost(), GameProcess.GameDll];
        // bash takes the word after the script as $0, so "game" only fills that place and
        // everything later arrives as "$@", each argument kept whole. exec replaces the shell, so
        // the exit code read below isn't the shell's own.
        foreach (string a in new[] { "-c", $"exec \"$@\" {redirect}", "game" }.Concat(game))
            start.ArgumentList.Add(a);
        foreach (string a in args) start.ArgumentList.Add(a);
        // Home and data folders point into the temporary folder, so the run doesn't use the real
        // user's.
        start.Environment["HOME"] = folder.Path;
        start.Environment["XDG_DATA_HOME"] = folder.PathOf("data");
        // Without these a headless run has no screen to fall back on, and the window run gets its
        // display from xvfb-run.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        // The game sees the end of its input at once and can't wait for typing.
        process.StandardInput.Close();
        if (!process.WaitForExit(120_000))
        {
            // The whole tree is killed because xvfb-run starts the screen and the game as its own
            // children.
            process.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException("the game did not end within 120 s");
        }
        return process.ExitCode;
    }
}
