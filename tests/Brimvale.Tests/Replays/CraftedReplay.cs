using System.Buffers.Binary;
using System.Diagnostics;
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Ads;
using Brimvale.Platform.Input;
using Brimvale.Replays;

namespace Brimvale.Tests.Replays;

/// <summary>
/// Replay files as someone else may make them: the writer checks nothing and the checksum is easy to match, so
/// every one of these passes the checksum and only the reader's own checks stand between it and the game.
/// </summary>
public static class CraftedReplay
{
    /// <summary>The ways a crafted replay lies, each with a valid checksum.</summary>
    public static readonly string[] Lies =
        ["2 GiB body", "more frames than held", "level 999", "vehicle 0", "state level 999", "passenger 99", "course of NaN", "frame of NaN seconds"];

    /// <summary>
    /// A small drive of <paramref name="level"/> recorded by this build, every field set to something a reader could
    /// get wrong (no flag left at its default but the autoplay's, every list with entries, an input held when it began).
    /// </summary>
    public static Replay Small(int level = 3, string outcome = "won", float timeLeft = 40f, DateTime? at = null, string? build = null)
    {
        var frames = new ReplayFrameWriter(new InputFrame());
        var input = new InputFrame();
        for (int i = 0; i < 30; i++)
        {
            input.Keys[(int)Key.W] = i > 10;
            frames.Add(1f / 60f, input);
        }
        var first = new InputFrame();
        first.Keys[(int)Key.B] = true;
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
            FirstInput = first,
            FrameCount = frames.Count, Frames = frames.ToArray(),
            Poses = [new ReplayPose(0f, new(1f, 0f, 2f), Quaternion.Identity), new ReplayPose(0.5f, new(1f, 0f, 5f), Quaternion.Identity)],
            Outcome = outcome, TimeLeft = timeLeft, Mistakes = 1,
            ResultLine = $"level {level}: {outcome}",
        };
    }

    /// <summary>The file's bytes for <paramref name="replay"/>.</summary>
    public static byte[] Bytes(Replay replay)
    {
        using var stream = new MemoryStream();
        ReplayCodec.Write(stream, replay);
        return stream.ToArray();
    }

    /// <summary>The bytes of a file that lies in the way <paramref name="lie"/> names.</summary>
    public static byte[] Telling(string lie)
    {
        var replay = Small();
        return lie switch
        {
            "2 GiB body" => ClaimingBody(Bytes(replay), int.MaxValue),
            "more frames than held" => Bytes(replay with { FrameCount = 1000 }),
            "level 999" => Bytes(replay with { Level = 999 }),
            "vehicle 0" => Bytes(replay with { Car = 0 }),
            "state level 999" => Bytes(replay with { State = replay.State with { LevelNo = 999 } }),
            "passenger 99" => Bytes(replay with { State = replay.State with { PassengerNo = 99 } }),
            "course of NaN" => Bytes(replay with { Poses = [new ReplayPose(float.NaN, Vector3.Zero, Quaternion.Identity), replay.Poses[1]] }),
            "frame of NaN seconds" => Bytes(WithFrames(replay, float.NaN)),
            _ => throw new ArgumentException(lie),
        };
    }

    /// <summary>Makes a named pipe at <paramref name="path"/> (nothing ever writes into it).</summary>
    public static void MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0) throw new InvalidOperationException("mkfifo failed");
    }

    // The header's body length sits after the mark, the format and the build's name.
    private static byte[] ClaimingBody(byte[] bytes, int length)
    {
        int buildLength = bytes[12];
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(13 + buildLength), length);
        return bytes;
    }

    private static Replay WithFrames(Replay r, float duration)
    {
        var frames = new ReplayFrameWriter(new InputFrame());
        for (int i = 0; i < 5; i++) frames.Add(duration, new InputFrame());
        return r with { FrameCount = frames.Count, Frames = frames.ToArray() };
    }
}
