using Brimvale.Platform.Input;

namespace Brimvale.Replays;

/// <summary>Plays the frames of a replay back in order, one by one.</summary>
public sealed class ReplayFrameReader
{
    private readonly BinaryReader _reader;
    private readonly int _count;

    /// <summary>Reads the frames of <paramref name="replay"/>.</summary>
    public ReplayFrameReader(Replay replay)
    {
        _reader = new BinaryReader(new MemoryStream(replay.Frames, writable: false));
        _count = replay.FrameCount;
        Input.CopyFrom(replay.FirstInput);
    }

    /// <summary>The input of the frame read last (the same object each time).</summary>
    public InputFrame Input { get; } = new();

    /// <summary>Real seconds of the frame read last.</summary>
    public float Duration { get; private set; }

    /// <summary>Frames read so far.</summary>
    public int Position { get; private set; }

    /// <summary>True when every byte of the frames has been read (a whole file ends its frames with its last frame).</summary>
    public bool Exhausted => _reader.BaseStream.Position == _reader.BaseStream.Length;

    /// <summary>True when every frame has been read.</summary>
    public bool AtEnd => Position >= _count;

    /// <summary>Reads the next frame into <see cref="Input"/> and <see cref="Duration"/>; false at the end.</summary>
    public bool Next()
    {
        if (AtEnd) return false;
        Duration = _reader.ReadSingle();
        InputFrameCodec.Read(_reader, Input);
        Position++;
        return true;
    }
}
