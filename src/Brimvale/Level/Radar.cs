using System.Numerics;
using Brimvale.Platform;

namespace Brimvale.Level;

/// <summary>
/// Fills the minimap: a marker for each tracked object, and beyond the minimap's radius a border
/// marker at the edge in the object's direction instead. Markers are hidden from the minimap camera by
/// moving them to the "Invisible" layer, never by switching them off.
/// </summary>
public sealed class Radar : Component
{
    /// <summary>The objects shown on the minimap (set in the scene).</summary>
    public List<GameObject> trackedObjects = new();

    /// <summary>One marker per tracked object, same order.</summary>
    public List<GameObject> radarObjects = new();

    /// <summary>The marker template, for both kinds of marker.</summary>
    public Template? radarPrefab;

    /// <summary>One border marker per tracked object, same order.</summary>
    public List<GameObject> borderObjects = new();

    /// <summary>The minimap's radius, in metres: beyond it a marker gives way to its border marker.</summary>
    public float switchDistance;

    /// <summary>A scratch object turned to face a marker to get the direction to it.</summary>
    public Transform? helpTransform;

    protected override void Start() => createRadarObjects();

    /// <summary>Makes a marker and a border marker for each tracked object, at its position with no rotation.</summary>
    public void createRadarObjects()
    {
        radarObjects = new List<GameObject>();
        borderObjects = new List<GameObject>();
        if (radarPrefab is null) return;
        foreach (var tracked in trackedObjects)
        {
            radarObjects.Add(Host.Instantiate(radarPrefab, tracked.Transform.Position, Quaternion.Identity));
            borderObjects.Add(Host.Instantiate(radarPrefab, tracked.Transform.Position, Quaternion.Identity));
        }
    }

    protected override void Update()
    {
        int minimap = Layers.NameToLayer("minimap");
        int invisible = Layers.NameToLayer("Invisible");
        var here = Transform.Position;
        for (int i = 0; i < radarObjects.Count; i++)
        {
            var marker = radarObjects[i];
            var border = borderObjects[i];
            float d = Vector3.Distance(marker.Transform.Position, here);
            if (d > switchDistance)
            {
                Vector3 forward;
                if (helpTransform != null)
                {
                    helpTransform.LookAt(marker.Transform.Position);
                    forward = helpTransform.Forward;
                }
                else
                {
                    forward = Vector3.Normalize(marker.Transform.Position - here);
                }
                border.Transform.Position = here + switchDistance * forward;
                border.SetLayerRecursively(minimap);
                marker.SetLayerRecursively(invisible);
            }
            else
            {
                border.SetLayerRecursively(invisible);
                marker.SetLayerRecursively(minimap);
            }
        }
    }
}
