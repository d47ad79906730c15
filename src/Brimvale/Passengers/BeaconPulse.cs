using System.Numerics;
using Brimvale.Platform;
using Brimvale.State;

namespace Brimvale.Passengers;

/// <summary>Keeps a point marker alive: the ground ring breathes and the floating chevron bobs and spins.</summary>
public sealed class BeaconPulse : Component
{
    public Transform? ring;
    public Transform? chevron;
    public float chevronHeight = 4.2f;

    private float _clock;

    protected override void Update()
    {
        // Reduced motion: the marker stands still (the chevron at its height, the ring at its size).
        if (GameSettings.ReducedMotion(Host.Prefs)) return;
        _clock += Host.Time.DeltaTime;
        if (ring != null)
        {
            float s = 1f + 0.06f * MathF.Sin(_clock * 3.2f);
            ring.LocalScale = new Vector3(s, 1f, s);
        }
        if (chevron != null)
        {
            chevron.LocalPosition = new Vector3(0f, chevronHeight + 0.3f * MathF.Sin(_clock * 2.4f), 0f);
            chevron.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _clock * 1.6f);
        }
    }
}
