using System.Numerics;
using Brimvale.Platform.Rendering;
using Raylib_cs;

namespace Brimvale.Desktop;

/// <summary>
/// The shader every 3D object is drawn with: per-vertex colour x material colour x texture, lit by a sun and a
/// sky/ground ambient, plus the material's own glow, all faded into the fog colour with distance. Each variant adds
/// only the local lights it was compiled for (see <see cref="ShaderLights"/>): a draw no lamp reaches pays for none.
/// The see-through variants also leave out, in a fixed pattern of pixels, what stands between the eye and the box the
/// camera keeps in sight, and what is right in front of the lens; only draws near that line of sight take them.
/// </summary>
public sealed class LightingShader : IDisposable
{
    public const int MaxSpotLights = 2;
    public const int MaxPointLights = 8;

    // The sun and the ambient light are worked out per vertex: the town is flat-shaded boxes, where that is exact and
    // it halves the work per pixel of a software renderer. Fog uses the depth the rasteriser already has
    // (1 / gl_FragCoord.w). The street lamps don't move, so their light on the ground is a picture made at load
    // (texture1), read once per pixel at its place on the map; the head lights move, so they are worked out per pixel.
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
        uniform vec3 fillColor;        // light from the eye's side (the player's car at night), none elsewhere
        uniform vec3 viewEye;          // where the eye is, in world space

        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        #ifdef LAMP_MAP
        uniform vec4 lampMapArea;      // the map's corner in (x, z) and 1 / its size in metres
        out vec3 fragLamp;             // where on the map, and how much of the ground's lamp light this point gets
        #endif
        #ifdef PER_PIXEL_LIGHTS
        out vec3 fragPosition;
        out vec3 fragNormal;
        #endif
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            fragLight = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDirection), 0.0)
                + fillColor * (0.35 + 0.65 * max(dot(n, normalize(viewEye - world)), 0.0));
            #ifdef LAMP_MAP
            // The map holds the light on the ground. Up to the lamps' height a point is nearer them and gets more,
            // above them it fades out; walls (which mostly face the street and its lamps) get most of it.
            fragLamp = vec3((world.xz - lampMapArea.xy) * lampMapArea.zw,
                mix(0.8, 1.0, max(n.y, 0.0)) * (1.0 + 0.5 * clamp(world.y / 3.0, 0.0, 1.0)) * clamp(1.6 - world.y / 6.0, 0.0, 1.0));
            #endif
            #ifdef PER_PIXEL_LIGHTS
            fragPosition = world;
            fragNormal = n;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        #ifdef LAMP_MAP
        in vec3 fragLamp;
        uniform sampler2D texture1;
        uniform float lampMapRange;    // the map's texels are 0..1 of this much light
        #endif
        #ifdef PER_PIXEL_LIGHTS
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

        #ifdef SPOT_LIGHTS
        uniform int spotCount;
        uniform vec3 spotPosition[2];
        uniform vec3 spotDirection[2];
        uniform vec3 spotColor[2];
        uniform float spotRange[2];
        uniform float spotCosInner[2];
        uniform float spotCosOuter[2];
        #endif
        #ifdef POINT_LIGHTS
        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        #endif

        #ifdef SEE_THROUGH
        // The kept-in-sight box as seen from the eye (see ViewSight): for each pixel, one over the depth at which its
        // line of sight crosses each of the box's faces towards the eye, and its floor, are affine in the pixel's place.
        uniform vec3 sightFrontX;      // the faces towards the eye across, up and along the box (never nearest: none)
        uniform vec3 sightFrontY;
        uniform vec3 sightFrontZ;
        uniform vec3 sightFloor;
        uniform vec4 sightRect;        // the pixels the box may cover (left, bottom, right, top); empty for none
        uniform vec2 nearFade;         // how much of a point is drawn near the lens: a - b / depth, within 0..1
        #endif

        out vec4 finalColor;

        void main()
        {
            #ifdef SEE_THROUGH
            // What stands in front of the box, on a line of sight that enters it before reaching its floor, is drawn
            // on a fifth of its pixels, thinning out to a half towards the edge of the box's outline. What is right in
            // front of the lens fades out towards it.
            float opacity = 1.0;
            #ifdef SIGHT_BOX
            vec3 pixel = vec3(gl_FragCoord.xy, 1.0);
            vec3 front = vec3(dot(sightFrontX, pixel), dot(sightFrontY, pixel), dot(sightFrontZ, pixel));
            float entry = min(min(front.x, front.y), front.z);
            vec2 inside = min(gl_FragCoord.xy - sightRect.xy, sightRect.zw - gl_FragCoord.xy);
            float border = min(inside.x, inside.y);
            if (border > 0.0 && entry > 0.0 && entry > dot(sightFloor, pixel) && gl_FragCoord.w > entry)
                opacity = mix(0.55, 0.2, clamp(border * (1.0 / 24.0), 0.0, 1.0));
            #endif
            opacity = min(opacity, clamp(nearFade.x - nearFade.y * gl_FragCoord.w, 0.0, 1.0));
            // A pixel of the screen door is left out where the opacity is below its threshold, a fine noise fixed to
            // the screen (interleaved gradient noise: a few multiplications, where a pattern table indexed per pixel
            // is slow on a software renderer).
            if (opacity < fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715)))))
                discard;
            #endif
            #ifdef UNTEXTURED
            vec4 texel = vec4(1.0);
            #else
            vec4 texel = texture(texture0, fragTexCoord);
            #endif
            vec4 base = texel * colDiffuse * fragColor;
            vec3 light = fragLight;

            #ifdef LAMP_MAP
            light += texture(texture1, fragLamp.xy).rgb * (lampMapRange * fragLamp.z);
            #endif
            #ifdef PER_PIXEL_LIGHTS
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            #endif
            #ifdef SPOT_LIGHTS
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
            #endif
            #ifdef POINT_LIGHTS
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

    private readonly int _sunDirection, _sunColor, _skyAmbient, _groundAmbient, _fogColor, _fogStart, _fogEnd;
    private readonly int _emission, _unlit, _lampMapArea, _lampMapRange, _fillColor, _viewEye;
    private readonly int _sightFrontX, _sightFrontY, _sightFrontZ, _sightFloor, _sightRect, _nearFade;
    private Vector3 _fill = new(float.NaN);
    private readonly int _spotCount, _spotPosition, _spotDirection, _spotColor, _spotRange, _spotCosInner, _spotCosOuter;
    private readonly int _pointCount, _pointPosition, _pointColor, _pointRange;

    // Uniform arrays filled in place each frame: handing raylib new arrays would make garbage on every view.
    private readonly Vector3[] _spotPositions = new Vector3[MaxSpotLights], _spotDirections = new Vector3[MaxSpotLights];
    private readonly Vector3[] _spotColours = new Vector3[MaxSpotLights];
    private readonly float[] _spotRanges = new float[MaxSpotLights], _spotInner = new float[MaxSpotLights], _spotOuter = new float[MaxSpotLights];
    private readonly Vector3[] _pointPositions = new Vector3[MaxPointLights], _pointColours = new Vector3[MaxPointLights];
    private readonly float[] _pointRanges = new float[MaxPointLights];

    /// <summary>
    /// Compiles the variant that works out <paramref name="lights"/> per pixel; with <paramref name="nearFade"/>, one
    /// that also leaves out what is right in front of the lens, and with <paramref name="sightBox"/> what hides the box
    /// kept in sight too; <paramref name="untextured"/> for materials without a texture.
    /// </summary>
    public LightingShader(ShaderLights lights, bool nearFade, bool sightBox, bool untextured = false)
    {
        Lights = lights;
        SeeThrough = nearFade || sightBox;
        string header = "#version 330\n";
        // An untextured material reads raylib's white texture: a software renderer would sample it for every pixel.
        if (untextured)
            header += "#define UNTEXTURED\n";
        if (SeeThrough)
            header += "#define SEE_THROUGH\n";
        if (sightBox)
            header += "#define SIGHT_BOX\n";
        if (lights.HasFlag(ShaderLights.LampMap))
            header += "#define LAMP_MAP\n";
        if (lights.HasFlag(ShaderLights.Spots))
            header += "#define SPOT_LIGHTS\n";
        if (lights.HasFlag(ShaderLights.Points))
            header += "#define POINT_LIGHTS\n";
        if ((lights & (ShaderLights.Spots | ShaderLights.Points)) != 0)
            header += "#define PER_PIXEL_LIGHTS\n";
        Shader = Raylib.LoadShaderFromMemory(header + VertexSource, header + FragmentSource);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lighting shader did not compile on this graphics driver.");

        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
        _skyAmbient = Location("skyAmbient");
        _groundAmbient = Location("groundAmbient");
        _fogColor = Location("fogColor");
        _fogStart = Location("fogStart");
        _fogEnd = Location("fogEnd");
        _emission = Location("emission");
        _unlit = Location("unlit");
        _lampMapArea = Location("lampMapArea");
        _lampMapRange = Location("lampMapRange");
        _spotCount = Location("spotCount");
        _spotPosition = Location("spotPosition");
        _spotDirection = Location("spotDirection");
        _spotColor = Location("spotColor");
        _spotRange = Location("spotRange");
        _spotCosInner = Location("spotCosInner");
        _spotCosOuter = Location("spotCosOuter");
        _pointCount = Location("pointCount");
        _pointPosition = Location("pointPosition");
        _pointColor = Location("pointColor");
        _pointRange = Location("pointRange");
        _fillColor = Location("fillColor");
        _viewEye = Location("viewEye");
        _sightFrontX = Location("sightFrontX");
        _sightFrontY = Location("sightFrontY");
        _sightFrontZ = Location("sightFrontZ");
        _sightFloor = Location("sightFloor");
        _sightRect = Location("sightRect");
        _nearFade = Location("nearFade");
    }

    /// <summary>The compiled shader; put it into the material drawn with.</summary>
    public Shader Shader { get; }

    /// <summary>The lights this variant works out per pixel.</summary>
    public ShaderLights Lights { get; }

    /// <summary>True for a variant that leaves pixels out: near the lens, and in front of the kept box if compiled for it.</summary>
    public bool SeeThrough { get; }

    /// <summary>Sets the scene-wide light for one view.</summary>
    public void Apply(in LightingSettings settings)
    {
        SetVec3(_sunDirection, Vector3.Normalize(settings.SunDirection));
        SetVec3(_sunColor, settings.SunColor);
        SetVec3(_skyAmbient, settings.SkyAmbient);
        SetVec3(_groundAmbient, settings.GroundAmbient);
        SetVec3(_fogColor, settings.FogColor);
        SetFloat(_fogStart, settings.FogStart);
        SetFloat(_fogEnd, settings.FogEnd);
        SetVec3(_viewEye, settings.Eye);
    }

    /// <summary>Sets what one view keeps clear (see-through variants).</summary>
    public void ApplySight(in ViewSight sight)
    {
        if (!SeeThrough)
            return;
        // Drawn from none at a third of the fade's distance to all of it at the distance, evenly in one over the depth
        // (which the shader has at hand); all of it everywhere without a fade.
        Vector2 fade = Vector2.UnitX;
        if (sight.NearFade > 0f)
        {
            float none = 1f / (sight.NearFade * NearFadeStart), all = 1f / sight.NearFade;
            fade = new Vector2(none / (none - all), 1f / (none - all));
        }

        Raylib.SetShaderValue(Shader, _nearFade, fade, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _sightRect, sight.Rect, ShaderUniformDataType.Vec4);
        SetVec3(_sightFrontX, sight.FrontX);
        SetVec3(_sightFrontY, sight.FrontY);
        SetVec3(_sightFrontZ, sight.FrontZ);
        SetVec3(_sightFloor, sight.Floor);
    }

    /// <summary>How far round the kept-in-sight box the see-through reaches, thinning out, in metres.</summary>
    public const float SightMargin = 0.6f;

    /// <summary>Nearer the lens than this share of the near fade's distance, nothing is drawn.</summary>
    public const float NearFadeStart = 0.35f;

    /// <summary>Sets the light from the eye's side for the next draws (the player's car at night; zero for the rest).</summary>
    public void ApplyFill(Vector3 colour)
    {
        if (colour == _fill)
            return;
        _fill = colour;
        SetVec3(_fillColor, colour);
    }

    // The per-view setters test the variant's lights with masks: Enum.HasFlag boxes both values until the method is
    // optimised, which would make garbage on every view of the first frames.

    /// <summary>Where the lamp map lies and how bright its brightest texel is (variants with the lamp map).</summary>
    public void ApplyLampMap(LampLightMap map)
    {
        if ((Lights & ShaderLights.LampMap) == 0)
            return;
        Raylib.SetShaderValue(Shader, _lampMapArea, map.Area, ShaderUniformDataType.Vec4);
        SetFloat(_lampMapRange, LampLightMap.Range);
    }

    /// <summary>Sets the head lights of one view, nearest first (variants with spot lights).</summary>
    public void ApplySpots(IReadOnlyList<SpotLight> spots)
    {
        if ((Lights & ShaderLights.Spots) == 0)
            return;
        int count = Math.Min(spots.Count, MaxSpotLights);
        Raylib.SetShaderValue(Shader, _spotCount, count, ShaderUniformDataType.Int);
        if (count == 0)
            return;
        for (int i = 0; i < count; i++)
        {
            SpotLight s = spots[i];
            _spotPositions[i] = s.Position;
            _spotDirections[i] = Vector3.Normalize(s.Direction);
            _spotColours[i] = s.Color;
            _spotRanges[i] = s.Range;
            _spotInner[i] = MathF.Cos(s.InnerAngleDegrees * MathF.PI / 180);
            _spotOuter[i] = MathF.Cos(s.OuterAngleDegrees * MathF.PI / 180);
        }

        Raylib.SetShaderValueV(Shader, _spotPosition, _spotPositions, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, _spotDirection, _spotDirections, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, _spotColor, _spotColours, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, _spotRange, _spotRanges, ShaderUniformDataType.Float, count);
        Raylib.SetShaderValueV(Shader, _spotCosInner, _spotInner, ShaderUniformDataType.Float, count);
        Raylib.SetShaderValueV(Shader, _spotCosOuter, _spotOuter, ShaderUniformDataType.Float, count);
    }

    /// <summary>Sets the moving all-round lights of one view, nearest first (variants with point lights).</summary>
    public void ApplyPoints(IReadOnlyList<PointLight> points)
    {
        if ((Lights & ShaderLights.Points) == 0)
            return;
        int count = Math.Min(points.Count, MaxPointLights);
        Raylib.SetShaderValue(Shader, _pointCount, count, ShaderUniformDataType.Int);
        if (count == 0)
            return;
        for (int i = 0; i < count; i++)
        {
            _pointPositions[i] = points[i].Position;
            _pointColours[i] = points[i].Color;
            _pointRanges[i] = points[i].Range;
        }

        Raylib.SetShaderValueV(Shader, _pointPosition, _pointPositions, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, _pointColor, _pointColours, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, _pointRange, _pointRanges, ShaderUniformDataType.Float, count);
    }

    /// <summary>Sets what belongs to one material: its glow colour (scaled by its texture) and whether it is lit.</summary>
    public void ApplyMaterial(Vector3 emissionColor, bool isUnlit)
    {
        SetVec3(_emission, emissionColor);
        SetFloat(_unlit, isUnlit ? 1 : 0);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    private void SetVec3(int location, Vector3 value) =>
        Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    private void SetFloat(int location, float value) =>
        Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
}
