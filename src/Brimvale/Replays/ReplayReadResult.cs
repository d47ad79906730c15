namespace Brimvale.Replays;

/// <summary>A replay read from a file, or why it could not be (a sentence that names the file).</summary>
public sealed record ReplayReadResult(Replay? Replay, string? Problem)
{
    /// <summary>True when the replay was read and may be played.</summary>
    public bool Ok => Replay is not null;
}
