using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Raylib_cs;
using GameCamera = Brimvale.Platform.Rendering.Camera;
using GameMaterial = Brimvale.Platform.Rendering.Material;
using GameMesh = Brimvale.Platform.Rendering.Mesh;

namespace Brimvale.Desktop;

/// <summary>
/// Draws the scene's cameras: first those that render into textures (the minimap), then the screen's by depth. Each
/// draws the active renderers on the layers of its culling mask, opaque near to far and then transparent back to
/// front, with static scenery merged into a few meshes per material. Each draw gets the cheapest variant of the
/// lighting shader that lights it fully: the lamp map where street lamps shine, the head lights only within their reach,
/// and the see-through only near the line from the eye to what the camera keeps in sight. The camera's subject (the
/// player's car) is never see-through, and gets a fill light from the eye's side when the scene is dark.
/// A drawn frame allocates nothing once the scene's lists have grown to size.
/// </summary>
public sealed partial class SceneRenderer : IDisposable
{
    // The player's car never gets less than this much light (sun and ambient together, as a brightness): below it, a
    // fill from the eye's side makes up the rest, so that at night its body and corners still read.
    private const float SubjectLightFloor = 0.6f;

    // The variants: one per set of lights, each plain, fading near the lens, and seeing through to the kept box too; and
    // each of those again for materials without a texture.
    private const int NearFadeVariant = 8, SightBoxVariant = 16, UntexturedVariant = 24;
    private readonly LightingShader?[] _shaders = new LightingShader?[48];
    private readonly bool[] _appliedInView = new bool[48];
    private readonly TextureCache _textures;
    private readonly StaticBatcher _batcher = new();
    private readonly DynamicBatcher _dynamic = new();
    private readonly LampLightMap _lampMap = new();
    private readonly Dictionary<GameMesh, GpuMesh> _meshes = new();
    private readonly List<GameMesh> _forgotten = new();
    private readonly HashSet<GameMesh> _inScene = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<GameCamera> _cameras = new();
    private readonly List<(float Distance, MeshRenderer Renderer, GpuMesh Mesh)> _transparent = new();
    private readonly List<(float Distance, GpuMesh Mesh, GameMaterial Material, Matrix4x4 Transform, Vector3 Centre, float Radius, float Top, bool Scenery, int Layer, int Run)> _opaque = new();
    // A patch's blocks in view, by the variant they take and then near to far; the runs of one variant each, drawn in
    // one call per part of the patch's mesh.
    private readonly List<(int Variant, float Distance, int Block)> _inView = new();
    private readonly List<int> _runBlocks = new();
    private readonly List<(StaticBatch Batch, int Variant, int First, int Count)> _runs = new();
    private int[] _drawCounts = new int[16];
    private nint[] _drawOffsets = new nint[16];
    private readonly List<int> _sharedOrder = new();
    private readonly List<(float Distance, SpotLight Light)> _nearSpots = new();
    private readonly List<(float Distance, PointLight Light, bool Baked)> _nearPoints = new();
    private readonly List<SpotLight> _spots = new();
    private readonly List<PointLight> _points = new();
    private readonly List<bool> _pointBaked = new();
    private readonly Comparison<int> _nearerGroup;
    private readonly Action<Raylib_cs.Mesh, GameMaterial> _drawShared;
    private LightingSettings _lighting;
    private ViewSight _sight;
    private Vector3 _fill;
    private LightingShader? _shader;
    private Raylib_cs.Material _material;
    private long _frame;
    private int _sceneLoads = -1;
    // The frame buffer the screen's cameras draw into this frame, in pixels.
    private int _screenWidth, _screenHeight;

    // A patch's blocks are drawn in a few runs by their distance, so that what is near (of any look) goes before what
    // lies behind it: within a few blocks, then the street beyond, then the far town.
    private const int Bands = 3;

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        // The shader variants are compiled when first drawn with, so a start that draws no 3D compiles none.
        _material = Raylib.LoadMaterialDefault();
        _nearerGroup = (a, b) => _dynamic.Distance(a).CompareTo(_dynamic.Distance(b));
        _drawShared = DrawShared;
    }

    /// <summary>
    /// Counts the fragments the screen's views shade and pass into <see cref="Stats"/> (for measuring: it waits for the
    /// driver after each view).
    /// </summary>
    public bool CountFragments { get; set; }

    private uint _shadedQuery, _passedQuery;

    /// <summary>What the last frame cost.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>
    /// Gathers the scene for this frame and draws the cameras that render into textures. Call first in a frame, before
    /// anything is drawn to the screen: a texture's drawing leaves the screen's frame buffer bound.
    /// </summary>
    public void DrawTextures(Host host)
    {
        _frame++;
        Stats.Reset();
        host.World.FindComponents(_renderers);
        _batcher.Update(host, _renderers);
        Stats.StaticBatches = _batcher.Batches.Count;
        if (host.Scenes.LoadCount != _sceneLoads)
        {
            _sceneLoads = host.Scenes.LoadCount;
            UploadScene();
        }

        host.World.FindComponents(_lights);
        _lampMap.Update(_lights);
        CollectCameras(host);

        foreach (GameCamera camera in _cameras)
        {
            if (camera.TargetTexture is not { } target)
                continue;
            RenderTexture2D rt = _textures.Target(target);
            Raylib.BeginTextureMode(rt);
            DrawCamera(host, camera, 0, 0, target.Width, target.Height);
            Raylib.EndTextureMode();
            target.RenderedFrames++;
            Stats.Cameras++;
        }
    }

    /// <summary>
    /// Draws the cameras that render to the screen (or the sky where none does) into the bound frame buffer of
    /// <paramref name="width"/> x <paramref name="height"/> pixels: the window's, or a smaller one the view is
    /// scaled up from. Call after <see cref="DrawTextures"/>.
    /// </summary>
    public void DrawScreen(Host host, int width, int height)
    {
        _screenWidth = width;
        _screenHeight = height;
        bool drewScreen = false;
        foreach (GameCamera camera in _cameras)
        {
            if (camera.TargetTexture is not null)
                continue;
            int w = width, h = height;
            int x = (int)(camera.Viewport.X * w), y = (int)(camera.Viewport.Y * h);
            int vw = Math.Max(1, (int)(camera.Viewport.Z * w)), vh = Math.Max(1, (int)(camera.Viewport.W * h));
            if (CountFragments)
                BeginCounting();
            DrawCamera(host, camera, x, y, vw, vh);
            if (CountFragments)
                EndCounting(vw * (long)vh);
            drewScreen = true;
            Stats.Cameras++;
        }

        if (!drewScreen)
        {
            ClearDepthAndStencil(ToRaylib(host.RenderSettings.SkyHorizon));
            DrawSky(host.RenderSettings, 0, 0, width, height);
        }

        ForgetUnusedMeshes();
    }

    private void BeginCounting()
    {
        Rlgl.DrawRenderBatchActive();
        if (_shadedQuery == 0)
        {
            Gl.GenQueries(1, out _shadedQuery);
            Gl.GenQueries(1, out _passedQuery);
        }
        Gl.BeginQuery(Gl.FragmentShaderInvocations, _shadedQuery);
        Gl.BeginQuery(Gl.SamplesPassed, _passedQuery);
    }

    private void EndCounting(long pixels)
    {
        Rlgl.DrawRenderBatchActive();
        Gl.EndQuery(Gl.FragmentShaderInvocations);
        Gl.EndQuery(Gl.SamplesPassed);
        Gl.GetQueryObjectui64v(_shadedQuery, Gl.QueryResult, out ulong shaded);
        Gl.GetQueryObjectui64v(_passedQuery, Gl.QueryResult, out ulong passed);
        Stats.ShadedFragments += (long)shaded;
        Stats.PassedFragments += (long)passed;
        Stats.ViewPixels += pixels;
    }

    public void Dispose()
    {
        _batcher.Dispose();
        _dynamic.Dispose();
        _lampMap.Dispose();
        foreach (GpuMesh mesh in _meshes.Values)
            MeshUploader.Unload(mesh);
        _meshes.Clear();
        // The shaders belong to LightingShader; detach them so raylib doesn't free one twice.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        foreach (LightingShader? variant in _shaders)
            variant?.Dispose();
    }
}
