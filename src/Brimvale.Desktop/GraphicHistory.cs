namespace Brimvale.Desktop;

/// <summary>What the UI renderer remembers of one graphic between frames: how it looked and since when, and its text's lines.</summary>
internal sealed class GraphicHistory
{
    /// <summary>The fingerprint of the graphic's picture when last drawn.</summary>
    public int Fingerprint;

    /// <summary>The UI frame its picture last changed in (long ago for one that has never changed).</summary>
    public long ChangedFrame = long.MinValue / 2;

    /// <summary>The UI frame it was last in the draw list (forgotten after a while out of it).</summary>
    public long SeenFrame;

    /// <summary>A text's lines as last laid out.</summary>
    public TextLines? Lines;
}
