using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes.Town;

/// <summary>The sky, sun, ambient light and fog of the town by day and by night.</summary>
public static class TownLighting
{
    /// <summary>Sets the scene's light for day or night.</summary>
    public static void Apply(RenderSettings settings, bool night)
    {
        settings.Reset();
        if (!night)
        {
            settings.SunDirection = new Vector3(0.45f, -0.8f, 0.35f);
            settings.FogStart = 90f;
            settings.FogEnd = 380f;
            return;
        }
        settings.Night = true;
        settings.SunDirection = new Vector3(-0.3f, -0.9f, 0.2f);
        settings.SunColor = new Color(0.16f, 0.19f, 0.3f);
        settings.AmbientColor = new Color(0.1f, 0.11f, 0.18f);
        settings.FogColor = new Color(0.05f, 0.06f, 0.12f);
        settings.FogStart = 50f;
        settings.FogEnd = 260f;
        settings.SkyTop = new Color(0.02f, 0.03f, 0.09f);
        settings.SkyHorizon = new Color(0.1f, 0.12f, 0.24f);
    }
}
