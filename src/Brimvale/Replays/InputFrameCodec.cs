/*
 * Stores input frames as differences, so a run of frames can only be read in order, starting from
 * the same frame the writing started from. Write compares two frames, puts down a mask of the
 * changed groups and then those groups' values in a fixed order. Read takes the mask and
 * overwrites just those groups in a frame that still holds the previous input. No state is kept
 * here: the caller holds the previous frame and brings it up to date between calls. Key and button
 * arrays are packed eight to a byte without their length, so both sides need arrays of equal size.
 */
using System.Numerics;
using Brimvale.Platform.Input;

namespace Brimvale.Replays;

/// <summary>
/// Writes one frame's input as what changed since the frame before (a mask of the groups that changed, then their
/// values), and reads it back. A frame where nothing changed costs two bytes.
/// </summary>
public static class InputFrameCodec
{
    /// <summary>
    /// These bit positions are stored in replay files, so moving one changes what existing
    /// recordings mean. The ushort base is what makes the mask two bytes.
    /// </summary>
    [Flags]
    private enum Changed : ushort
    {
        None = 0,
        Keys = 1 << 0,
        PointerButtons = 1 << 1,
        GamepadButtons = 1 << 2,
        PointerPosition = 1 << 3,
        PointerDelta = 1 << 4,
        ScrollWheel = 1 << 5,
        Sticks = 1 << 6,
        Triggers = 1 << 7,
        GamepadConnected = 1 << 8,
        ScreenSize = 1 << 9,
        /// <summary>
        /// The sum of the ten bits above, 1023. Read refuses anything outside it, so a new group
        /// needs this shift raised along with its own bit.
        /// </summary>
        Known = (1 << 10) - 1,
    }

    /// <summary>Writes <paramref name="frame"/> as its changes from <paramref name="previous"/>.</summary>
    public static void Write(BinaryWriter writer, InputFrame frame, InputFrame previous)
    {
        var changed = Changed.None;
        // The arrays are compared by content; a plain != would compare references and report a
        // change for two separate arrays holding equal values.
        if (!frame.Keys.AsSpan().SequenceEqual(previous.Keys)) changed |= Changed.Keys;
        if (!frame.PointerButtons.AsSpan().SequenceEqual(previous.PointerButtons)) changed |= Changed.PointerButtons;
        if (!frame.GamepadButtons.AsSpan().SequenceEqual(previous.GamepadButtons)) changed |= Changed.GamepadButtons;
        if (frame.PointerPosition != previous.PointerPosition) changed |= Changed.PointerPosition;
        if (frame.PointerDelta != previous.PointerDelta) changed |= Changed.PointerDelta;
        if (frame.ScrollWheel != previous.ScrollWheel) changed |= Changed.ScrollWheel;
        // Both sticks share one bit, so moving either stores both, 16 bytes in all.
        if (frame.LeftStick != previous.LeftStick || frame.RightStick != previous.RightStick) changed |= Changed.Sticks;
        if (frame.LeftTrigger != previous.LeftTrigger || frame.RightTrigger != previous.RightTrigger) changed |= Changed.Triggers;
        if (frame.GamepadConnected != previous.GamepadConnected) changed |= Changed.GamepadConnected;
        if (frame.ScreenWidth != previous.ScreenWidth || frame.ScreenHeight != previous.ScreenHeight) changed |= Changed.ScreenSize;

        // The mask goes first because it tells Read which values follow. If only the keys and the
        // scroll wheel changed, it is 1 + 32 = 33, followed by the packed keys and one four-byte
        // float.
        writer.Write((ushort)changed);
        // The values carry no tags, so the order of these blocks is the format: Read must test the
        // same bits in the same order.
        if (changed.HasFlag(Changed.Keys)) WriteBits(writer, frame.Keys);
        if (changed.HasFlag(Changed.PointerButtons)) WriteBits(writer, frame.PointerButtons);
        if (changed.HasFlag(Changed.GamepadButtons)) WriteBits(writer, frame.GamepadButtons);
        if (changed.HasFlag(Changed.PointerPosition)) WriteVector(writer, frame.PointerPosition);
        if (changed.HasFlag(Changed.PointerDelta)) WriteVector(writer, frame.PointerDelta);
        if (changed.HasFlag(Changed.ScrollWheel)) writer.Write(frame.ScrollWheel);
        if (changed.HasFlag(Changed.Sticks))
        {
            WriteVector(writer, frame.LeftStick);
            WriteVector(writer, frame.RightStick);
        }
        if (changed.HasFlag(Changed.Triggers))
        {
            writer.Write(frame.LeftTrigger);
            writer.Write(frame.RightTrigger);
        }
        if (changed.HasFlag(Changed.GamepadConnected)) writer.Write(frame.GamepadConnected);
        if (changed.HasFlag(Changed.ScreenSize))
        {
            writer.Write(frame.ScreenWidth);
            writer.Write(frame.ScreenHeight);
        }
    }

    /// <summary>Applies the next frame's changes to <paramref name="frame"/>, which holds the frame before.</summary>
    public static void Read(BinaryReader reader, InputFrame frame)
    {
        // At the end of the stream this throws EndOfStreamException before the frame is touched; a
        // stream that ends later leaves the frame partly updated.
        var changed = (Changed)reader.ReadUInt16();
        // The size of an unknown group's values can't be told, so reading on would misplace
        // everything after it.
        if ((changed & ~Changed.Known) != 0) throw new InvalidDataException("unknown input in a frame");
        // A group whose bit is clear is not assigned and keeps its value from the frame before.
        if (changed.HasFlag(Changed.Keys)) ReadBits(reader, frame.Keys);
        if (changed.HasFlag(Changed.PointerButtons)) ReadBits(reader, frame.PointerButtons);
        if (changed.HasFlag(Changed.GamepadButtons)) ReadBits(reader, frame.GamepadButtons);
        if (changed.HasFlag(Changed.PointerPosition)) frame.PointerPosition = ReadVector(reader);
        if (changed.HasFlag(Changed.PointerDelta)) frame.PointerDelta = ReadVector(reader);
        if (changed.HasFlag(Changed.ScrollWheel)) frame.ScrollWheel = reader.ReadSingle();
        if (changed.HasFlag(Changed.Sticks))
        {
            frame.LeftStick = ReadVector(reader);
            frame.RightStick = ReadVector(reader);
        }
        if (changed.HasFlag(Changed.Triggers))
        {
            frame.LeftTrigger = reader.ReadSingle();
            frame.RightTrigger = reader.ReadSingle();
        }
        if (changed.HasFlag(Changed.GamepadConnected)) frame.GamepadConnected = reader.ReadBoolean();
        if (changed.HasFlag(Changed.ScreenSize))
        {
            frame.ScreenWidth = reader.ReadInt32();
            frame.ScreenHeight = reader.ReadInt32();
        }
    }

    /// <summary>
    /// Packs the lowest index into the lowest bit and pads the last byte with zeros. Ten values
    /// with 0 and 9 set give two bytes, 1 and 2.
    /// </summary>
    private static void WriteBits(BinaryWriter writer, bool[] bits)
    {
        for (int i = 0; i < bits.Length; i += 8)
        {
            byte b = 0;
            for (int k = 0; k < 8 && i + k < bits.Length; k++)
                if (bits[i + k]) b |= (byte)(1 << k);
            writer.Write(b);
        }
    }

    private static void ReadBits(BinaryReader reader, bool[] bits)
    {
        // The array's own length decides how many bytes are taken, so it must equal the length
        // that was written. ReplayCodec checks the key and button counts before it reads a frame.
        for (int i = 0; i < bits.Length; i += 8)
        {
            byte b = reader.ReadByte();
            for (int k = 0; k < 8 && i + k < bits.Length; k++) bits[i + k] = (b & (1 << k)) != 0;
        }
    }

    private static void WriteVector(BinaryWriter writer, Vector2 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
    }

    /// <summary>
    /// Arguments are evaluated from left to right, so X is read before Y, as WriteVector puts them.
    /// </summary>
    private static Vector2 ReadVector(BinaryReader reader) => new(reader.ReadSingle(), reader.ReadSingle());
}
