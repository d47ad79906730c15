using System.Numerics;

namespace Brimvale.Platform.Rendering;

/// <summary>The scene's lighting and atmosphere, set by its builder and read by the renderer.</summary>
public sealed class RenderSettings
{
    /// <summary>Direction the sunlight travels (pointing down into the scene), normalised by the renderer.</summary>
    public Vector3 SunDirection = new(-0.4f, -1f, 0.3f);

    public Color SunColor = new(1f, 0.96f, 0.88f);
    public Color AmbientColor = new(0.45f, 0.48f, 0.55f);
    public Color FogColor = new(0.72f, 0.82f, 0.92f);

    /// <summary>Fog begins at this distance, in metres.</summary>
    public float FogStart = 120f;

    /// <summary>Fog is total at this distance, in metres.</summary>
    public float FogEnd = 420f;

    public Color SkyTop = new(0.32f, 0.56f, 0.9f);
    public Color SkyHorizon = new(0.78f, 0.88f, 0.97f);

    /// <summary>Night: dim ambient, emissive surfaces and local lights stand out.</summary>
    public bool Night;

    /// <summary>Back to the daytime defaults.</summary>
    public void Reset()
    {
        var d = new RenderSettings();
        SunDirection = d.SunDirection; SunColor = d.SunColor; AmbientColor = d.AmbientColor; FogColor = d.FogColor;
        FogStart = d.FogStart; FogEnd = d.FogEnd; SkyTop = d.SkyTop; SkyHorizon = d.SkyHorizon; Night = false;
    }
}
