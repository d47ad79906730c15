using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Raylib_cs;
using GameCamera = Brimvale.Platform.Rendering.Camera;
using GameColor = Brimvale.Platform.Color;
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
public sealed class SceneRenderer : IDisposable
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

    /// <summary>The active cameras, texture cameras first, then by depth; equal depths keep creation order.</summary>
    private void CollectCameras(Host host)
    {
        host.World.FindComponents(_cameras);
        _cameras.RemoveAll(c => !c.IsActiveAndEnabled);
        // Insertion sort: stable, and it allocates nothing.
        for (int i = 1; i < _cameras.Count; i++)
        {
            GameCamera item = _cameras[i];
            int j = i - 1;
            while (j >= 0 && DrawsLater(_cameras[j], item))
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }

            _cameras[j + 1] = item;
        }
    }

    private static bool DrawsLater(GameCamera a, GameCamera b)
    {
        int ka = a.TargetTexture is null ? 1 : 0, kb = b.TargetTexture is null ? 1 : 0;
        return ka != kb ? ka > kb : a.Depth > b.Depth;
    }

    private void DrawCamera(Host host, GameCamera camera, int x, int y, int width, int height)
    {
        int fullHeight = camera.TargetTexture?.Height ?? _screenHeight;
        bool partial = camera.TargetTexture is null
            && (x != 0 || y != 0 || width != _screenWidth || height != fullHeight);
        if (partial)
            Raylib.BeginScissorMode(x, y, width, height);

        ClearView(host.RenderSettings, camera, x, y, width, height);
        ViewVolume view = BeginView(camera, x, y, width, height, fullHeight, out Vector3 eye);
        GatherLights(host.RenderSettings, eye, view);
        _sight = new ViewSight(camera, view, new Vector4(x, fullHeight - y - height, width, height), !camera.Orthographic);
        CollectDraws(camera.CullingMask, view, eye);
        DrawOpaque();
        if (camera.Clear == CameraClear.Sky)
            DrawSkyBehind(host.RenderSettings, camera);
        DrawTransparent();

        Raylib.EndMode3D();
        if (camera.TargetTexture is null)
            Rlgl.Viewport(0, 0, _screenWidth, fullHeight);
        if (partial)
            Raylib.EndScissorMode();
    }

    private static void ClearView(RenderSettings settings, GameCamera camera, int x, int y, int width, int height)
    {
        switch (camera.Clear)
        {
            case CameraClear.Sky:
                // The sky itself is drawn after the opaque scenery, behind it (see DrawSkyBehind).
                ClearDepthAndStencil(ToRaylib(settings.SkyHorizon));
                break;
            case CameraClear.SolidColor:
                ClearDepthAndStencil(ToRaylib(camera.BackgroundColor));
                break;
            case CameraClear.DepthOnly:
                // Only the depth buffer: glClear honours the colour mask.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit | Gl.StencilBufferBit);
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>
    /// Clears colour, depth and stencil together. Raylib's clear leaves the stencil, which makes a software driver
    /// clear the depth alone, value by value, keeping the stencil bits beside it: several times slower.
    /// </summary>
    private static void ClearDepthAndStencil(Raylib_cs.Color colour)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit | Gl.StencilBufferBit);
    }

    /// <summary>Where the camera is and which way it looks; the one place the drawn camera's pose is read.</summary>
    private static (Vector3 Eye, Vector3 Forward, Vector3 Up) Pose(GameCamera camera)
    {
        Brimvale.Platform.Transform t = camera.Transform;
        // Drawn poses: a camera riding in the taxi moves with it between physics steps.
        return (t.DrawnPosition, Vector3.Transform(Vector3.UnitZ, t.DrawnRotation), Vector3.Transform(Vector3.UnitY, t.DrawnRotation));
    }

    /// <summary>The renderer's model-to-world matrix; the one place a drawn object's pose is read.</summary>
    private static Matrix4x4 ToWorld(MeshRenderer r) => r.Transform.DrawnLocalToWorld;

    /// <summary>Starts 3D drawing with the camera's own projection and viewport; returns what it sees.</summary>
    private static ViewVolume BeginView(GameCamera camera, int x, int y, int width, int height, int fullHeight, out Vector3 eye)
    {
        (eye, Vector3 forward, Vector3 up) = Pose(camera);
        float aspect = (float)width / Math.Max(1, height);
        Raylib.BeginMode3D(new Camera3D(eye, eye + forward, up, camera.FieldOfView, CameraProjection.Perspective));
        // The game's camera decides the projection and clip distances, not raylib's defaults.
        if (camera.TargetTexture is null)
            Rlgl.Viewport(x, fullHeight - y - height, width, height);
        Rlgl.SetMatrixProjection(camera.Orthographic
            ? Raymath.MatrixOrtho(-camera.OrthographicSize * aspect, camera.OrthographicSize * aspect,
                -camera.OrthographicSize, camera.OrthographicSize, camera.NearClip, camera.FarClip)
            : Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, camera.NearClip, camera.FarClip));
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(eye, eye + forward, up));
        return new ViewVolume(eye, forward, up, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip,
            camera.Orthographic, camera.OrthographicSize, height);
    }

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

    // What this view draws: the merged static batches and the loose renderers it may see, opaque and transparent apart,
    // the small moving meshes into the shared buffers.
    private void CollectDraws(int mask, ViewVolume view, Vector3 eye)
    {
        _opaque.Clear();
        _runs.Clear();
        _runBlocks.Clear();
        _dynamic.Begin();
        _transparent.Clear();
        IReadOnlyList<StaticBatch> batches = _batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch batch = batches[i];
            if (batch.Mesh is null || !Layers.Includes(mask, batch.Layer) || batch.Material.Transparent)
                continue;
            if (!view.MaySee(batch.Center, batch.Radius))
                continue;
            CollectBlocks(batch, view, eye);
        }

        foreach (MeshRenderer r in _renderers)
        {
            if (r.Mesh is null || r.Material is null || !r.IsActiveAndEnabled || !Layers.Includes(mask, r.GameObject.Layer))
                continue;
            if (_batcher.IsBatched(r) && !r.Material.Transparent)
                continue;

            GpuMesh mesh = Mesh(r.Mesh);
            Matrix4x4 toWorld = ToWorld(r);
            Vector3 centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2f, toWorld);
            Vector3 scale = r.Transform.LossyScale;
            float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() / 2f
                           * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (!view.MaySee(centre, radius) || view.IsTooSmall(centre, radius))
                continue;

            float distance = Vector3.Distance(centre, eye) - radius;
            if (r.Material.Transparent)
                _transparent.Add((Vector3.DistanceSquared(centre, eye), r, mesh));
            else if (DynamicBatcher.Fits(r))
                _dynamic.Add(r, toWorld, distance, centre, radius, TopOf(mesh, toWorld));
            else
                _opaque.Add((distance, mesh, r.Material, Matrix4x4.Transpose(toWorld), centre, radius, TopOf(mesh, toWorld), false, r.GameObject.Layer, -1));
        }
    }

    // The patch's blocks the view may see, each with the variant that lights it (the head lights only where their cone
    // reaches, the see-through only near the line of sight), in runs of one variant, near to far within each: merged
    // scenery is drawn where it stands, so the blocks' bounds are the world's.
    private void CollectBlocks(StaticBatch batch, ViewVolume view, Vector3 eye)
    {
        _inView.Clear();
        List<StaticBlock> blocks = batch.Blocks;
        for (int i = 0; i < blocks.Count; i++)
        {
            StaticBlock b = blocks[i];
            if (!view.MaySee(b.Centre, b.Radius))
                continue;
            int variant = VariantFor(b.Centre, b.Radius, b.Top, batch.Material, scenery: true, batch.Layer);
            float distance = Vector3.Distance(b.Centre, eye) - b.Radius;
            _inView.Add((variant * Bands + Band(distance), distance, i));
        }

        _inView.Sort(static (a, b) => a.Variant != b.Variant ? a.Variant.CompareTo(b.Variant) : a.Distance.CompareTo(b.Distance));
        for (int i = 0; i < _inView.Count;)
        {
            int key = _inView[i].Variant, first = _runBlocks.Count, variant = key / Bands;
            float nearest = _inView[i].Distance;
            for (; i < _inView.Count && _inView[i].Variant == key; i++)
                _runBlocks.Add(_inView[i].Block);
            _opaque.Add((nearest, batch.Mesh!, batch.Material, Matrix4x4.Identity, batch.Center, batch.Radius, batch.Mesh!.BoundsMax.Y,
                true, batch.Layer, _runs.Count));
            _runs.Add((batch, variant, first, _runBlocks.Count - first));
        }
    }

    // A patch's blocks are drawn in a few runs by their distance, so that what is near (of any look) goes before what
    // lies behind it: within a few blocks, then the street beyond, then the far town.
    private const int Bands = 3;

    private static int Band(float distance) => distance < 24f ? 0 : distance < 80f ? 1 : 2;

    // Near to far: the depth test then throws away hidden fragments before they are shaded, which is most of the cost
    // of a town drawn in software. The small moving things go in a few shared buffers, placed by their nearest.
    private void DrawOpaque()
    {
        _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        _sharedOrder.Clear();
        for (int i = 0; i < _dynamic.GroupCount; i++)
            _sharedOrder.Add(i);
        _sharedOrder.Sort(_nearerGroup);

        int next = 0;
        foreach (var (distance, mesh, mat, transform, centre, radius, top, scenery, layer, run) in _opaque)
        {
            for (; next < _sharedOrder.Count && _dynamic.Distance(_sharedOrder[next]) <= distance; next++)
                DrawSharedGroup(_sharedOrder[next]);
            if (run >= 0)
            {
                UseVariant(_runs[run].Variant, layer == _sight.SubjectLayer);
                DrawRun(_runs[run]);
                continue;
            }

            UseShaderFor(centre, radius, top, mat, scenery, layer);
            DrawMesh(mesh, mat, transform);
        }

        for (; next < _sharedOrder.Count; next++)
            DrawSharedGroup(_sharedOrder[next]);
    }

    private void DrawSharedGroup(int group)
    {
        var (centre, radius) = _dynamic.Bounds(group);
        UseShaderFor(centre, radius, _dynamic.Top(group), _dynamic.Material(group), scenery: false, _dynamic.Layer(group));
        _dynamic.Draw(group, _drawShared);
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
            return;
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        foreach (var (_, r, mesh) in _transparent)
        {
            // A transparent static renderer is drawn on its own: merging would break the back-to-front order.
            Matrix4x4 toWorld = ToWorld(r);
            Vector3 centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2f, toWorld);
            float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() / 2f;
            UseShaderFor(centre, radius, TopOf(mesh, toWorld), r.Material!, scenery: false, r.GameObject.Layer);
            DrawMesh(mesh, r.Material!, Matrix4x4.Transpose(toWorld));
        }

        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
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

    private void DrawMesh(GpuMesh mesh, GameMaterial source, Matrix4x4 raylibTransform)
    {
        BindMaterial(source);
        if (source.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        foreach (Raylib_cs.Mesh part in mesh.Parts)
        {
            Raylib.DrawMesh(part, _material, raylibTransform);
            Stats.MeshDrawCalls++;
            Stats.SeeThroughDrawCalls += _shader!.SeeThrough ? 1 : 0;
            Stats.Triangles += part.TriangleCount;
        }

        if (source.DoubleSided)
            Rlgl.EnableBackfaceCulling();
    }

    // One run of a patch's blocks: per part of its mesh, the blocks' runs of indices in their order, in one call.
    private void DrawRun((StaticBatch Batch, int Variant, int First, int Count) run)
    {
        GameMaterial source = run.Batch.Material;
        Raylib_cs.Mesh[] parts = run.Batch.Mesh!.Parts;
        List<StaticBlock> blocks = run.Batch.Blocks;
        BindMaterial(source);
        if (source.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        if (_drawCounts.Length < run.Count)
        {
            _drawCounts = new int[run.Count * 2];
            _drawOffsets = new nint[run.Count * 2];
        }

        for (int p = 0; p < parts.Length; p++)
        {
            int n = 0;
            long indices = 0;
            for (int i = run.First; i < run.First + run.Count; i++)
            {
                StaticBlock b = blocks[_runBlocks[i]];
                if (b.Part != p)
                    continue;
                _drawCounts[n] = b.IndexCount;
                _drawOffsets[n] = b.FirstIndex * sizeof(ushort);
                indices += b.IndexCount;
                n++;
            }

            if (n == 0)
                continue;
            DrawRanges(parts[p], n);
            Stats.MeshDrawCalls++;
            Stats.SeeThroughDrawCalls += _shader!.SeeThrough ? 1 : 0;
            Stats.Triangles += indices / 3;
        }

        if (source.DoubleSided)
            Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws the first <paramref name="count"/> runs of <see cref="_drawCounts"/> and <see cref="_drawOffsets"/> of a
    /// part that stands where it is in the world, with the bound material: raylib's own mesh drawing, for several runs
    /// of its indices in one call.
    /// </summary>
    private unsafe void DrawRanges(Raylib_cs.Mesh part, int count)
    {
        Shader shader = _material.Shader;
        int* locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        Raylib_cs.Color c = _material.Maps[(int)MaterialMapIndex.Albedo].Color;
        var diffuse = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        if (locs[(int)ShaderLocationIndex.ColorDiffuse] != -1)
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        Matrix4x4 view = Rlgl.GetMatrixModelview(), projection = Rlgl.GetMatrixProjection(), model = Rlgl.GetMatrixTransform();
        if (locs[(int)ShaderLocationIndex.MatrixView] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        if (locs[(int)ShaderLocationIndex.MatrixProjection] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        if (locs[(int)ShaderLocationIndex.MatrixModel] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        // The albedo and the lamp map, in the texture slots raylib gives them.
        for (int i = 0; i <= (int)MaterialMapIndex.Metalness; i++)
        {
            uint texture = _material.Maps[i].Texture.Id;
            if (texture == 0)
                continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.EnableTexture(texture);
            int slot = i;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo + i], &slot, (int)ShaderUniformDataType.Int, 1);
        }

        Rlgl.EnableVertexArray(part.VaoId);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        fixed (int* counts = _drawCounts)
        fixed (nint* offsets = _drawOffsets)
            Gl.MultiDrawElements(Gl.Triangles, counts, Gl.UnsignedShort, offsets, count);

        for (int i = 0; i <= (int)MaterialMapIndex.Metalness; i++)
        {
            if (_material.Maps[i].Texture.Id == 0)
                continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    private void DrawShared(Raylib_cs.Mesh part, GameMaterial source)
    {
        BindMaterial(source);
        if (source.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(part, _material, Matrix4x4.Identity);
        Stats.MeshDrawCalls++;
        Stats.SeeThroughDrawCalls += _shader!.SeeThrough ? 1 : 0;
        Stats.Triangles += part.TriangleCount;
        if (source.DoubleSided)
            Rlgl.EnableBackfaceCulling();
    }

    private unsafe void BindMaterial(GameMaterial source)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(source.Texture);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(source.Color);
        // The lamp map goes in the second slot, which raylib binds to the shader's texture1.
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _lampMap.Lit ? _lampMap.Texture : TextureCache.White;
        _shader!.ApplyMaterial(new Vector3(source.Emission.R, source.Emission.G, source.Emission.B), source.Unlit);
    }

    private GpuMesh Mesh(GameMesh source)
    {
        if (_meshes.TryGetValue(source, out GpuMesh? gpu))
        {
            if (gpu.Version == source.Version || MeshUploader.TryUpdate(gpu, source))
                return gpu;
            MeshUploader.Unload(gpu);
        }

        gpu = MeshUploader.Upload(source);
        _meshes[source] = gpu;
        return gpu;
    }

    // Every mesh a renderer of a new scene may draw goes to the graphics card while the scene loads, so that nothing
    // coming into view later stalls a frame (or makes garbage) with its upload.
    private void UploadScene()
    {
        foreach (MeshRenderer r in _renderers)
        {
            if (r.Mesh is not null && r.Material is not null && !(_batcher.IsBatched(r) && !r.Material.Transparent))
                Mesh(r.Mesh);
        }

        // The lists a view fills with the patches' blocks, made as large as the scene can ask now, so that no frame
        // grows them as new parts of town come into view.
        int blocks = 0, most = 0;
        foreach (StaticBatch batch in _batcher.Batches)
        {
            blocks += batch.Blocks.Count;
            most = Math.Max(most, batch.Blocks.Count);
        }

        int runs = _batcher.Batches.Count * Bands * 4;
        _runBlocks.Capacity = Math.Max(_runBlocks.Capacity, blocks);
        _inView.Capacity = Math.Max(_inView.Capacity, most);
        _runs.Capacity = Math.Max(_runs.Capacity, runs);
        _opaque.Capacity = Math.Max(_opaque.Capacity, runs + _renderers.Count);
        if (_drawCounts.Length < most)
        {
            _drawCounts = new int[most];
            _drawOffsets = new nint[most];
        }
    }

    // Now and then, the meshes no renderer holds any more (those of destroyed objects and old scenes) are freed. Those
    // merely out of view stay: uploading them again each time they came back would cost a frame.
    private void ForgetUnusedMeshes()
    {
        if (_frame % 120 != 0)
            return;
        _inScene.Clear();
        foreach (MeshRenderer r in _renderers)
        {
            if (r.Mesh is not null)
                _inScene.Add(r.Mesh);
        }

        _forgotten.Clear();
        foreach (GameMesh source in _meshes.Keys)
        {
            if (!_inScene.Contains(source))
                _forgotten.Add(source);
        }

        foreach (GameMesh source in _forgotten)
        {
            MeshUploader.Unload(_meshes[source]);
            _meshes.Remove(source);
        }
    }

    /// <summary>
    /// The sky gradient from the top of the view down to the horizon only (below it the ground covers the view), drawn
    /// after the opaque scenery at the far end of the depth range, so that the depth test leaves out what stands in
    /// front of it: in software every pixel filled twice costs.
    /// </summary>
    private static void DrawSkyBehind(RenderSettings settings, GameCamera camera)
    {
        var (_, forward, up) = Pose(camera);
        Vector3 right = Vector3.Cross(forward, up);
        Vector3 flat = new(forward.X, 0f, forward.Z);
        bool level = MathF.Abs(Vector3.Dot(right, Vector3.UnitY)) < 0.01f && flat.LengthSquared() > 1e-6f;
        // In the view's own coordinates, from its top (+1) to its bottom (-1).
        float bottom = -1f;
        GameColor low = settings.SkyHorizon;
        if (!camera.Orthographic && level)
        {
            // The horizon's height in the view: above the middle when the camera looks down (a positive rise of the
            // horizontal in the camera's up direction).
            Vector3 h = Vector3.Normalize(flat);
            float ndcY = Vector3.Dot(h, up) / Vector3.Dot(h, forward) / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            if (ndcY >= 1f)
                return;
            // Sky colour at the horizon, or part-way down the gradient when the horizon lies below the view.
            bottom = MathF.Max(-1f, ndcY);
            low = GameColor.Lerp(settings.SkyTop, settings.SkyHorizon, (1f - bottom) / (1f - ndcY));
        }

        Rlgl.DrawRenderBatchActive();
        Matrix4x4 projection = Rlgl.GetMatrixProjection(), modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        // Just short of the far end, which the cleared depth holds: the test passes only where nothing was drawn.
        const float depth = 0.99998f;
        Raylib_cs.Color top = ToRaylib(settings.SkyTop), under = ToRaylib(low);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, depth);
        Rlgl.Color4ub(under.R, under.G, under.B, under.A);
        Rlgl.Vertex3f(-1f, bottom, depth);
        Rlgl.Vertex3f(1f, bottom, depth);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, depth);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    private static void DrawSky(RenderSettings settings, int x, int y, int width, int height) =>
        Raylib.DrawRectangleGradientV(x, y, width, height, ToRaylib(settings.SkyTop), ToRaylib(settings.SkyHorizon));

    private static Vector3 Vec(GameColor c) => new(c.R, c.G, c.B);

    private static float Brightness(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;

    internal static Raylib_cs.Color ToRaylib(GameColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
