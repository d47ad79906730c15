using System.Numerics;
using Brimvale.Platform;

namespace Brimvale.Hud;

/// <summary>
/// Carries the minimap (the radar and its camera) over the followed vehicle, turning with its heading but never tilting,
/// or keeping north (world +z) up while the vehicle's own mark turns instead.
/// </summary>
public sealed class MinimapFollow : Component
{
    /// <summary>The vehicle to follow; read every frame, so it may change (the chosen car).</summary>
    public Func<Transform?>? Target;

    /// <summary>Turn with the vehicle (heading up) rather than keep north up.</summary>
    public bool HeadingUp = true;

    /// <summary>Read every frame when set, so a change in the settings shows at once: true keeps north up.</summary>
    public Func<bool>? NorthUp;

    /// <summary>The vehicle's mark on the map (a child of this object), turned with the vehicle's heading.</summary>
    public Transform? Marker;

    protected override void LateUpdate()
    {
        var t = Target?.Invoke();
        if (t is null) return;
        // Where the vehicle is drawn, so the map glides with it.
        var p = t.DrawnPosition;
        Transform.Position = new Vector3(p.X, 0f, p.Z);
        if (NorthUp != null) HeadingUp = !NorthUp();
        var heading = Angles.ToQuaternion(new Vector3(0f, Angles.ToEuler(t.DrawnRotation).Y, 0f));
        Transform.Rotation = HeadingUp ? heading : Quaternion.Identity;
        if (Marker != null) Marker.Rotation = heading;
    }
}
