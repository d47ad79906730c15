/*
 * Indexes the pointer-button arrays of input frames.
 */
namespace Brimvale.Platform.Input;

/// <summary>Mouse buttons.</summary>
public enum PointerButton
{
    Left, Right, Middle,
    /// <summary>
    /// Sizes those arrays (3), so keep it last.
    /// </summary>
    Count,
}
