using Brimvale.Level;
using Brimvale.Platform;

namespace Brimvale.Passengers;

/// <summary>
/// Shows a marker only while its place is the level's current target, so the player sees one target
/// at a time (the parking bay stands in the town from the start but is not the first goal).
/// </summary>
public sealed class TargetBeacon : Component
{
    public IntelligentDistanceCalculator? readout;

    /// <summary>The place whose marker this is.</summary>
    public Transform? place;

    /// <summary>The marker shown and hidden.</summary>
    public GameObject? marker;

    protected override void Update()
    {
        if (marker is null || place is null) return;
        bool isTarget = readout?.targetDestination == place;
        if (marker.ActiveSelf != isTarget) marker.SetActive(isTarget);
    }
}
