using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Raylib_cs;
using GameCamera = Brimvale.Platform.Rendering.Camera;
using GameColor = Brimvale.Platform.Color;

namespace Brimvale.Desktop;

// The cameras in drawing order, each view cleared and set up with its own projection, and the sky behind the scene.
public sealed partial class SceneRenderer
{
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

    internal static Raylib_cs.Color ToRaylib(GameColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
