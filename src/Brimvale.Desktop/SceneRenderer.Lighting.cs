using System.Numerics;
using Brimvale.Platform.Rendering;
using GameColor = Brimvale.Platform.Color;
using GameMaterial = Brimvale.Platform.Rendering.Material;

namespace Brimvale.Desktop;

// The lights a view gathers, and the shader variant that lights each draw with those reaching it.
public sealed partial class SceneRenderer
{
    // The sun, ambient and fog of the scene, and the lights that may be worked out per pixel: those whose reach touches
    // the view, nearest first (the rest can't brighten a pixel of it). The street lamps among them light the scenery
    // through the lamp map, and what moves (the taxi under a lamp, a passenger) per pixel.
    private void GatherLights(RenderSettings settings, Vector3 eye, ViewVolume view)
    {
        Vector3 ambient = Vec(settings.AmbientColor);
        _lighting = new LightingSettings(
            SunDirection: settings.SunDirection.LengthSquared() > 1e-8f ? settings.SunDirection : -Vector3.UnitY,
            SunColor: Vec(settings.SunColor),
            SkyAmbient: ambient,
            GroundAmbient: ambient * 0.6f,
            FogColor: Vec(settings.FogColor),
            FogStart: settings.FogStart,
            FogEnd: settings.FogEnd,
            Eye: eye);
        float brightness = Brightness(ambient) + Brightness(Vec(settings.SunColor)) / 2f;
        _fill = new Vector3(MathF.Max(0f, SubjectLightFloor - brightness));
        Array.Clear(_appliedInView);

        _nearSpots.Clear();
        _nearPoints.Clear();
        foreach (Light light in _lights)
        {
            if (!light.IsActiveAndEnabled || light.Intensity <= 0f)
                continue;
            Vector3 position = light.Transform.DrawnPosition;
            if (!view.MaySee(position, light.Range))
                continue;
            Vector3 colour = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            float distance = Vector3.DistanceSquared(position, eye);
            if (light.Kind == LightKind.Spot)
            {
                float half = Math.Clamp(light.SpotAngle / 2f, 1f, 89f);
                _nearSpots.Add((distance, new SpotLight(position, Vector3.Transform(Vector3.UnitZ, light.Transform.DrawnRotation), colour,
                    light.Range, half * 0.7f, half)));
            }
            else
            {
                _nearPoints.Add((distance, new PointLight(position, colour, light.Range), LampLightMap.Bakes(light)));
            }
        }

        _nearSpots.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        _nearPoints.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        _spots.Clear();
        _points.Clear();
        _pointBaked.Clear();
        for (int i = 0; i < _nearSpots.Count && i < LightingShader.MaxSpotLights; i++)
            _spots.Add(_nearSpots[i].Light);
        for (int i = 0; i < _nearPoints.Count && i < LightingShader.MaxPointLights; i++)
        {
            _points.Add(_nearPoints[i].Light);
            _pointBaked.Add(_nearPoints[i].Baked);
        }
    }

    /// <summary>
    /// Picks the variant that works out the lights reaching the sphere, and nothing else (none for unlit things), seeing
    /// through it where it may stand in the way of what the camera keeps in sight (<paramref name="top"/>: the height
    /// nothing of it reaches above). <paramref name="scenery"/>: merged static scenery, which takes the street lamps
    /// from the lamp map. <paramref name="layer"/>: what is drawn, the camera's subject lit by the fill.
    /// </summary>
    private void UseShaderFor(Vector3 centre, float radius, float top, GameMaterial material, bool scenery, int layer) =>
        UseVariant(VariantFor(centre, radius, top, material, scenery, layer), layer == _sight.SubjectLayer);

    /// <summary>The variant <see cref="UseShaderFor"/> picks, without binding it.</summary>
    private int VariantFor(Vector3 centre, float radius, float top, GameMaterial material, bool scenery, int layer)
    {
        bool unlit = material.Unlit;
        ShaderLights wanted = unlit ? ShaderLights.None : LightsReaching(centre, radius, scenery);
        bool subject = layer == _sight.SubjectLayer;
        // What glows unlit (a signal's lit lamp, a beacon) is a sign the player reads: it is never seen through.
        int index = (int)wanted;
        if (!subject && !unlit)
            index += _sight.MayHideBox(centre, radius, top) ? SightBoxVariant : _sight.NearLens(centre, radius, top) ? NearFadeVariant : 0;
        return material.Texture is null ? index + UntexturedVariant : index;
    }

    /// <summary>Binds the variant at <paramref name="index"/> with this view's lights; the fill for the camera's subject.</summary>
    private void UseVariant(int index, bool subject)
    {
        _shader = Variant(index);
        _material.Shader = _shader.Shader;
        _shader.ApplyFill(subject ? _fill : Vector3.Zero);
        if (_appliedInView[index])
            return;
        _appliedInView[index] = true;
        _shader.Apply(_lighting);
        _shader.ApplySight(_sight);
        _shader.ApplyLampMap(_lampMap);
        _shader.ApplySpots(_spots);
        _shader.ApplyPoints(_points);
    }

    private ShaderLights LightsReaching(Vector3 centre, float radius, bool scenery)
    {
        ShaderLights lights = scenery && _lampMap.Touches(centre, radius) ? ShaderLights.LampMap : ShaderLights.None;
        foreach (SpotLight s in _spots)
        {
            if (InCone(s, centre, radius))
                lights |= ShaderLights.Spots;
        }

        for (int i = 0; i < _points.Count; i++)
        {
            // Scenery takes the lamps from the map; a light the map doesn't carry lights it with every light per
            // pixel instead, so that no lamp counts twice.
            if ((!scenery || !_pointBaked[i]) && Reaches(_points[i].Position, _points[i].Range, centre, radius))
                lights = (lights & ~ShaderLights.LampMap) | ShaderLights.Points;
        }

        return lights;
    }

    /// <summary>The height of the highest corner of the mesh's bounds, placed by <paramref name="toWorld"/>.</summary>
    private static float TopOf(GpuMesh mesh, Matrix4x4 toWorld)
    {
        Vector3 centre = (mesh.BoundsMin + mesh.BoundsMax) / 2f, half = (mesh.BoundsMax - mesh.BoundsMin) / 2f;
        return Vector3.Transform(centre, toWorld).Y
               + MathF.Abs(toWorld.M12) * half.X + MathF.Abs(toWorld.M22) * half.Y + MathF.Abs(toWorld.M32) * half.Z;
    }

    /// <summary>True when the sphere may be lit by the head light: within its range and its outer cone.</summary>
    internal static bool InCone(SpotLight light, Vector3 centre, float radius)
    {
        Vector3 toCentre = centre - light.Position;
        float distance = toCentre.Length();
        if (distance <= radius)
            return true;
        if (distance - radius >= light.Range)
            return false;
        // The angle off the light's axis to the centre, less the angle the sphere takes up seen from the light.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(toCentre / distance, Vector3.Normalize(light.Direction)), -1f, 1f));
        float half = MathF.Asin(Math.Clamp(radius / distance, 0f, 1f));
        return off - half < light.OuterAngleDegrees * MathF.PI / 180f;
    }

    private static bool Reaches(Vector3 light, float range, Vector3 centre, float radius) =>
        Vector3.DistanceSquared(light, centre) < (range + radius) * (range + radius);

    /// <summary>
    /// The variant at <paramref name="index"/> (its lights, plus <see cref="NearFadeVariant"/> or
    /// <see cref="SightBoxVariant"/>, plus <see cref="UntexturedVariant"/>), compiled the first time it is wanted.
    /// </summary>
    private LightingShader Variant(int index) =>
        _shaders[index] ??= new LightingShader((ShaderLights)(index % NearFadeVariant), index % UntexturedVariant >= NearFadeVariant,
            index % UntexturedVariant >= SightBoxVariant, index >= UntexturedVariant);

    private static Vector3 Vec(GameColor c) => new(c.R, c.G, c.B);

    private static float Brightness(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;
}
