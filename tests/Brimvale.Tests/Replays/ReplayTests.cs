using System.Numerics;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Ads;
using Brimvale.Platform.Input;
using Brimvale.Replays.Playback;
using Brimvale.Replays;
using Brimvale.Scenes;
using Brimvale.Scenes.Audio;
using Brimvale.Scenes.Ui;
using Brimvale.State;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Replays;

public class ReplayTests
{
    private sealed record Drive(Replay Replay, List<(Vector3 Position, Quaternion Rotation)> Poses);

    // Level 1 with its traffic: OK the objective, then drive off without the seat belt, weaving, until the
    // sixth press of the accelerator without it ends the level.
    private static void DriveUntilFailed(GameHarness h)
    {
        h.RunUntil(() => h.FindButton("OkButton") is not null, 5f, "the objective").Click("OkButton");
        for (int press = 0; !GameConstants.isGameOver && press < 10; press++)
        {
            h.Hold(Key.W).Hold(press % 2 == 0 ? Key.A : Key.D).Wait(0.7f);
            h.Release(Key.W).Release(Key.A).Release(Key.D).Wait(0.2f);
        }
        Assert.True(GameConstants.levelFailed);
    }

    private static List<Drive> RecordTwoDrives()
    {
        GameConstants.ResetAllStatic();
        GameConstants.ResetAllStatic2();
        GameConstants.levelNo = 1;
        var h = new GameHarness(new HostOptions { InstantAds = true, Headless = true, Seed = 5 });
        h.Host.Prefs.SetInt(AdSdk.ConsentKey, 0);
        SceneCatalog.RegisterAll(h.Host);
        var drives = new List<Drive>();
        var poses = new List<(Vector3, Quaternion)>();
        // The probe sees each frame's end before the recorder, so a drive's last pose is in when it is finished.
        h.Host.AddService(new PoseProbe(poses));
        h.Host.Scenes.SceneLoaded += _ => poses.Clear();
        // The first drive, passed off as a win without assists, rides as the second one's ghost.
        var library = h.Host.AddService(new ReplayLibrary(Path.Combine(Path.GetTempPath(), "brimvale-ghost-" + Guid.NewGuid().ToString("N"))));
        var recorder = new ReplayRecorder(h.Host);
        recorder.Finished = r =>
        {
            drives.Add(new Drive(r, poses.ToList()));
            if (drives.Count == 1) library.Keep(r with { Outcome = "won", Assists = new ReplayAssists(GameSettings.AssistOff, 100, 0) });
        };

        // The first drive starts with the run; the second is loaded from the result dialog, in the middle of a frame.
        h.Load(SceneCatalog.GamePlay);
        DriveUntilFailed(h);
        h.RunUntil(() => h.FindButton(AdScreens.InterstitialCloseName) is not null, 5f, "the advert's close button")
            .Click(AdScreens.InterstitialCloseName).Click("RestartButton");
        h.RunUntil(() => recorder.IsRecording, 10f, "the level again");
        Assert.NotNull(h.Host.World.FindComponent<GhostRider>());
        DriveUntilFailed(h);
        Directory.Delete(library.Folder, recursive: true);
        h.Step();
        Assert.Equal(2, drives.Count);
        return drives;
    }

    [Fact]
    public void A_recorded_drive_with_traffic_and_a_ghost_replays_pose_for_pose_without_it_and_ends_with_the_same_result()
    {
        var drives = RecordTwoDrives();
        Assert.False(drives[0].Replay.BuiltInFrame);
        Assert.True(drives[1].Replay.BuiltInFrame);

        foreach (var drive in drives)
        {
            // Through a file and back, as the game keeps it.
            using var file = new MemoryStream();
            ReplayCodec.Write(file, drive.Replay);
            file.Position = 0;
            var read = ReplayCodec.Read(file, "drive.brvr", ReplayBuild.Current);
            Assert.True(read.Ok, read.Problem);

            var player = new ReplayPlayer(read.Replay!, configure: host => host.AddService(new SoundBank()));
            var gamePlay = player.Host.World.FindComponent<GamePlayScript>()!;
            Assert.True(player.Host.World.FindComponents<Brimvale.Vehicles.TrafficCar>().Any(), "the level has traffic");
            var recorded = drive.Poses;
            int frame = 0;
            while (player.Step())
            {
                if (!GameConstants.isGameStarted) continue;
                var car = gamePlay.ActiveCar!.Transform;
                Assert.True(recorded[frame] == (car.Position, car.Rotation), $"the taxi left its course at frame {frame}");
                frame++;
            }
            Assert.Equal(recorded.Count, frame);
            Assert.Null(player.DriftedAt);
            Assert.Equal(drive.Replay.ResultLine, player.Result().ToLine());
            Assert.Contains("failed", drive.Replay.ResultLine);
        }
    }

    // Keeps the taxi's pose at the end of every frame of a running level, as the recorder sees it.
    private sealed class PoseProbe(List<(Vector3, Quaternion)> poses) : IFrameObserver
    {
        private GamePlayScript? _gamePlay;

        public void FrameEnded(Host host)
        {
            if (_gamePlay is null or { IsDestroyed: true }) _gamePlay = host.World.FindComponent<GamePlayScript>();
            if (_gamePlay?.ActiveCar is { ActiveInHierarchy: true } car && GameConstants.isGameStarted)
                poses.Add((car.Transform.Position, car.Transform.Rotation));
        }
    }
}
