/*
 * Runs the headless game inside CrashHandler.Guard with a frame timer that throws on its thirtieth
 * frame, then checks what the crash leaves behind: the exit code, the crash line on the terminal
 * and in the log file, and the last preference written. Profile and log live in a fresh temporary
 * folder, which is deleted whether or not the checks pass.
 */
using Brimvale.Desktop;
using Brimvale.Platform;
using Brimvale.Platform.Preferences;

namespace Brimvale.Tests.Desktop;

public sealed class CrashHandlerTests
{
    // A fault outside every guarded callback, in the frame loop itself: a frame timer (the benchmarks' probe) that
    // saves its frame count, then throws.
    private sealed class Bomb(Host host) : IFrameTimer
    {
        public const int Frames = 30;
        private int _frames;

        public void FrameStarted()
        {
            // Saved before the throw, so the fatal frame itself stores 30, the number read back at
            // the end.
            host.Prefs.SetInt("bomb_frames", ++_frames);
            if (_frames == Frames) throw new InvalidOperationException("the bomb went off");
        }

        public void Mark(FramePhase phase) { }

        public void CallbackStarting(FramePhase pass) { }

        public void CallbackEnded(Component component, FramePhase pass) { }
    }

    [Fact]
    public void What_escapes_the_game_ends_it_with_a_crash_line_in_the_log_and_the_profile_keeps_its_last_write()
    {
        string folder = Directory.CreateTempSubdirectory("brimvale-crash-").FullName;
        string profile = Path.Combine(folder, "profile.db");
        try
        {
            var terminal = new StringWriter();
            // 600 frames is well past the bomb's 30, so the exception ends the run, not the frame
            // limit.
            var options = new LaunchCommandLine().Parse(["--headless", "--frames", "600", "--scene", "MainMenu", "--profile", profile],
                TextWriter.Null, TextWriter.Null).Options!;
            var crash = new CrashHandler(terminal);

            int code = crash.Guard(() => HeadlessRunner.Run(options, TextWriter.Null, terminal.WriteLine, crash, h => h.FrameTimer = new Bomb(h)));

            Assert.Equal(CrashHandler.ExitCode, code);
            Assert.Contains("error: crash: InvalidOperationException: the bomb went off", terminal.ToString());
            string log = File.ReadAllText(Path.Combine(folder, LogFile.FileName));
            Assert.Contains("error: crash: InvalidOperationException: the bomb went off", log);
            // The exception's message doesn't contain this method name, so finding it shows that
            // the log also says where the fault arose.
            Assert.Contains(nameof(Bomb.FrameStarted), log);
            // Flushed: the last-good copy beside the profile (what survives even a lost disk cache) has the last write.
            string copy = Path.Combine(folder, "copy.db");
            // Opened under another name, the copy shows what the last-good file holds by itself,
            // without the profile beside it.
            File.Copy(SqlitePreferenceStore.LastGoodPathFor(profile), copy);
            var reopened = PreferenceStoreFactory.Open(copy, _ => { }).Store;
            Assert.Equal(Bomb.Frames, reopened.GetInt("bomb_frames"));
            (reopened as IDisposable)?.Dispose();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
