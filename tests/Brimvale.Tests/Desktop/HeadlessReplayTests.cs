/*
 * Plays a level headless by autoplay, replays the recording it kept and expects the same result
 * line, then cuts the recording in half and expects a refusal. Run goes through the real argument
 * parser and HeadlessRunner, and returns the exit code, the output and the terminal text.
 */
using Brimvale.Desktop;
using Brimvale.Replays;
using Brimvale.State;

namespace Brimvale.Tests.Desktop;

public sealed class HeadlessReplayTests
{
    private static (int Code, string Output, string Terminal) Run(params string[] args)
    {
        // Static state outlives a run, so both resets come first; otherwise a replay could take
        // over values left by the drive it is compared with.
        GameConstants.ResetAllStatic();
        GameConstants.ResetAllStatic2();
        // The parser's messages are discarded and Options is taken as present, so only arguments
        // that parse may be passed in.
        var options = new LaunchCommandLine().Parse(args, TextWriter.Null, TextWriter.Null).Options!;
        var output = new StringWriter();
        var terminal = new StringWriter();
        int code = HeadlessRunner.Run(options, output, terminal.WriteLine);
        return (code, output.ToString().Trim(), terminal.ToString());
    }

    [Fact]
    public void An_autoplayed_level_is_kept_and_its_replay_prints_the_same_result_line_and_a_damaged_one_says_so()
    {
        string folder = Directory.CreateTempSubdirectory("brimvale-replay-").FullName;
        string profile = Path.Combine(folder, "profile.db");
        try
        {
            var drive = Run("--headless", "--autoplay", "--scene", "GamePlay", "--level", "1", "--seed", "3", "--instant-ads", "--profile", profile);
            Assert.Equal(0, drive.Code);
            // Assert.Single also returns the item, so this demands exactly one kept replay for
            // level 1 and gives its path.
            string file = Assert.Single(new ReplayLibrary(ReplayLibrary.FolderBeside(profile)).Of(1));

            var replay = Run("--headless", "--replay", file, "--profile", profile);
            Assert.Equal(0, replay.Code);
            Assert.Equal(drive.Output, replay.Output);
            Assert.StartsWith("level 1: won", replay.Output);

            byte[] bytes = File.ReadAllBytes(file);
            // The first half keeps its bytes unchanged, so the file begins like a good replay and
            // simply ends too soon.
            File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
            var damaged = Run("--headless", "--replay", file, "--profile", profile);
            Assert.Equal(HeadlessRunner.ReplayRefusedExitCode, damaged.Code);
            Assert.Contains("is damaged", damaged.Terminal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
