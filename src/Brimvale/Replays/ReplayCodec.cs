using System.IO.Compression;
using System.Numerics;
using System.Text;
using Brimvale.Platform;
using Brimvale.Platform.Ads;
using Brimvale.Platform.Input;

namespace Brimvale.Replays;

/// <summary>
/// Replay files: a short plain header (a mark, the format, the build that recorded it, the body's length and
/// checksum), then the body compressed. A file from another build is refused before its body is read; a file that
/// was cut short or changed is refused as damaged.
/// </summary>
public static class ReplayCodec
{
    /// <summary>File name extension of replays.</summary>
    public const string Extension = ".brvr";

    /// <summary>Version of the layout written now (2: whether the driving keys were a novice's).</summary>
    public const int FormatVersion = 2;

    private static ReadOnlySpan<byte> Mark => "BRVREPLY"u8;

    /// <summary>Writes <paramref name="replay"/> to <paramref name="output"/>.</summary>
    public static void Write(Stream output, Replay replay)
    {
        byte[] body = Compress(replay);
        using var writer = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        writer.Write(Mark);
        writer.Write(FormatVersion);
        writer.Write(replay.Build);
        writer.Write(body.Length);
        writer.Write(Checksum(body));
        writer.Write(body);
    }

    /// <summary>Writes <paramref name="replay"/> to the file <paramref name="path"/> (made whole under another name first).</summary>
    public static void Save(string path, Replay replay)
    {
        string partial = path + ".part";
        using (var file = File.Create(partial)) Write(file, replay);
        File.Move(partial, path, overwrite: true);
    }

    /// <summary>
    /// Reads the replay in <paramref name="path"/>. With <paramref name="build"/> given, a replay of another build is
    /// refused (its problem says so); every problem is a sentence naming the file.
    /// </summary>
    public static ReplayReadResult Load(string path, string? build = null)
    {
        string name = Path.GetFileName(path);
        try
        {
            using var file = File.OpenRead(path);
            return Read(file, name, build);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReplayReadResult(null, $"The replay {name} could not be opened: {e.Message}");
        }
    }

    /// <summary>Reads a replay from <paramref name="input"/>; <paramref name="name"/> names it in any problem.</summary>
    public static ReplayReadResult Read(Stream input, string name, string? build = null)
    {
        try
        {
            using var reader = new BinaryReader(input, Encoding.UTF8, leaveOpen: true);
            Span<byte> mark = stackalloc byte[Mark.Length];
            if (input.ReadAtLeast(mark, mark.Length, throwOnEndOfStream: false) != mark.Length || !mark.SequenceEqual(Mark))
                return new ReplayReadResult(null, $"{name} is not a Brimvale replay.");
            int version = reader.ReadInt32();
            if (version > FormatVersion)
                return new ReplayReadResult(null, $"The replay {name} was saved by a newer version of Brimvale; it can't be played here.");
            if (version < 1) return Damaged(name, "its format is unknown");
            string recordedBy = reader.ReadString();
            if (build is not null && recordedBy != build)
                return new ReplayReadResult(null,
                    $"The replay {name} was recorded by another build of Brimvale ({recordedBy}); this is build {build}, which could drive it differently, so it is not played.");
            int length = reader.ReadInt32();
            uint checksum = reader.ReadUInt32();
            if (length < 0) return Damaged(name, "its length is wrong");
            byte[] body = reader.ReadBytes(length);
            if (body.Length != length) return Damaged(name, "it is cut short");
            if (Checksum(body) != checksum) return Damaged(name, "its contents don't match their checksum");
            return new ReplayReadResult(Decompress(body, recordedBy, version), null);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or FormatException or ArgumentException)
        {
            return Damaged(name, e.Message);
        }
    }

    private static ReplayReadResult Damaged(string name, string why) =>
        new(null, $"The replay {name} is damaged ({why}) and can't be played.");

    private static byte[] Compress(Replay r)
    {
        using var buffer = new MemoryStream();
        using (var deflate = new DeflateStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8))
        {
            w.Write(r.RecordedAt.ToBinary());
            w.Write(r.Seed);
            w.Write(r.Level);
            w.Write(r.Car);
            w.Write(r.Paint);
            w.Write(r.Autoplay);
            w.Write(r.AutoplayByKeys);
            w.Write(r.AutoplayNovice);
            w.Write(r.InstantAds);
            w.Write(r.Traffic);
            w.Write(r.Clock.Time);
            w.Write(r.Clock.UnscaledTime);
            w.Write(r.Clock.FrameCount);
            w.Write(r.Clock.TimeScale);
            w.Write(r.BuiltInFrame);
            WriteState(w, r.State);
            w.Write(r.Ads.Initialized);
            WriteStrings(w, r.Ads.Interstitials);
            WriteStrings(w, r.Ads.RewardedVideos);
            w.Write(r.Profile.Count);
            foreach (var (key, value) in r.Profile)
            {
                w.Write(key);
                if (value is int i) { w.Write((byte)0); w.Write(i); }
                else { w.Write((byte)1); w.Write((string)value); }
            }
            w.Write((int)Key.Count);
            w.Write((int)PointerButton.Count);
            w.Write((int)GamepadButton.Count);
            InputFrameCodec.Write(w, r.FirstInput, new InputFrame());
            w.Write(r.FrameCount);
            w.Write(r.Frames.Length);
            w.Write(r.Frames);
            w.Write(r.Poses.Count);
            foreach (var p in r.Poses)
            {
                w.Write(p.Time);
                w.Write(p.Position.X); w.Write(p.Position.Y); w.Write(p.Position.Z);
                w.Write(p.Rotation.X); w.Write(p.Rotation.Y); w.Write(p.Rotation.Z); w.Write(p.Rotation.W);
            }
            w.Write(r.Outcome);
            w.Write(r.TimeLeft);
            w.Write(r.Mistakes);
            w.Write(r.ResultLine);
        }
        return buffer.ToArray();
    }

    private static Replay Decompress(byte[] body, string build, int version)
    {
        using var deflate = new DeflateStream(new MemoryStream(body), CompressionMode.Decompress);
        using var r = new BinaryReader(deflate, Encoding.UTF8);
        var recordedAt = DateTime.FromBinary(r.ReadInt64());
        int seed = r.ReadInt32(), level = r.ReadInt32(), car = r.ReadInt32();
        string paint = r.ReadString();
        bool autoplay = r.ReadBoolean(), byKeys = r.ReadBoolean();
        bool novice = version >= 2 && r.ReadBoolean();
        bool instantAds = r.ReadBoolean(), traffic = r.ReadBoolean();
        var clock = new ClockReading(r.ReadDouble(), r.ReadDouble(), r.ReadInt64(), r.ReadSingle());
        bool builtInFrame = r.ReadBoolean();
        var state = ReadState(r);
        var ads = new AdReadiness(r.ReadBoolean(), ReadStrings(r), ReadStrings(r));
        int entries = Count(r.ReadInt32());
        var profile = new List<KeyValuePair<string, object>>(entries);
        for (int i = 0; i < entries; i++)
        {
            string key = r.ReadString();
            object value = r.ReadByte() switch
            {
                0 => r.ReadInt32(),
                1 => r.ReadString(),
                _ => throw new InvalidDataException("a profile value of an unknown kind"),
            };
            profile.Add(new(key, value));
        }
        if (r.ReadInt32() != (int)Key.Count || r.ReadInt32() != (int)PointerButton.Count || r.ReadInt32() != (int)GamepadButton.Count)
            throw new InvalidDataException("its input has another shape");
        var first = new InputFrame();
        InputFrameCodec.Read(r, first);
        int frameCount = Count(r.ReadInt32());
        int frameBytes = Count(r.ReadInt32());
        byte[] frames = r.ReadBytes(frameBytes);
        if (frames.Length != frameBytes) throw new EndOfStreamException("its frames are cut short");
        int poseCount = Count(r.ReadInt32());
        var poses = new ReplayPose[poseCount];
        for (int i = 0; i < poseCount; i++)
        {
            float t = r.ReadSingle();
            var position = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var rotation = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            poses[i] = new ReplayPose(t, position, rotation);
        }
        return new Replay
        {
            Build = build,
            RecordedAt = recordedAt,
            Seed = seed,
            Level = level,
            Car = car,
            Paint = paint,
            Autoplay = autoplay,
            AutoplayByKeys = byKeys,
            AutoplayNovice = novice,
            InstantAds = instantAds,
            Traffic = traffic,
            Clock = clock,
            BuiltInFrame = builtInFrame,
            State = state,
            Ads = ads,
            Profile = profile,
            FirstInput = first,
            FrameCount = frameCount,
            Frames = frames,
            Poses = poses,
            Outcome = r.ReadString(),
            TimeLeft = r.ReadSingle(),
            Mistakes = r.ReadInt32(),
            ResultLine = r.ReadString(),
        };
    }

    private static void WriteState(BinaryWriter w, GameStateSnapshot s)
    {
        w.Write(s.IsGameOver); w.Write(s.IsGamePause); w.Write(s.IsGameStarted);
        w.Write(s.LevelNo); w.Write(s.CarNo); w.Write(s.MistakeCounter); w.Write(s.PassengerNo);
        w.Write(s.LevelComplete); w.Write(s.LevelFailed); w.Write(s.TimeUp); w.Write(s.Crashed);
        w.Write(s.VideoIsLoaded); w.Write(s.GoingToLevelSelection); w.Write(s.PicFun);
    }

    private static GameStateSnapshot ReadState(BinaryReader r) => new(
        r.ReadBoolean(), r.ReadBoolean(), r.ReadBoolean(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(),
        r.ReadBoolean(), r.ReadBoolean(), r.ReadBoolean(), r.ReadBoolean(), r.ReadBoolean(), r.ReadBoolean(), r.ReadInt32());

    private static void WriteStrings(BinaryWriter w, IReadOnlyList<string> values)
    {
        w.Write(values.Count);
        foreach (var v in values) w.Write(v);
    }

    private static string[] ReadStrings(BinaryReader r)
    {
        var values = new string[Count(r.ReadInt32())];
        for (int i = 0; i < values.Length; i++) values[i] = r.ReadString();
        return values;
    }

    // A count read from a file is checked before anything is made that large.
    private static int Count(int n) => n is >= 0 and <= 50_000_000 ? n : throw new InvalidDataException("a count is out of range");

    // FNV-1a: enough to tell a changed or cut file from a whole one.
    private static uint Checksum(ReadOnlySpan<byte> data)
    {
        uint hash = 2166136261;
        foreach (byte b in data) hash = (hash ^ b) * 16777619;
        return hash;
    }
}
