using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes.Town;

/// <summary>
/// The sky, sun, ambient light and fog of the town by day and by night. By day a warm afternoon sun and a cool blue
/// shade, so that lit faces and shaded ones differ in colour as well as brightness; the fog is the colour of the sky
/// at the horizon, so that distant blocks melt into it instead of standing out against a paler band.
/// </summary>
public static class TownLighting
{
    /// <summary>The way the day's sunlight travels.</summary>
    public static readonly Vector3 DaySun = new(0.45f, -0.8f, 0.35f);

    /// <summary>Sets the scene's light for day or night.</summary>
    public static void Apply(RenderSettings settings, bool night)
    {
        settings.Reset();
        if (!night)
        {
            settings.SunDirection = DaySun;
            settings.SunColor = new Color(1f, 0.9f, 0.72f);
            settings.AmbientColor = new Color(0.4f, 0.47f, 0.61f);
            settings.SkyTop = new Color(0.3f, 0.54f, 0.9f);
            settings.SkyHorizon = new Color(0.8f, 0.88f, 0.96f);
            settings.FogColor = settings.SkyHorizon;
            settings.FogStart = 90f;
            settings.FogEnd = 380f;
            return;
        }
        settings.Night = true;
        settings.SunDirection = new Vector3(-0.3f, -0.9f, 0.2f);
        // Moonlight, and a blue shade just bright enough to read shapes by.
        settings.SunColor = new Color(0.18f, 0.21f, 0.33f);
        settings.AmbientColor = new Color(0.12f, 0.13f, 0.21f);
        settings.SkyTop = new Color(0.02f, 0.03f, 0.09f);
        settings.SkyHorizon = new Color(0.08f, 0.1f, 0.2f);
        settings.FogColor = settings.SkyHorizon;
        settings.FogStart = 50f;
        settings.FogEnd = 260f;
    }
}
