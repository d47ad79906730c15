using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Vehicles;

namespace Brimvale.Vehicles;

/// <summary>Lights the brake lamps while the driver brakes, holds the hand brake or backs up.</summary>
public sealed class BrakeLightSwitch : Component
{
    public VehicleController? controller;
    public List<MeshRenderer> lamps = new();
    public Material? lit, unlit;

    /// <summary>True while the lamps show lit.</summary>
    public bool IsLit { get; private set; }

    protected override void Update()
    {
        var c = controller;
        bool on = c != null && (c.Brake > 0.05f || c.HandBrake || c.Drive < -0.05f);
        if (on == IsLit) return;
        IsLit = on;
        var material = on ? lit : unlit;
        if (material is null) return;
        for (int i = 0; i < lamps.Count; i++) lamps[i].Material = material;
    }
}
