using System.Numerics;
using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Town;

namespace Brimvale.Scenes.Hud;

/// <summary>
/// Builds the minimap: a radar that follows the vehicle, an orthographic camera looking straight down
/// on it that draws only the "minimap" layer (the town's flat map, the markers, the route line) into a
/// picture, a marker for the vehicle itself, and the marker template for the tracked objects.
/// </summary>
public static class MinimapBuilder
{
    /// <summary>Metres from the vehicle to the minimap's edge.</summary>
    public const float DefaultRadius = 90f;

    /// <summary>Pixels along each side of the minimap picture.</summary>
    public const int PictureSize = 256;


    /// <summary>
    /// Builds the minimap following <paramref name="vehicle"/> and tracking <paramref name="tracked"/>; without
    /// <paramref name="playerMarker"/> the vehicle's own arrow is left to the HUD.
    /// </summary>
    public static Minimap Build(Host host, Func<Transform?> vehicle, IEnumerable<GameObject> tracked, float radius = DefaultRadius, bool playerMarker = true)
    {
        int layer = Layers.Minimap;
        var root = new GameObject(host, "Radar");
        var follow = root.AddComponent<MinimapFollow>();
        follow.Target = vehicle;
        follow.NorthUp = () => State.GameSettings.MinimapNorthUp(host.Prefs);

        var picture = new RenderTarget("minimap", PictureSize, PictureSize);
        var camObject = new GameObject(host, "MinimapCamera", root.Transform);
        camObject.Transform.LocalPosition = new Vector3(0f, 120f, 0f);
        // Nose straight down: the camera's up is then the vehicle's forward.
        camObject.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var camera = camObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = radius * 1.08f;
        camera.NearClip = 1f;
        camera.FarClip = 200f;
        camera.CullingMask = Layers.Mask(layer);
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = TownColors.MapGround;
        camera.TargetTexture = picture;
        camera.Depth = -10f;

        // The tracked objects are the town's car parks.
        var markerMaterial = MinimapMarks.MarkMaterial("minimapMarker", MinimapMarks.CarPark);
        var markerMesh = MinimapMarks.CarParkMesh();
        var template = new Template("RadarMarker", h =>
        {
            var marker = new GameObject(h, "RadarMarker") { Layer = layer };
            var r = marker.AddComponent<MeshRenderer>();
            r.Mesh = markerMesh;
            r.Material = markerMaterial;
            return marker;
        });

        var arrow = new GameObject(host, "MinimapPlayer", root.Transform) { Layer = layer };
        arrow.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var arrowRenderer = arrow.AddComponent<MeshRenderer>();
        arrowRenderer.Mesh = PlayerArrow();
        arrowRenderer.Material = MinimapMarks.MarkMaterial("minimapPlayer", MinimapMarks.Taxi);
        arrow.SetActive(playerMarker);
        follow.Marker = arrow.Transform;

        // The current target's mark; the level points it at the distance readout's target.
        var targetMark = new GameObject(host, "MinimapTargetMark") { Layer = layer };
        var targetRenderer = targetMark.AddComponent<MeshRenderer>();
        targetRenderer.Mesh = MinimapMarks.TargetMesh();
        targetRenderer.Material = MinimapMarks.MarkMaterial("minimapTarget", Color.White);
        // On the radar, which stays active: the mark itself is off while there is no target.
        var target = root.AddComponent<MinimapTarget>();
        target.centre = root.Transform;
        // The map shows the camera's square; a mark at its edge stays whole inside it.
        target.edge = camera.OrthographicSize;
        target.inset = MinimapMarks.TargetSize;
        target.mark = targetMark;
        targetMark.SetActive(false);

        var help = new GameObject(host, "RadarHelp", root.Transform);
        var radar = root.AddComponent<Radar>();
        radar.trackedObjects = tracked.ToList();
        radar.radarPrefab = template;
        radar.switchDistance = radius;
        radar.helpTransform = help.Transform;
        return new Minimap(radar, follow, camera, picture, arrow, target);
    }

    // An arrowhead pointing along +z (the vehicle's forward), flat, facing up.
    private static Mesh PlayerArrow()
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitY;
        int tip = b.AddVertex(new Vector3(0f, 0f, 7f), n, Vector2.Zero, Color.White);
        int left = b.AddVertex(new Vector3(5f, 0f, -5f), n, Vector2.Zero, Color.White);
        int notch = b.AddVertex(new Vector3(0f, 0f, -2f), n, Vector2.Zero, Color.White);
        int right = b.AddVertex(new Vector3(-5f, 0f, -5f), n, Vector2.Zero, Color.White);
        b.AddTriangle(tip, notch, left);
        b.AddTriangle(tip, right, notch);
        return b.Build("minimap-player");
    }
}
