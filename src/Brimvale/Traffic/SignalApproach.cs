using System.Numerics;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Town;

namespace Brimvale.Traffic;

/// <summary>
/// One way into a signalled junction: the lane's direction of travel, its stop line across the lane (from the kerb
/// to the centre line, at road level), which of the junction's two phases it belongs to, and the lamps that face it.
/// </summary>
public sealed class SignalApproach
{
    public SignalApproach(int junction, Vector3 direction, Vector3 stopLineKerb, Vector3 stopLineCentre, bool alongX)
    {
        Junction = junction;
        Direction = direction;
        StopLineKerb = stopLineKerb;
        StopLineCentre = stopLineCentre;
        AlongX = alongX;
    }

    /// <summary>The junction's id in the lane graph.</summary>
    public int Junction { get; }

    /// <summary>Unit direction of travel towards the junction.</summary>
    public Vector3 Direction { get; }

    /// <summary>The stop line's end at the kerb.</summary>
    public Vector3 StopLineKerb { get; }

    /// <summary>The stop line's end at the centre line.</summary>
    public Vector3 StopLineCentre { get; }

    /// <summary>The middle of the stop line.</summary>
    public Vector3 StopLineMiddle => (StopLineKerb + StopLineCentre) / 2f;

    /// <summary>True for the lanes running along x (east and west), false for those along z.</summary>
    public bool AlongX { get; }

    /// <summary>The red, amber and green lamps facing this way, in that order (none in a layout without poles).</summary>
    public List<MeshRenderer> Lamps { get; } = new();

    /// <summary>The mark on the minimap, coloured like the lit lamp, or null.</summary>
    public MeshRenderer? MapMark { get; set; }
}
