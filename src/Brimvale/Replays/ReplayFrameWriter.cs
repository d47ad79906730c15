using Brimvale.Platform.Input;

namespace Brimvale.Replays;

/// <summary>Builds the frames of a replay as a drive goes: each frame's real duration (seconds, as the frame loop was given it) and its input as changes from the frame before.</summary>
public sealed class ReplayFrameWriter
{
    // Room for a quarter of an hour at 60 frames a second (a frame takes 5 to 9 bytes) made at the start, so that
    // the buffer doesn't grow, copying itself, in the middle of a drive.
    private const int StartCapacity = 512 * 1024;
    private readonly MemoryStream _stream = new(StartCapacity);
    private readonly BinaryWriter _writer;
    private readonly InputFrame _previous = new();

    /// <summary>Starts after the input held on the frame before the first (<paramref name="first"/>).</summary>
    public ReplayFrameWriter(InputFrame first)
    {
        _writer = new BinaryWriter(_stream);
        _previous.CopyFrom(first);
    }

    /// <summary>Frames written.</summary>
    public int Count { get; private set; }

    /// <summary>Adds a frame of <paramref name="duration"/> real seconds with <paramref name="input"/>.</summary>
    public void Add(float duration, InputFrame input)
    {
        _writer.Write(duration);
        InputFrameCodec.Write(_writer, input, _previous);
        _previous.CopyFrom(input);
        Count++;
    }

    /// <summary>The frames written so far.</summary>
    public byte[] ToArray()
    {
        _writer.Flush();
        return _stream.ToArray();
    }
}
