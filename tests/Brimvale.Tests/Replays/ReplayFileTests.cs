using Brimvale.Platform;
using Brimvale.Platform.Ads;
using Brimvale.Platform.Input;
using Brimvale.Replays;

namespace Brimvale.Tests.Replays;

public class ReplayFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brimvale-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static Replay Small(int level = 3, string outcome = "won", float timeLeft = 40f, DateTime? at = null, string? build = null)
    {
        var frames = new ReplayFrameWriter(new InputFrame());
        var input = new InputFrame();
        for (int i = 0; i < 30; i++)
        {
            input.Keys[(int)Key.W] = i > 10;
            frames.Add(1f / 60f, input);
        }
        return new Replay
        {
            Build = build ?? ReplayBuild.Current,
            RecordedAt = at ?? new DateTime(2026, 12, 25, 4, 0, 0),
            Seed = 9, Level = level, Car = 2, Paint = "Red",
            Autoplay = false, AutoplayByKeys = false, InstantAds = true, Traffic = true,
            Clock = new ClockReading(12.5, 13.25, 700, 1f), BuiltInFrame = true,
            State = new GameStateSnapshot(false, false, false, level, 2, 0, 4, false, false, false, false, true, false, 1),
            Ads = new AdReadiness(true, ["a"], ["v"]),
            Profile = [new("cash", 1200), new("steeringmode", "wheel")],
            FirstInput = new InputFrame(),
            FrameCount = frames.Count, Frames = frames.ToArray(),
            Poses = [new ReplayPose(0f, new(1f, 0f, 2f), System.Numerics.Quaternion.Identity), new ReplayPose(0.5f, new(1f, 0f, 5f), System.Numerics.Quaternion.Identity)],
            Outcome = outcome, TimeLeft = timeLeft, Mistakes = 1,
            ResultLine = $"level {level}: {outcome}",
        };
    }

    private static byte[] Bytes(Replay replay)
    {
        using var stream = new MemoryStream();
        ReplayCodec.Write(stream, replay);
        return stream.ToArray();
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        var replay = Small() with { Autoplay = true, AutoplayByKeys = true, AutoplayNovice = true };
        var read = ReplayCodec.Read(new MemoryStream(Bytes(replay)), "r.brvr", ReplayBuild.Current).Replay!;
        Assert.Equal((replay.Seed, replay.Level, replay.Car, replay.Paint, replay.Clock, replay.State, replay.ResultLine),
            (read.Seed, read.Level, read.Car, read.Paint, read.Clock, read.State, read.ResultLine));
        Assert.Equal((true, true, true), (read.Autoplay, read.AutoplayByKeys, read.AutoplayNovice));
        Assert.Equal(replay.Frames, read.Frames);
        Assert.Equal(replay.Profile, read.Profile);
        Assert.Equal(replay.Poses, read.Poses);
        var frames = new ReplayFrameReader(read);
        int held = 0;
        while (frames.Next()) if (frames.Input.Keys[(int)Key.W]) held++;
        Assert.Equal(19, held);
    }

    [Theory]
    [InlineData("cut", "is damaged")]
    [InlineData("flipped", "is damaged")]
    [InlineData("stranger", "is not a Brimvale replay")]
    [InlineData("other build", "recorded by another build")]
    [InlineData("empty", "is not a Brimvale replay")]
    public void A_file_that_cannot_be_played_says_why(string damage, string expected)
    {
        byte[] bytes = Bytes(Small(build: damage == "other build" ? "0123456789ab" : null));
        bytes = damage switch
        {
            "cut" => bytes[..(bytes.Length - 40)],
            "flipped" => Flip(bytes, bytes.Length - 20),
            "stranger" => "PK\u0003\u0004 something else entirely"u8.ToArray(),
            "empty" => Array.Empty<byte>(),
            _ => bytes,
        };
        var read = ReplayCodec.Read(new MemoryStream(bytes), "drive.brvr", ReplayBuild.Current);
        Assert.False(read.Ok);
        Assert.Contains(expected, read.Problem);
        Assert.Contains("drive.brvr", read.Problem);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        bytes[at] ^= 0x5A;
        return bytes;
    }

    [Fact]
    public void The_library_keeps_the_last_twenty_drives_of_a_level_and_the_best_won_one()
    {
        var library = new ReplayLibrary(_folder);
        var start = new DateTime(2026, 12, 25, 4, 0, 0);
        for (int i = 0; i < 23; i++)
            library.Keep(Small(outcome: i == 5 ? "won" : i == 9 ? "won" : "failed", timeLeft: i == 5 ? 60f : 30f, at: start.AddMinutes(i)));
        library.Keep(Small(level: 4, at: start));

        var kept = library.Of(3);
        Assert.Equal(ReplayLibrary.KeptPerLevel, kept.Count);
        Assert.EndsWith("level-03-20261225-042200.brvr", kept[0]);
        Assert.EndsWith("level-03-20261225-040300.brvr", kept[^1]);
        Assert.Single(library.Of(4));
        // The 60 s drive stays the best though it is no longer among the last twenty, and a later, slower win did not replace it.
        Assert.Equal(60f, library.LoadBest(3)!.TimeLeft);
    }
}
