using System.Numerics;
using Brimvale.Platform;

namespace Brimvale.Menus;

/// <summary>Turns the showroom's podium (and the vehicle on it) slowly about the vertical axis.</summary>
public sealed class Turntable : Component
{
    /// <summary>Turn rate in degrees per second of scaled time.</summary>
    public float degreesPerSecond = 12f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(0f, e.Y + degreesPerSecond * Host.Time.DeltaTime, 0f);
    }
}
