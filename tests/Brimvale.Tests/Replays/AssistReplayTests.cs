using System.Numerics;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Ads;
using Brimvale.Platform.Input;
using Brimvale.Platform.Preferences;
using Brimvale.Replays.Playback;
using Brimvale.Replays;
using Brimvale.Scenes;
using Brimvale.Scenes.Audio;
using Brimvale.State;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Replays;

/// <summary>
/// The assists built on replaying a drive: a slower game speed drives the same for the same inputs at the same game
/// times; a rewind builds the drive again up to the moment chosen, with the mistakes and XP after it gone, and the
/// same inputs from there drive the same frame by frame; a replay keeps the assists and what was changed while paused.
/// </summary>
public class AssistReplayTests
{
    // The taxi, the mistakes and the XP at the end of a frame of a running level.
    private sealed record FrameState(Vector3 Position, Quaternion Rotation, int Mistakes, int Xp, float TimeLeft);

    private static GameHarness LevelOne(out ReplayRecorder recorder)
    {
        GameConstants.ResetAllStatic();
        GameConstants.ResetAllStatic2();
        GameConstants.levelNo = 1;
        var h = new GameHarness(new HostOptions { InstantAds = true, Headless = true, Seed = 5 });
        h.Host.Prefs.SetInt(AdSdk.ConsentKey, 0);
        SceneCatalog.RegisterAll(h.Host);
        recorder = new ReplayRecorder(h.Host);
        h.Load(SceneCatalog.GamePlay);
        h.RunUntil(() => h.FindButton("OkButton") is not null, 5f, "the objective").Click("OkButton");
        return h;
    }

    // Weaving off without the seat belt: every press of the accelerator is a mistake.
    private static void Weave(GameHarness h, int presses)
    {
        for (int press = 0; press < presses && !GameConstants.isGameOver; press++)
        {
            h.Hold(Key.W).Hold(press % 2 == 0 ? Key.A : Key.D).Wait(0.7f);
            h.Release(Key.W).Release(Key.A).Release(Key.D).Wait(0.3f);
        }
    }

    // Keeps each frame's state under the number of frames the drive has recorded by then.
    private sealed class StateProbe(ReplayRecorder recorder, Dictionary<int, FrameState> states) : IFrameObserver
    {
        private int _frames;

        public void FrameEnded(Host host)
        {
            if (!recorder.IsRecording || !GameConstants.isGameStarted) return;
            // Seen after the recorder, which added this frame already.
            _frames = recorder.SoFar(host)!.FrameCount;
            states[_frames] = StateOf(host);
        }
    }

    private static FrameState StateOf(Host host)
    {
        var car = host.World.FindComponent<GamePlayScript>()!.ActiveCar!.Transform;
        return new FrameState(car.Position, car.Rotation, GameConstants.misstakeCounter,
            host.World.FindComponent<GamePlayScript>()!.currentXp_integer, host.World.FindComponent<Countdown>()!.timeLeft);
    }

    [Fact]
    public void A_rewind_of_5_s_builds_the_drive_again_without_what_came_after_and_the_same_inputs_drive_the_same()
    {
        var h = LevelOne(out var recorder);
        // Every frame's state, by the frame's number in the drive.
        var states = new Dictionary<int, FrameState>();
        h.Host.AddService(new StateProbe(recorder, states));
        Weave(h, 1);
        h.Wait(3f);
        Weave(h, 2);
        h.Wait(1f);
        var whole = recorder.SoFar(h.Host)!;
        var before = StateOf(h.Host);
        Assert.False(GameConstants.isGameOver);

        var rewind = DriveRewind.Begin(h.Host)!;
        Assert.NotNull(rewind);
        rewind.Hold(1.5f);
        rewind.Hold(1.0f);
        Assert.Equal(5f, rewind.Back, 3);
        var player = rewind.Rebuild(rebuilt =>
        {
            rebuilt.AddService(SoundBank.Of(h.Host));
            _ = new ReplayRecorder(rebuilt);
        });
        var host = player.Host;
        int at = player.Position;
        Assert.InRange(player.LevelTime, rewind.LevelTime - 5.0 - 1e-5, rewind.LevelTime - 5.0 + 0.02);
        // Where the drive stood then, with the mistakes and XP of the last 5 s gone.
        var then = states[at];
        Assert.Equal(then, StateOf(host));
        Assert.True(before.Mistakes > then.Mistakes, "no mistake was made in the seconds run back");
        Assert.True(before.Xp < then.Xp, "no XP was lost in the seconds run back");
        Assert.Equal(1, DriveAssists.Of(host)!.Rewinds);
        Assert.Equal(DriveAssists.MostRewinds - 1, DriveAssists.Of(host)!.RewindsLeft);

        // The same inputs from there: the same drive, frame by frame.
        var frames = new ReplayFrameReader(whole);
        while (frames.Position < at) frames.Next();
        while (frames.Next())
        {
            host.Step(frames.Duration, frames.Input);
            Assert.True(states[frames.Position] == StateOf(host), $"the drive went otherwise at frame {frames.Position}");
        }
        // And the drive recorded from the rewound host is the whole drive as driven in the end, from the level's start.
        var again = host.GetService<ReplayRecorder>()!.SoFar(host)!;
        Assert.Equal(whole.FrameCount, again.FrameCount);
        Assert.Equal(whole.Frames, again.Frames);
    }

    [Fact]
    public void At_70_percent_the_same_inputs_at_the_same_game_times_end_with_the_same_result_and_the_clock_at_0_7_of_real_time()
    {
        var h = LevelOne(out var recorder);
        Replay? drive = null;
        recorder.Finished = r => drive = r;
        Weave(h, 10);
        h.Step();
        Assert.NotNull(drive);
        Assert.Contains("failed", drive!.ResultLine);

        // The same inputs, each frame lasting as long again over 0.7 in real time, on a profile at 70 %.
        var slowFrames = new ReplayFrameWriter(drive.FirstInput);
        var reader = new ReplayFrameReader(drive);
        while (reader.Next()) slowFrames.Add(reader.Duration / 0.7f, reader.Input);
        var profile = drive.Profile.Where(e => e.Key != GameSettings.GameSpeedKey).Append(new(GameSettings.GameSpeedKey, 70)).ToList();
        var slow = drive with { Frames = slowFrames.ToArray(), Profile = profile };

        var player = new ReplayPlayer(slow, configure: host => host.AddService(SoundBank.Of(h.Host)));
        // Over the frames the level runs in: the game's time and the level's clock against real time.
        var timer = player.Host.World.FindComponent<Countdown>()!;
        double game = 0, real = 0, clock = 0;
        while (true)
        {
            float left = timer.timeLeft;
            if (!player.Step()) break;
            if (player.Host.Time.DeltaTime <= 0f || !GameConstants.isGameStarted || GameConstants.isGameOver) continue;
            game += player.Host.Time.DeltaTime;
            real += player.Host.Time.UnscaledDeltaTime;
            // (The clock is wound to the level's time as the level starts.)
            if (left - timer.timeLeft is > 0f and < 0.5f and var ran) clock += ran;
        }
        Assert.Null(player.DriftedAt);
        Assert.Equal(drive.ResultLine, player.Result().ToLine());
        Assert.True(Math.Abs(game / real - 0.7) < 1e-4, $"game time ran at {game / real:F4} of real time");
        Assert.True(Math.Abs(clock / real - 0.7) < 0.01, $"the level's clock ran at {clock / real:F4} of real time");
        Assert.Equal("Game speed 70 %", DriveAssists.Of(player.Host)!.Describe().Split(" \u00b7 ")[^1]);
    }

    [Fact]
    public void A_replay_keeps_its_assists_and_the_settings_changed_while_paused_and_an_older_file_still_reads()
    {
        var h = LevelOne(out var recorder);
        Replay? drive = null;
        recorder.Finished = r => drive = r;
        h.Host.Prefs.SetString(GameSettings.SteeringAssistKey, GameSettings.AssistOff);
        Weave(h, 2);
        // Paused, the player turns the full assist on and slows the game (as the pause dialog's settings do).
        var gamePlay = h.Host.World.FindComponent<GamePlayScript>()!;
        gamePlay.PauseButton_OnClick();
        h.Step();
        Assert.Equal(0f, h.Host.Time.TimeScale);
        GameSettings.SetSteeringAssist(h.Host, GameSettings.AssistFull);
        GameSettings.SetGameSpeed(h.Host, 85);
        h.Step();
        gamePlay.ResumeButton_OnClick();
        h.Step();
        Assert.Equal(1f, h.Host.Time.TimeScale);
        Weave(h, 10);
        h.Step();
        Assert.NotNull(drive);
        Assert.Equal(new ReplayAssists(GameSettings.AssistFull, 85, 0), drive!.Assists);
        Assert.Equal("Full steering assist \u00b7 Game speed 85 %", drive.Assists!.Describe());
        Assert.True(drive.Assisted);

        using var file = new MemoryStream();
        ReplayCodec.Write(file, drive);
        file.Position = 0;
        var read = ReplayCodec.Read(file, "drive.brvr", ReplayBuild.Current).Replay!;
        Assert.Equal(drive.Assists, read.Assists);
        Assert.Equal(drive.SettingChanges, read.SettingChanges);
        Assert.Contains(read.SettingChanges, c => c.Key == GameSettings.GameSpeedKey && Equals(c.Value, 85));
        var player = new ReplayPlayer(read, configure: host => host.AddService(SoundBank.Of(h.Host)));
        player.PlayToEnd();
        Assert.Null(player.DriftedAt);
        Assert.Equal(drive.ResultLine, player.Result().ToLine());
        Assert.Equal(85, GameSettings.GameSpeed(player.Host.Prefs));

        // A file of the format before: no assists recorded, none changed; the profile's settled assist tells.
        var older = CraftedReplay.Small();
        var old = ReplayCodec.Read(new MemoryStream(OfFormat2(older)), "old.brvr", ReplayBuild.Current);
        Assert.True(old.Ok, old.Problem);
        Assert.Null(old.Replay!.Assists);
        Assert.Empty(old.Replay.SettingChanges);
        Assert.False(old.Replay.Assisted);
        Assert.True((older with { Profile = [new(GameSettings.SteeringAssistKey, GameSettings.AssistLight)] }).Assisted);
    }

    // The file as the format before this one wrote it: the same body without the assists and changes at its end.
    private static byte[] OfFormat2(Replay replay)
    {
        byte[] now = CraftedReplay.Bytes(replay);
        using var input = new BinaryReader(new MemoryStream(now));
        input.ReadBytes(8);
        input.ReadInt32();
        string build = input.ReadString();
        int length = input.ReadInt32();
        input.ReadUInt32();
        byte[] body = input.ReadBytes(length);
        using var inflated = new MemoryStream();
        using (var deflate = new System.IO.Compression.DeflateStream(new MemoryStream(body), System.IO.Compression.CompressionMode.Decompress))
            deflate.CopyTo(inflated);
        // The assists (a flag, a text, two ints) and an empty list of changes close a body of the present format.
        byte[] plain = inflated.ToArray();
        int tail = 1 + 1 + Encoding(replay.Assists?.SteeringAssist ?? GameSettings.AssistOff) + 4 + 4 + 4;
        byte[] older = plain[..^tail];
        using var packed = new MemoryStream();
        using (var deflate = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            deflate.Write(older);
        byte[] oldBody = packed.ToArray();
        using var output = new MemoryStream();
        using (var w = new BinaryWriter(output, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write("BRVREPLY"u8);
            w.Write(2);
            w.Write(build);
            w.Write(oldBody.Length);
            uint hash = 2166136261;
            foreach (byte b in oldBody) hash = (hash ^ b) * 16777619;
            w.Write(hash);
            w.Write(oldBody);
        }
        return output.ToArray();
    }

    private static int Encoding(string text) => System.Text.Encoding.UTF8.GetByteCount(text);
}
