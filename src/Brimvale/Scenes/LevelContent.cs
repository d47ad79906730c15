using System.Numerics;
using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Level.Autoplay;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Passengers;

namespace Brimvale.Scenes;

/// <summary>
/// What a level is played in, handed to <see cref="GamePlayScene.Wire"/>: the vehicles, the spawn
/// poses, the pick and drop points, the parking levels' objects, and the town's services the HUD uses.
/// </summary>
public sealed class LevelContent
{
    /// <summary>The five player vehicles, inactive, indexed by carNo - 1.</summary>
    public List<GameObject> Cars { get; } = new();

    /// <summary>One spawn pose per career level, indexed by levelNo - 1.</summary>
    public List<Transform> SpawnPoints { get; } = new();

    /// <summary>Where free ride starts.</summary>
    public Transform? FreeRideSpawn { get; set; }

    /// <summary>The nine pick points, inactive.</summary>
    public List<GameObject> PickPoints { get; } = new();

    /// <summary>The nine drop points paired with the pick points, inactive.</summary>
    public List<GameObject> DropPoints { get; } = new();

    /// <summary>One record per career level (ten); the parking levels fill theirs.</summary>
    public List<level_objects> LevelObjects { get; } = new();

    /// <summary>Scenery shown only in free ride.</summary>
    public GameObject? FreeRideScenery { get; set; }

    /// <summary>The water splash template.</summary>
    public Template? WaterSpray { get; set; }

    /// <summary>The player's camera, which the distance readout measures from.</summary>
    public Camera? PlayerCamera { get; set; }

    /// <summary>The minimap camera's picture.</summary>
    public Texture? MinimapPicture { get; set; }

    /// <summary>The minimap's mark of the current target; the level points it at the distance readout.</summary>
    public MinimapTarget? MinimapTarget { get; set; }

    /// <summary>The road route between two points (the lane graph's); straight when null.</summary>
    public Func<Vector3, Vector3, IReadOnlyList<Vector3>>? Route { get; set; }

    /// <summary>
    /// The road route from a car at the first point facing the second (a direction) to the third: it starts on the
    /// lane that runs the car's way, so a car astray in the oncoming lane is still led on ahead. Null falls back to
    /// <see cref="Route"/>.
    /// </summary>
    public Func<Vector3, Vector3, Vector3, IReadOnlyList<Vector3>>? RouteFacing { get; set; }

    /// <summary>
    /// Where the passengers' points go; when set, the passenger builder makes the pick and drop points,
    /// the parking levels' objects and the water splash in place of those above.
    /// </summary>
    public PassengerLayout? PassengerSites { get; set; }

    /// <summary>The vehicle's speed readout in km/h, given the vehicle; the body's speed when null.</summary>
    public Func<GameObject, float>? SpeedKmh { get; set; }

    /// <summary>The solid centre line pieces that must not be crossed (none on open ground).</summary>
    public IReadOnlyList<(Vector3 A, Vector3 B)> SolidLines { get; set; } = Array.Empty<(Vector3, Vector3)>();

    /// <summary>The junction where drivers choose a way that contains a point, by number, or -1; no junctions when null.</summary>
    public Func<Vector3, int>? TurnJunctionAt { get; set; }

    /// <summary>True when a move from the first point to the second runs a red light (crosses a stop line on red); null without signals.</summary>
    public Func<Vector3, Vector3, bool>? CrossesStopLineOnRed { get; set; }

    /// <summary>
    /// How fast a driver may go and still stop for the signals ahead (position, forward, speed, bumper offset, and the
    /// reach in metres within which a stop line is heeded: infinity for as far as drivers look); null without signals.
    /// </summary>
    public Func<Vector3, Vector3, float, float, float, float>? SignalSafeSpeed { get; set; }

    /// <summary>The fastest a driver at a position along a heading may go and still stop behind the traffic ahead, in m/s; no traffic when null.</summary>
    public Func<Vector3, Vector3, float>? SafeSpeedAhead { get; set; }

    /// <summary>The same along a route the driver follows (the traffic on the lanes it is about to take); no traffic when null.</summary>
    public RouteSafeSpeed? SafeSpeedAlong { get; set; }

    /// <summary>The buildings' material and its day and night pictures (the windows light up at night).</summary>
    public Material? BuildingMaterial { get; set; }

    public Texture? DayBuildingTexture { get; set; }
    public Texture? NightBuildingTexture { get; set; }
}
