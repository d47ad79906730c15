namespace Brimvale.Shadows;

/// <summary>The host's note of the current scene's <see cref="BlobShadowLayer"/> (a new scene makes its own).</summary>
public sealed class BlobShadowLayers
{
    /// <summary>The layer of the scene being played, or one left from a scene that has gone.</summary>
    public BlobShadowLayer? Current;
}
