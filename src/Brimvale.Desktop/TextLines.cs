namespace Brimvale.Desktop;

/// <summary>
/// A text's lines as last laid out, with what they were laid out for: drawn again unchanged, a text is not split and
/// wrapped anew every frame.
/// </summary>
internal sealed class TextLines
{
    public string Value = "";
    public bool Wrap;
    public float Size;
    public float Width;
    public readonly List<string> Lines = new();

    /// <summary>True when the lines were laid out for these inputs.</summary>
    public bool Holds(string value, bool wrap, float size, float width) =>
        ReferenceEquals(value, Value) && wrap == Wrap && (!wrap || (size == Size && width == Width));
}
