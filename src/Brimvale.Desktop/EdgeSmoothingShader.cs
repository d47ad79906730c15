using Raylib_cs;

namespace Brimvale.Desktop;

/// <summary>
/// The pass that smooths the 3D view's stair-stepped edges once it is drawn: it compares the brightness of a pixel with
/// its four diagonal neighbours, and where they differ enough (an edge) it blends the picture along the edge's direction,
/// up to 8 pixels away; flat areas are copied as they are. Five plain texture reads a pixel, four filtered ones more at an edge, so it costs
/// about one cheap full-screen draw. It is drawn as the view's texture is put on the window (stretched or not), and
/// never over the HUD, whose text it would blur.
/// </summary>
public sealed class EdgeSmoothingShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        // One texel of the view's texture, in texture coordinates.
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        // Read without filtering: a software renderer's bilinear read costs several plain ones.
        float lumaAt(ivec2 p, ivec2 last) { return luma(texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb); }

        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 size = textureSize(texture0, 0);
            ivec2 last = size - 1;
            ivec2 p = ivec2(uv * vec2(size));
            vec3 centre = texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb;
            float lc = luma(centre);
            float la = lumaAt(p + ivec2(-1, 1), last);
            float lb = lumaAt(p + ivec2(1, 1), last);
            float ld = lumaAt(p + ivec2(-1, -1), last);
            float le = lumaAt(p + ivec2(1, -1), last);
            float lo = min(lc, min(min(la, lb), min(ld, le)));
            float hi = max(lc, max(max(la, lb), max(ld, le)));
            // Too little contrast to be a visible step (an absolute floor for dark scenes, a share of the bright side).
            if (hi - lo < max(0.04, hi * 0.125))
            {
                finalColor = vec4(centre, 1.0);
                return;
            }
            // Across the brightness change is the gradient; the edge runs at right angles to it.
            vec2 along = vec2((ld + le) - (la + lb), (la + ld) - (lb + le));
            float damp = max((la + lb + ld + le) * 0.03125, 1.0 / 128.0);
            along *= 1.0 / (min(abs(along.x), abs(along.y)) + damp);
            along = clamp(along, vec2(-8.0), vec2(8.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - along * (1.0 / 6.0)).rgb
                             + texture(texture0, uv + along * (1.0 / 6.0)).rgb);
            vec3 wide = 0.5 * near + 0.25 * (texture(texture0, uv - along * 0.5).rgb
                                           + texture(texture0, uv + along * 0.5).rgb);
            // The wide blend reached past the edge into something else when it leaves the neighbours' range.
            float lw = luma(wide);
            finalColor = vec4((lw < lo || lw > hi) ? near : wide, 1.0);
        }
        """;

    private readonly Action<string> _log;
    private Shader _shader;
    private int _texelLocation = -1;
    private bool _failed;

    /// <summary>Compiles nothing yet: the shader is made the first time the pass is drawn; a failure goes to <paramref name="log"/>.</summary>
    public EdgeSmoothingShader(Action<string> log) => _log = log;

    /// <summary>
    /// Binds the pass for drawing a texture of <paramref name="width"/> x <paramref name="height"/> texels; false (and
    /// nothing bound) when the driver would not compile it, which is reported once.
    /// </summary>
    public bool Begin(int width, int height)
    {
        if (_failed)
            return false;
        if (_shader.Id == 0)
        {
            _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
            if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
            {
                _failed = true;
                _shader = default;
                _log("Edge smoothing: the shader did not compile on this graphics driver; the edges are left as drawn");
                return false;
            }
            _texelLocation = Raylib.GetShaderLocation(_shader, "texel");
        }
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _texelLocation, new System.Numerics.Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        return true;
    }

    /// <summary>Goes back to the default shader.</summary>
    public void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        if (_shader.Id != 0)
            Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
