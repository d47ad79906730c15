using System.Numerics;
using Brimvale.Platform;

namespace Brimvale.Scenes.Town;

/// <summary>Carries the minimap (the radar and its camera) over the followed vehicle, turning with its heading but never tilting.</summary>
public sealed class MinimapFollow : Component
{
    /// <summary>The vehicle to follow; read every frame, so it may change (the chosen car).</summary>
    public Func<Transform?>? Target;

    /// <summary>Turn with the vehicle (heading up) rather than keep north up.</summary>
    public bool HeadingUp = true;

    protected internal override void LateUpdate()
    {
        var t = Target?.Invoke();
        if (t is null) return;
        // Where the vehicle is drawn, so the map glides with it.
        var p = t.DrawnPosition;
        Transform.Position = new Vector3(p.X, 0f, p.Z);
        if (HeadingUp) Transform.Rotation = Angles.ToQuaternion(new Vector3(0f, Angles.ToEuler(t.DrawnRotation).Y, 0f));
    }
}
