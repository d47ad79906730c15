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
/// draws the active renderers on the layers of its culling mask, opaque first and then transparent back to front,
/// with static scenery merged into a few meshes per material.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const long ForgetMeshAfterFrames = 600;

    private readonly LightingShader plain;
    private readonly LightingShader withLights;
    private LightingShader shader;
    private readonly TextureCache textures;
    private readonly StaticBatcher batcher = new();
    private readonly DynamicBatcher dynamic = new();
    private readonly Dictionary<GameMesh, GpuMesh> meshes = new();
    private readonly List<(float Distance, MeshRenderer Renderer, GpuMesh Mesh)> transparent = new();
    private readonly List<(float Distance, GpuMesh Mesh, GameMaterial Material, Matrix4x4 Transform)> opaque = new();
    private readonly List<GameCamera> cameras = new();
    private Raylib_cs.Material material;
    private long frame;

    /// <summary>Draws with <paramref name="plain"/> where no local light shines and <paramref name="withLights"/> elsewhere.</summary>
    public SceneRenderer(LightingShader plain, LightingShader withLights, TextureCache textures)
    {
        this.plain = plain;
        this.withLights = withLights;
        shader = plain;
        this.textures = textures;
        material = Raylib.LoadMaterialDefault();
        material.Shader = plain.Shader;
    }

    /// <summary>What the last frame cost.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Draws every camera of the scene. Call between BeginDrawing and the UI.</summary>
    public void Draw(Host host)
    {
        frame++;
        Stats.Reset();
        List<MeshRenderer> renderers = host.World.FindComponents<MeshRenderer>();
        batcher.Update(host, renderers);
        Stats.StaticBatches = batcher.Batches.Count;
        List<Light> lights = host.World.FindComponents<Light>();

        cameras.Clear();
        foreach (GameCamera c in host.World.FindComponents<GameCamera>())
        {
            if (c.IsActiveAndEnabled)
                cameras.Add(c);
        }

        // Stable by depth: equal depths keep creation order.
        var ordered = cameras.Select((c, i) => (c, i)).OrderBy(p => p.c.TargetTexture is null ? 1 : 0)
            .ThenBy(p => p.c.Depth).ThenBy(p => p.i).Select(p => p.c).ToList();

        bool drewScreen = false;
        foreach (GameCamera camera in ordered)
        {
            if (camera.TargetTexture is { } target)
            {
                RenderTexture2D rt = textures.Target(target);
                Raylib.BeginTextureMode(rt);
                DrawCamera(host, camera, renderers, lights, 0, 0, target.Width, target.Height);
                Raylib.EndTextureMode();
                target.RenderedFrames++;
            }
            else
            {
                int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
                int x = (int)(camera.Viewport.X * w), y = (int)(camera.Viewport.Y * h);
                int vw = Math.Max(1, (int)(camera.Viewport.Z * w)), vh = Math.Max(1, (int)(camera.Viewport.W * h));
                DrawCamera(host, camera, renderers, lights, x, y, vw, vh);
                drewScreen = true;
            }

            Stats.Cameras++;
        }

        if (!drewScreen)
            DrawSky(host.RenderSettings, 0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        ForgetUnusedMeshes();
    }

    public void Dispose()
    {
        batcher.Dispose();
        dynamic.Dispose();
        foreach (GpuMesh mesh in meshes.Values)
            MeshUploader.Unload(mesh);
        meshes.Clear();
        // The shader belongs to LightingShader; detach it so raylib doesn't free it twice.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
    }

    private void DrawCamera(Host host, GameCamera camera, List<MeshRenderer> renderers, List<Light> lights,
        int x, int y, int width, int height)
    {
        RenderSettings settings = host.RenderSettings;
        int fullHeight = camera.TargetTexture?.Height ?? Raylib.GetRenderHeight();
        bool partial = camera.TargetTexture is null
            && (x != 0 || y != 0 || width != Raylib.GetRenderWidth() || height != fullHeight);
        if (partial)
            Raylib.BeginScissorMode(x, y, width, height);

        switch (camera.Clear)
        {
            case CameraClear.Sky:
                Raylib.ClearBackground(ToRaylib(settings.SkyHorizon));
                DrawSkyAbove(settings, camera, x, y, width, height);
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(ToRaylib(camera.BackgroundColor));
                break;
            case CameraClear.DepthOnly:
                // Only the depth buffer: glClear honours the colour mask.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        Brimvale.Platform.Transform t = camera.Transform;
        // Drawn poses: a camera riding in the taxi moves with it between physics steps.
        Vector3 eye = t.DrawnPosition;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, t.DrawnRotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, t.DrawnRotation);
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

        var view = new ViewVolume(eye, forward, up, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip,
            camera.Orthographic, camera.OrthographicSize, height);
        LightingSettings lighting = Lighting(settings, lights, eye, view);
        shader = lighting.Spots.Count + lighting.Points.Count > 0 ? withLights : plain;
        material.Shader = shader.Shader;
        shader.Apply(lighting);

        int mask = camera.CullingMask;
        opaque.Clear();
        dynamic.Begin();
        transparent.Clear();
        foreach (StaticBatch batch in batcher.Batches)
        {
            if (batch.Mesh is null || !Layers.Includes(mask, batch.Layer) || batch.Material.Transparent)
                continue;
            if (!view.MaySee(batch.Center, batch.Radius))
                continue;
            opaque.Add((Vector3.Distance(batch.Center, eye) - batch.Radius, batch.Mesh, batch.Material, Matrix4x4.Identity));
        }

        foreach (MeshRenderer r in renderers)
        {
            if (r.Mesh is null || r.Material is null || !r.IsActiveAndEnabled || !Layers.Includes(mask, r.GameObject.Layer))
                continue;
            if (batcher.IsBatched(r) && !r.Material.Transparent)
                continue;

            GpuMesh mesh = Mesh(r.Mesh);
            Matrix4x4 toWorld = r.Transform.DrawnLocalToWorld;
            Vector3 centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2f, toWorld);
            Vector3 scale = r.Transform.LossyScale;
            float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() / 2f
                           * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (!view.MaySee(centre, radius) || view.IsTooSmall(centre, radius))
                continue;

            if (r.Material.Transparent)
                transparent.Add((Vector3.DistanceSquared(centre, eye), r, mesh));
            else if (DynamicBatcher.Fits(r))
                dynamic.Add(r, toWorld, Vector3.Distance(centre, eye) - radius);
            else
                opaque.Add((Vector3.Distance(centre, eye) - radius, mesh, r.Material, Matrix4x4.Transpose(toWorld)));
        }

        // Near to far: the depth test then throws away hidden fragments before they are shaded, which is most of the
        // cost of a town drawn in software. The small moving things go in a few shared buffers, placed by their nearest.
        opaque.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        var shared = dynamic.Groups.OrderBy(g => g.Distance).ToList();
        int next = 0;
        foreach (var (distance, mesh, mat, transform) in opaque)
        {
            for (; next < shared.Count && shared[next].Distance <= distance; next++)
                dynamic.Draw(shared[next].Group, DrawShared);
            DrawMesh(mesh, mat, transform);
        }

        for (; next < shared.Count; next++)
            dynamic.Draw(shared[next].Group, DrawShared);

        if (transparent.Count > 0)
        {
            transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            foreach (var (_, r, mesh) in transparent)
            {
                // A transparent static renderer is drawn on its own: merging would break the back-to-front order.
                DrawMesh(mesh, r.Material!, Matrix4x4.Transpose(r.Transform.DrawnLocalToWorld));
            }

            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }

        Raylib.EndMode3D();
        if (camera.TargetTexture is null)
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), fullHeight);
        if (partial)
            Raylib.EndScissorMode();
    }

    private void DrawMesh(GpuMesh mesh, GameMaterial source, Matrix4x4 raylibTransform)
    {
        mesh.LastUsedFrame = frame;
        BindMaterial(source);
        if (source.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        foreach (Raylib_cs.Mesh part in mesh.Parts)
        {
            Raylib.DrawMesh(part, material, raylibTransform);
            Stats.MeshDrawCalls++;
            Stats.Triangles += part.TriangleCount;
        }

        if (source.DoubleSided)
            Rlgl.EnableBackfaceCulling();
    }

    private void DrawShared(Raylib_cs.Mesh part, GameMaterial source)
    {
        BindMaterial(source);
        if (source.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(part, material, Matrix4x4.Identity);
        Stats.MeshDrawCalls++;
        Stats.Triangles += part.TriangleCount;
        if (source.DoubleSided)
            Rlgl.EnableBackfaceCulling();
    }

    private unsafe void BindMaterial(GameMaterial source)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(source.Texture);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(source.Color);
        shader.ApplyMaterial(new Vector3(source.Emission.R, source.Emission.G, source.Emission.B), source.Unlit);
    }

    private GpuMesh Mesh(GameMesh source)
    {
        if (meshes.TryGetValue(source, out GpuMesh? gpu))
        {
            if (gpu.Version == source.Version)
                return gpu;
            MeshUploader.Unload(gpu);
        }

        gpu = MeshUploader.Upload(source);
        gpu.LastUsedFrame = frame;
        meshes[source] = gpu;
        return gpu;
    }

    private void ForgetUnusedMeshes()
    {
        if (frame % 120 != 0)
            return;
        foreach (var (source, gpu) in meshes.Where(e => frame - e.Value.LastUsedFrame > ForgetMeshAfterFrames).ToList())
        {
            MeshUploader.Unload(gpu);
            meshes.Remove(source);
        }
    }

    // Only lights whose reach touches the view can brighten a pixel of it: the rest are left out, which at night saves
    // every pixel the loops of the lamps behind the camera.
    private static LightingSettings Lighting(RenderSettings settings, List<Light> lights, Vector3 eye, ViewVolume view)
    {
        var spots = new List<(float Distance, SpotLight Light)>();
        var points = new List<(float Distance, PointLight Light)>();
        foreach (Light light in lights)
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
                spots.Add((distance, new SpotLight(position, Vector3.Transform(Vector3.UnitZ, light.Transform.DrawnRotation), colour, light.Range, half * 0.7f, half)));
            }
            else
            {
                points.Add((distance, new PointLight(position, colour, light.Range)));
            }
        }

        Vector3 ambient = Vec(settings.AmbientColor);
        return new LightingSettings(
            SunDirection: settings.SunDirection.LengthSquared() > 1e-8f ? settings.SunDirection : -Vector3.UnitY,
            SunColor: Vec(settings.SunColor),
            SkyAmbient: ambient,
            GroundAmbient: ambient * 0.6f,
            FogColor: Vec(settings.FogColor),
            FogStart: settings.FogStart,
            FogEnd: settings.FogEnd,
            Spots: spots.OrderBy(s => s.Distance).Take(LightingShader.MaxSpotLights).Select(s => s.Light).ToList(),
            Points: points.OrderBy(p => p.Distance).Take(LightingShader.MaxPointLights).Select(p => p.Light).ToList());
    }

    /// <summary>
    /// The sky gradient from the top of the view down to the horizon only: below it the ground covers the view, and in
    /// software every pixel filled twice costs.
    /// </summary>
    private static void DrawSkyAbove(RenderSettings settings, GameCamera camera, int x, int y, int width, int height)
    {
        Brimvale.Platform.Transform t = camera.Transform;
        Vector3 flat = new(t.Forward.X, 0f, t.Forward.Z);
        bool level = MathF.Abs(Vector3.Dot(t.Right, Vector3.UnitY)) < 0.01f && flat.LengthSquared() > 1e-6f;
        if (camera.Orthographic || !level)
        {
            DrawSky(settings, x, y, width, height);
            return;
        }

        Vector3 h = Vector3.Normalize(flat);
        float depth = Vector3.Dot(h, t.Forward);
        float rise = Vector3.Dot(h, t.Up);
        float ndcY = rise / depth / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float horizon = y + height * (0.5f + ndcY / 2f);
        if (horizon <= y)
            return;
        // Sky colour at the horizon, or part-way down the gradient when the horizon lies below the view.
        float span = horizon - y;
        int drawn = (int)MathF.Ceiling(MathF.Min(span, height));
        GameColor bottom = GameColor.Lerp(settings.SkyTop, settings.SkyHorizon, drawn / span);
        Raylib.DrawRectangleGradientV(x, y, width, drawn, ToRaylib(settings.SkyTop), ToRaylib(bottom));
    }

    private static void DrawSky(RenderSettings settings, int x, int y, int width, int height) =>
        Raylib.DrawRectangleGradientV(x, y, width, height, ToRaylib(settings.SkyTop), ToRaylib(settings.SkyHorizon));

    private static Vector3 Vec(GameColor c) => new(c.R, c.G, c.B);

    internal static Raylib_cs.Color ToRaylib(GameColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
