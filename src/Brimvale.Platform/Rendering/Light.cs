namespace Brimvale.Platform.Rendering;

/// <summary>A local light; the renderer uses the nearest few enabled ones. The sun lives in <see cref="RenderSettings"/>.</summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Point;

    /// <summary>Colour of the light.</summary>
    public Color Color = Color.White;

    /// <summary>Strength multiplier (1 is normal).</summary>
    public float Intensity = 1f;

    /// <summary>Reach in metres.</summary>
    public float Range = 12f;

    /// <summary>Full cone angle for spot lights, in degrees.</summary>
    public float SpotAngle = 50f;

    /// <summary>Never moves (a street lamp): the renderer may work its light out once, not for every pixel of every frame.</summary>
    public bool IsStatic;
}
