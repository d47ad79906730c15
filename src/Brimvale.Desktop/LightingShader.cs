using System.Numerics;
using Raylib_cs;

namespace Brimvale.Desktop;

/// <summary>
/// The shader every 3D object is drawn with: per-vertex colour x material colour x texture, lit by a sun and a
/// sky/ground ambient, up to two spot lights (head lights) and a handful of point lights (street lights), plus the
/// material's own glow, all faded into the fog colour with distance. Comes in two variants, with and without the
/// local lights; a view with none switched on uses the cheaper one.
/// </summary>
public sealed class LightingShader : IDisposable
{
    public const int MaxSpotLights = 2;
    public const int MaxPointLights = 8;

    // The sun and the ambient light are worked out per vertex: the town is flat-shaded boxes, where that is exact and
    // it halves the work per pixel of a software renderer. Fog uses the depth the rasteriser already has
    // (1 / gl_FragCoord.w). The local lights (head-light cones, street lamps) change across a big road surface, so
    // they are per pixel, and only in the variant compiled with LOCAL_LIGHTS: by day every pixel skips them.
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDirection;     // the way the sunlight travels, unit length
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;       // ambient from above
        uniform vec3 groundAmbient;    // ambient bounced up from the ground

        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        #ifdef LOCAL_LIGHTS
        out vec3 fragPosition;
        out vec3 fragNormal;
        #endif

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDirection), 0.0);
            #ifdef LOCAL_LIGHTS
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = n;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        #ifdef LOCAL_LIGHTS
        in vec3 fragPosition;
        in vec3 fragNormal;
        #endif

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;

        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;

        uniform vec3 emission;         // glow of the material, times its texture: lit windows glow, walls don't
        uniform float unlit;           // 1: colour as it is (sky, beacons), still fogged

        #ifdef LOCAL_LIGHTS
        uniform int spotCount;
        uniform vec3 spotPosition[2];
        uniform vec3 spotDirection[2];
        uniform vec3 spotColor[2];
        uniform float spotRange[2];
        uniform float spotCosInner[2];
        uniform float spotCosOuter[2];

        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        #endif

        out vec4 finalColor;

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 base = texel * colDiffuse * fragColor;
            vec3 light = fragLight;

            #ifdef LOCAL_LIGHTS
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            for (int i = 0; i < spotCount; i++)
            {
                vec3 toLight = spotPosition[i] - fragPosition;
                float d = length(toLight);
                vec3 l = toLight / max(d, 0.0001);
                float cone = smoothstep(spotCosOuter[i], spotCosInner[i], dot(-l, spotDirection[i]));
                float fall = clamp(1.0 - d / spotRange[i], 0.0, 1.0);
                // Half-wrapped diffuse: the road under a head light brightens even at a grazing angle.
                light += spotColor[i] * cone * fall * fall * (0.35 + 0.65 * max(dot(n, l), 0.0));
            }

            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPosition[i] - fragPosition;
                float d = length(toLight);
                vec3 l = toLight / max(d, 0.0001);
                float fall = clamp(1.0 - d / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * fall * fall * (0.25 + 0.75 * max(dot(n, l), 0.0));
            }
            #endif

            vec3 color = mix(base.rgb * light, base.rgb, unlit) + emission * texel.rgb;

            // Eye depth from the rasteriser (1 under an orthographic view, so the minimap stays clear).
            float depth = 1.0 / gl_FragCoord.w;
            float fog = clamp((depth - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog * fog * (3.0 - 2.0 * fog)), base.a);
        }
        """;

    private readonly int sunDirection, sunColor, skyAmbient, groundAmbient, fogColor, fogStart, fogEnd;
    private readonly int emission, unlit;
    private readonly int spotCount, spotPosition, spotDirection, spotColor, spotRange, spotCosInner, spotCosOuter;
    private readonly int pointCount, pointPosition, pointColor, pointRange;

    /// <summary>Compiles the shader; <paramref name="localLights"/> picks the variant with spot and point lights.</summary>
    public LightingShader(bool localLights)
    {
        LocalLights = localLights;
        string header = localLights ? "#version 330\n#define LOCAL_LIGHTS\n" : "#version 330\n";
        Shader = Raylib.LoadShaderFromMemory(header + VertexSource, header + FragmentSource);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lighting shader did not compile on this graphics driver.");

        sunDirection = Location("sunDirection");
        sunColor = Location("sunColor");
        skyAmbient = Location("skyAmbient");
        groundAmbient = Location("groundAmbient");
        fogColor = Location("fogColor");
        fogStart = Location("fogStart");
        fogEnd = Location("fogEnd");
        emission = Location("emission");
        unlit = Location("unlit");
        spotCount = Location("spotCount");
        spotPosition = Location("spotPosition");
        spotDirection = Location("spotDirection");
        spotColor = Location("spotColor");
        spotRange = Location("spotRange");
        spotCosInner = Location("spotCosInner");
        spotCosOuter = Location("spotCosOuter");
        pointCount = Location("pointCount");
        pointPosition = Location("pointPosition");
        pointColor = Location("pointColor");
        pointRange = Location("pointRange");
    }

    /// <summary>The compiled shader; put it into every material drawn in 3D.</summary>
    public Shader Shader { get; }

    /// <summary>This variant lights with the spot and point lights; the other ignores them and is cheaper.</summary>
    public bool LocalLights { get; }

    /// <summary>Sets the scene-wide light for the frame (or for one camera).</summary>
    public void Apply(LightingSettings settings)
    {
        SetVec3(sunDirection, Vector3.Normalize(settings.SunDirection));
        SetVec3(sunColor, settings.SunColor);
        SetVec3(skyAmbient, settings.SkyAmbient);
        SetVec3(groundAmbient, settings.GroundAmbient);
        SetVec3(fogColor, settings.FogColor);
        SetFloat(fogStart, settings.FogStart);
        SetFloat(fogEnd, settings.FogEnd);

        if (!LocalLights)
            return;

        int spots = Math.Min(settings.Spots.Count, MaxSpotLights);
        Raylib.SetShaderValue(Shader, spotCount, spots, ShaderUniformDataType.Int);
        if (spots > 0)
        {
            var positions = new Vector3[spots];
            var directions = new Vector3[spots];
            var colours = new Vector3[spots];
            var ranges = new float[spots];
            var inner = new float[spots];
            var outer = new float[spots];
            for (int i = 0; i < spots; i++)
            {
                SpotLight s = settings.Spots[i];
                positions[i] = s.Position;
                directions[i] = Vector3.Normalize(s.Direction);
                colours[i] = s.Color;
                ranges[i] = s.Range;
                inner[i] = MathF.Cos(s.InnerAngleDegrees * MathF.PI / 180);
                outer[i] = MathF.Cos(s.OuterAngleDegrees * MathF.PI / 180);
            }

            Raylib.SetShaderValueV(Shader, spotPosition, positions, ShaderUniformDataType.Vec3, spots);
            Raylib.SetShaderValueV(Shader, spotDirection, directions, ShaderUniformDataType.Vec3, spots);
            Raylib.SetShaderValueV(Shader, spotColor, colours, ShaderUniformDataType.Vec3, spots);
            Raylib.SetShaderValueV(Shader, spotRange, ranges, ShaderUniformDataType.Float, spots);
            Raylib.SetShaderValueV(Shader, spotCosInner, inner, ShaderUniformDataType.Float, spots);
            Raylib.SetShaderValueV(Shader, spotCosOuter, outer, ShaderUniformDataType.Float, spots);
        }

        int points = Math.Min(settings.Points.Count, MaxPointLights);
        Raylib.SetShaderValue(Shader, pointCount, points, ShaderUniformDataType.Int);
        if (points > 0)
        {
            var positions = new Vector3[points];
            var colours = new Vector3[points];
            var ranges = new float[points];
            for (int i = 0; i < points; i++)
            {
                positions[i] = settings.Points[i].Position;
                colours[i] = settings.Points[i].Color;
                ranges[i] = settings.Points[i].Range;
            }

            Raylib.SetShaderValueV(Shader, pointPosition, positions, ShaderUniformDataType.Vec3, points);
            Raylib.SetShaderValueV(Shader, pointColor, colours, ShaderUniformDataType.Vec3, points);
            Raylib.SetShaderValueV(Shader, pointRange, ranges, ShaderUniformDataType.Float, points);
        }
    }

    /// <summary>Sets what belongs to one material: its glow colour (scaled by its texture) and whether it is lit.</summary>
    public void ApplyMaterial(Vector3 emissionColor, bool isUnlit)
    {
        SetVec3(emission, emissionColor);
        SetFloat(unlit, isUnlit ? 1 : 0);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    private void SetVec3(int location, Vector3 value) =>
        Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    private void SetFloat(int location, float value) =>
        Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
}
