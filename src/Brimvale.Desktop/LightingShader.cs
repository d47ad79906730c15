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
        #ifdef SEE_THROUGH
        uniform mat4 sightBox;         // world to the kept-in-sight box's own space, where it is the cube -1..1
        out vec3 fragSight;            // the point in that space: affine in the world, so exact when interpolated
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
            #ifdef SEE_THROUGH
            fragSight = vec3(sightBox * vec4(world, 1.0));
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
        in vec3 fragSight;
        uniform vec3 sightEye;         // the eye in the box's space
        uniform vec3 sightGrowScale;   // from the box's space to the grown box's: times this, plus the offset
        uniform vec3 sightGrowOffset;
        uniform vec3 sightEyeGrown;    // the eye in the grown box's space
        uniform vec4 sightRect;        // the pixels the grown box may cover (left, bottom, right, top); empty for none
        uniform float nearFade;        // metres from the lens within which things fade out; 0 for none

        // A 4x4 ordered pattern: a pixel of the screen door is left out where the opacity is below its threshold.
        const float Pattern[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);

        // True when the point stands in front of the box as seen from the eye (both in the box's space, where it is the
        // cube -1..1): the line from the eye (t = 0) through the point (t = 1) meets the box only beyond the point.
        bool Screens(vec3 eye, vec3 point)
        {
            vec3 along = point - eye;
            along = mix(along, vec3(1e-6), lessThan(abs(along), vec3(1e-6)));
            vec3 a = (-1.0 - eye) / along, b = (1.0 - eye) / along;
            vec3 lo = min(a, b), hi = max(a, b);
            float enter = max(max(lo.x, lo.y), lo.z), leave = min(min(hi.x, hi.y), hi.z);
            return enter > 1.0 && leave >= enter;
        }
        #endif

        out vec4 finalColor;

        void main()
        {
            #ifdef SEE_THROUGH
            // What hides the box is drawn on a fifth of its pixels, a fringe round it on half: only pixels where the grown
            // box may show are tried, and it first. What is right in front of the lens fades out towards it.
            float opacity = 1.0;
            if (all(greaterThanEqual(gl_FragCoord.xy, sightRect.xy)) && all(lessThanEqual(gl_FragCoord.xy, sightRect.zw))
                && Screens(sightEyeGrown, fragSight * sightGrowScale + sightGrowOffset))
                opacity = Screens(sightEye, fragSight) ? 0.2 : 0.5;
            if (nearFade > 0.0)
                opacity = min(opacity, smoothstep(nearFade * 0.35, nearFade, 1.0 / gl_FragCoord.w));
            ivec2 cell = ivec2(gl_FragCoord.xy) & 3;
            if (opacity < (Pattern[cell.y * 4 + cell.x] + 0.5) / 16.0)
                discard;
            #endif
            vec4 texel = texture(texture0, fragTexCoord);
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
    private readonly int _sightBox, _sightEye, _sightGrowScale, _sightGrowOffset, _sightEyeGrown, _sightRect, _nearFade;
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
    /// Compiles the variant that works out <paramref name="lights"/> per pixel; <paramref name="seeThrough"/>, one that
    /// also leaves out what hides the box kept in sight and what is right in front of the lens.
    /// </summary>
    public LightingShader(ShaderLights lights, bool seeThrough)
    {
        Lights = lights;
        SeeThrough = seeThrough;
        string header = "#version 330\n";
        if (seeThrough)
            header += "#define SEE_THROUGH\n";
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
        _sightBox = Location("sightBox");
        _sightEye = Location("sightEye");
        _sightGrowScale = Location("sightGrowScale");
        _sightGrowOffset = Location("sightGrowOffset");
        _sightEyeGrown = Location("sightEyeGrown");
        _sightRect = Location("sightRect");
        _nearFade = Location("nearFade");
    }

    /// <summary>The compiled shader; put it into the material drawn with.</summary>
    public Shader Shader { get; }

    /// <summary>The lights this variant works out per pixel.</summary>
    public ShaderLights Lights { get; }

    /// <summary>True for a variant that draws what hides the kept-in-sight box see-through.</summary>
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
        SetFloat(_nearFade, sight.NearFade);
        Raylib.SetShaderValue(Shader, _sightRect, sight.Rect, ShaderUniformDataType.Vec4);
        if (sight.Box is not { } box || sight.Edge is not { } grown)
            return;
        Matrix4x4 toBox = box.WorldToUnitCube();
        // Raylib's matrices are column-major: the transpose of the row-vector form.
        Raylib.SetShaderValueMatrix(Shader, _sightBox, Matrix4x4.Transpose(toBox));
        SetVec3(_sightEye, Vector3.Transform(sight.Eye, toBox));
        // Both boxes are turned alike, so a point's place in the grown one is its place in the box, scaled and shifted.
        SetVec3(_sightGrowScale, box.HalfExtents / grown.HalfExtents);
        SetVec3(_sightGrowOffset, Vector3.Transform(box.Centre - grown.Centre, Quaternion.Inverse(box.Rotation)) / grown.HalfExtents);
        SetVec3(_sightEyeGrown, Vector3.Transform(sight.Eye, grown.WorldToUnitCube()));
    }

    /// <summary>How far round the kept-in-sight box the see-through reaches, thinning out, in metres.</summary>
    public const float SightMargin = 0.6f;

    /// <summary>Sets the light from the eye's side for the next draws (the player's car at night; zero for the rest).</summary>
    public void ApplyFill(Vector3 colour)
    {
        if (colour == _fill)
            return;
        _fill = colour;
        SetVec3(_fillColor, colour);
    }

    /// <summary>Where the lamp map lies and how bright its brightest texel is (variants with the lamp map).</summary>
    public void ApplyLampMap(LampLightMap map)
    {
        if (!Lights.HasFlag(ShaderLights.LampMap))
            return;
        Raylib.SetShaderValue(Shader, _lampMapArea, map.Area, ShaderUniformDataType.Vec4);
        SetFloat(_lampMapRange, LampLightMap.Range);
    }

    /// <summary>Sets the head lights of one view, nearest first (variants with spot lights).</summary>
    public void ApplySpots(IReadOnlyList<SpotLight> spots)
    {
        if (!Lights.HasFlag(ShaderLights.Spots))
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
        if (!Lights.HasFlag(ShaderLights.Points))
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
