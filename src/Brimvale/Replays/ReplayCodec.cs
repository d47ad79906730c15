using System.IO.Compression;
using System.Numerics;
using System.Text;
using Brimvale.Platform;
using Brimvale.Platform.Ads;
using Brimvale.Platform.Files;
using Brimvale.Platform.Input;
using Brimvale.State;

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

    /// <summary>
    /// Version of the layout written now (2: whether the driving keys were a novice's; 3: the drive's assists and the
    /// settings changed while it was paused).
    /// </summary>
    public const int FormatVersion = 3;

    /// <summary>The largest replay file read, in bytes: an hour's drive is well under a megabyte.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>The most a replay's body may inflate to, in bytes; more is a file made to exhaust the memory.</summary>
    public const int MaxInflatedBytes = 64 << 20;

    /// <summary>The most frames a replay holds: an hour at 60 frames a second.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    // A frame is at least its duration (4 bytes) and its change mask (2 bytes).
    private const int MinFrameBytes = 6;

    // A pose is its time, position and rotation: eight floats.
    private const int PoseBytes = 8 * sizeof(float);

    /// <summary>
    /// Eight bytes, written raw with no length in front, so Read can compare them before it
    /// interprets anything else.
    /// </summary>
    private static ReadOnlySpan<byte> Mark => "BRVREPLY"u8;

    /// <summary>Writes <paramref name="replay"/> to <paramref name="output"/>.</summary>
    public static void Write(Stream output, Replay replay)
    {
        // Compressing before the writer touches the output means a replay that can't be serialised
        // leaves the output without even a header.
        byte[] body = Compress(replay);
        using var writer = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        writer.Write(Mark);
        writer.Write(FormatVersion);
        writer.Write(replay.Build);
        writer.Write(body.Length);
        // The checksum covers the compressed bytes, so Read can test it without decompressing.
        writer.Write(Checksum(body));
        writer.Write(body);
    }

    /// <summary>Writes <paramref name="replay"/> to the file <paramref name="path"/> (made whole under another name first).</summary>
    /// <remarks>With <paramref name="replace"/> false a file already there is kept and an <see cref="IOException"/> thrown.</remarks>
    public static void Save(string path, Replay replay, bool replace = true) =>
        SafeFileWriter.Write(path, file => Write(file, replay), replace);

    /// <summary>
    /// Reads the replay in <paramref name="path"/>. With <paramref name="build"/> given, a replay of another build is
    /// refused (its problem says so); every problem is a sentence naming the file.
    /// </summary>
    public static ReplayReadResult Load(string path, string? build = null, string? linkFolder = null)
    {
        string name = PrintableText.Escape(Path.GetFileName(path));
        try
        {
            using var file = OutsideFile.OpenRead(path, MaxFileBytes, out string? problem, linkFolder);
            if (file is null) return new ReplayReadResult(null, $"The replay {name} could not be opened: {problem ?? "there is no such file"}.");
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
                    $"The replay {name} was recorded by another build of Brimvale ({PrintableText.Escape(recordedBy)}); this is build {build}, which could drive it differently, so it is not played.");
            int length = reader.ReadInt32();
            uint checksum = reader.ReadUInt32();
            if (length < 0) return Damaged(name, "its length is wrong");
            // The length is the file's word; what follows it is the fact. Nothing is made larger than that.
            long holds = input.CanSeek ? input.Length - input.Position : MaxFileBytes;
            if (length > holds) return Damaged(name, $"it claims a body of {length} bytes but holds {holds}");
            byte[] body = reader.ReadBytes(length);
            if (body.Length != length) return Damaged(name, "it is cut short");
            if (Checksum(body) != checksum) return Damaged(name, "its contents don't match their checksum");
            return new ReplayReadResult(Decompress(body, recordedBy, version), null);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or FormatException
                                      or ArgumentException or OverflowException)
        {
            return Damaged(name, PrintableText.Escape(e.Message));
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
            var assists = r.Assists ?? new ReplayAssists(Brimvale.State.GameSettings.AssistOff, 100, 0);
            w.Write(r.Assists is not null);
            w.Write(assists.SteeringAssist);
            w.Write(assists.GameSpeed);
            w.Write(assists.Rewinds);
            w.Write(r.SettingChanges.Count);
            foreach (var change in r.SettingChanges)
            {
                w.Write(change.Frame);
                w.Write(change.Key);
                if (change.Value is int i) { w.Write((byte)0); w.Write(i); }
                else if (change.Value is string text) { w.Write((byte)1); w.Write(text); }
                else w.Write((byte)2);
            }
        }
        return buffer.ToArray();
    }

    private static Replay Decompress(byte[] body, string build, int version)
    {
        using var r = new BinaryReader(Inflate(body), Encoding.UTF8);
        var recordedAt = DateTime.FromBinary(r.ReadInt64());
        int seed = r.ReadInt32(), level = r.ReadInt32(), car = r.ReadInt32();
        InRange(level, 0, Career.LevelCount, "level");
        InRange(car, 1, 5, "vehicle");
        string paint = r.ReadString();
        bool autoplay = r.ReadBoolean(), byKeys = r.ReadBoolean();
        bool novice = version >= 2 && r.ReadBoolean();
        bool instantAds = r.ReadBoolean(), traffic = r.ReadBoolean();
        var clock = new ClockReading(r.ReadDouble(), r.ReadDouble(), r.ReadInt64(), r.ReadSingle());
        if (!double.IsFinite(clock.Time) || !double.IsFinite(clock.UnscaledTime) || clock.Time < 0 || clock.UnscaledTime < 0
            || clock.FrameCount < 0 || !float.IsFinite(clock.TimeScale) || clock.TimeScale is < 0f or > 100f)
            throw new InvalidDataException("its clocks are out of range");
        bool builtInFrame = r.ReadBoolean();
        var state = ReadState(r);
        InRange(state.LevelNo, 0, Career.LevelCount, "level");
        InRange(state.CarNo, 1, 5, "vehicle");
        InRange(state.PassengerNo, 0, 6, "passenger");
        InRange(state.MistakeCounter, 0, 10_000, "mistake count");
        var ads = new AdReadiness(r.ReadBoolean(), ReadStrings(r), ReadStrings(r));
        int entries = Count(r, 2);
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
        int frameCount = r.ReadInt32();
        InRange(frameCount, 0, MaxFrames, "frame count");
        int frameBytes = Count(r, 1);
        if ((long)frameCount * MinFrameBytes > frameBytes) throw new InvalidDataException($"it claims {frameCount} frames in {frameBytes} bytes");
        byte[] frames = r.ReadBytes(frameBytes);
        if (frames.Length != frameBytes) throw new EndOfStreamException("its frames are cut short");
        int poseCount = Count(r, PoseBytes);
        var poses = new ReplayPose[poseCount];
        for (int i = 0; i < poseCount; i++)
        {
            float t = r.ReadSingle();
            var position = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var rotation = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            // The ghost looks its poses up by time, so they must be real numbers in order.
            if (!float.IsFinite(t) || (i > 0 && t < poses[i - 1].Time) || !IsFinite(position) || !IsFinite(rotation))
                throw new InvalidDataException("its course is out of order or not made of numbers");
            poses[i] = new ReplayPose(t, position, rotation);
        }
        var replay = new Replay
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
        if (version >= 3)
        {
            bool recorded = r.ReadBoolean();
            var assists = new ReplayAssists(r.ReadString(), r.ReadInt32(), r.ReadInt32());
            InRange(assists.GameSpeed, 10, 100, "game speed");
            InRange(assists.Rewinds, 0, 1000, "rewind count");
            int count = Count(r, 6);
            var changes = new ReplaySettingChange[count];
            for (int i = 0; i < count; i++)
            {
                int frame = r.ReadInt32();
                InRange(frame, 0, frameCount, "setting change's frame");
                if (i > 0 && frame < changes[i - 1].Frame) throw new InvalidDataException("its setting changes are out of order");
                string key = r.ReadString();
                object? value = r.ReadByte() switch
                {
                    0 => r.ReadInt32(),
                    1 => r.ReadString(),
                    2 => null,
                    _ => throw new InvalidDataException("a setting change of an unknown kind"),
                };
                changes[i] = new ReplaySettingChange(frame, key, value);
            }
            replay = replay with { Assists = recorded ? assists : null, SettingChanges = changes };
        }
        CheckFrames(replay);
        return replay;
    }

    // The body is inflated up to a limit, so every count after it can be weighed against the bytes that really follow.
    private static MemoryStream Inflate(byte[] body)
    {
        using var deflate = new DeflateStream(new MemoryStream(body), CompressionMode.Decompress);
        var inflated = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = deflate.Read(buffer)) > 0)
        {
            if (inflated.Length + read > MaxInflatedBytes) throw new InvalidDataException($"its body inflates past {MaxInflatedBytes} bytes");
            inflated.Write(buffer, 0, read);
        }
        inflated.Position = 0;
        return inflated;
    }

    // Every frame is read once now, so playing the drive can't run off the end of its input or meet a frame
    // the game can't step (a duration that is not a number, a negative screen).
    private static void CheckFrames(Replay replay)
    {
        var reader = new ReplayFrameReader(replay);
        while (reader.Next())
        {
            if (!float.IsFinite(reader.Duration) || reader.Duration is < 0f or > 60f)
                throw new InvalidDataException($"frame {reader.Position} lasts {reader.Duration} s");
            var input = reader.Input;
            if (input.ScreenWidth < 0 || input.ScreenHeight < 0 || !IsFinite(input.PointerPosition) || !IsFinite(input.PointerDelta)
                || !float.IsFinite(input.ScrollWheel) || !IsFinite(input.LeftStick) || !IsFinite(input.RightStick)
                || !float.IsFinite(input.LeftTrigger) || !float.IsFinite(input.RightTrigger))
                throw new InvalidDataException($"frame {reader.Position} holds input out of range");
        }
        if (!reader.Exhausted) throw new InvalidDataException($"bytes are left over after its {replay.FrameCount} frames");
    }

    private static void InRange(long value, long min, long max, string what)
    {
        if (value < min || value > max) throw new InvalidDataException($"its {what} {value} is out of range ({min}..{max})");
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>
    /// Three flags, four numbers, six flags and a number, in the order ReadState passes them to the
    /// constructor. Swapping two of the same type on one side would raise no error and would give
    /// the replay a wrong starting state.
    /// </summary>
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
        var values = new string[Count(r, 1)];
        for (int i = 0; i < values.Length; i++) values[i] = r.ReadString();
        return values;
    }

    // A count read from a file is checked against the bytes that follow it (each item at least
    // <paramref name="bytesEach"/>) before anything is made that large.
    private static int Count(BinaryReader r, int bytesEach)
    {
        int n = r.ReadInt32();
        long left = r.BaseStream.Length - r.BaseStream.Position;
        if (n < 0 || (long)n * bytesEach > left) throw new InvalidDataException($"a count of {n} is more than the {left} bytes after it hold");
        return n;
    }

    // FNV-1a: enough to tell a changed or cut file from a whole one.
    private static uint Checksum(ReadOnlySpan<byte> data)
    {
        // The starting value is also the result for empty data.
        uint hash = 2166136261;
        // The product is meant to wrap at 32 bits, as uint arithmetic does outside a checked
        // context. The single byte 97 gives 0xE40C292C. Changing either constant, or the order of
        // xor and multiply, would make existing replays read as damaged.
        foreach (byte b in data) hash = (hash ^ b) * 16777619;
        return hash;
    }
}
