using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Audio;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Vehicles;

namespace Brimvale.Vehicles;

/// <summary>
/// The parts of a player vehicle that the level works with, on the vehicle's root: its body and controls,
/// its engine, its computer driver, its raised pose, its lights and siren, and the panels that take paint.
/// </summary>
public sealed class VehicleRig : Component
{
    /// <summary>Showroom index (vehicle number − 1).</summary>
    public int Index;

    public Rigidbody? Body;
    public VehicleController? Controller;
    public PlayerCar_Script? Engine;
    public AICar_Script? Autopilot;
    public PlayerCar? Pose;
    public AudioSource? SirenSource;
    public AudioSource? EngineSource;

    /// <summary>Spot lights of the head lamps, off until switched on.</summary>
    public List<Light> HeadLights = new();

    /// <summary>The renderers of the lamp glass, glowing while the head lights are on.</summary>
    public List<MeshRenderer> HeadLampGlass = new();
    public Material? LampLit, LampUnlit;

    /// <summary>Renderers of the body panels that take the paint colour.</summary>
    public List<MeshRenderer> PaintRenderers = new();

    /// <summary>The wheels, front left, front right, rear left, rear right.</summary>
    public List<WheelCollider> Wheels = new();

    /// <summary>The vehicle's showroom data.</summary>
    public VehicleDetails Details => VehicleCatalog.At(Index).Details;

    /// <summary>Speed over the ground, in km/h.</summary>
    public float SpeedKmh => Controller?.SpeedKmh ?? (Body is { } b ? b.Speed * 3.6f : 0f);

    /// <summary>True while the head lights shine.</summary>
    public bool HeadLightsOn { get; private set; }

    /// <summary>True while the siren is switched on.</summary>
    public bool SirenOn => SirenSource is { Enabled: true };

    /// <summary>True in the raised pose.</summary>
    public bool IsRaised => Pose is { isChanged: true };

    /// <summary>Switches the head lights on or off.</summary>
    public void SetHeadLights(bool on)
    {
        foreach (var light in HeadLights) light.Enabled = on;
        ShowLamps(on);
    }

    // The level switches the beams by themselves; the lamp glass follows whatever they do.
    protected override void Update()
    {
        bool on = HeadLights.Count > 0 && HeadLights[0].Enabled;
        if (on != HeadLightsOn) ShowLamps(on);
    }

    private void ShowLamps(bool on)
    {
        HeadLightsOn = on;
        var glass = on ? LampLit : LampUnlit;
        if (glass != null) foreach (var r in HeadLampGlass) r.Material = glass;
    }

    /// <summary>Switches the siren on or off; returns whether it is on now.</summary>
    public bool ToggleSiren()
    {
        if (SirenSource is null) return false;
        SirenSource.Enabled = !SirenSource.Enabled;
        return SirenSource.Enabled;
    }

    /// <summary>Switches between the normal and the raised pose.</summary>
    public void Elevate() => Pose?.ChangePosition();

    /// <summary>Puts the vehicle at a pose, standing still (a spawn point).</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        Transform.SkipInterpolation();
        if (Body != null)
        {
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
        }
        Controller?.ReleaseAll();
    }

    /// <summary>Paints the body panels.</summary>
    public void Paint(Color color)
    {
        foreach (var r in PaintRenderers) if (r.Material != null) r.Material.Color = color;
    }

    protected override void OnDisable()
    {
        // A vehicle put away switches its siren off; it starts the next level quiet.
        if (SirenSource != null) SirenSource.Enabled = false;
    }
}
