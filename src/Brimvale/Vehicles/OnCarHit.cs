using Brimvale.Platform;
using Brimvale.Platform.Animation;
using Brimvale.Platform.Physics;

namespace Brimvale.Vehicles;

/// <summary>
/// Plays a prop's hit animation (a cone, a bin, a signpost wobbling) for two seconds after the taxi
/// touches it, through the animator's bool "CarHit".
/// </summary>
public sealed class OnCarHit : Component
{
    /// <summary>Seconds the hit animation plays after a touch.</summary>
    public const float HitDuration = 2f;

    /// <summary>The prop's animator; its bool "CarHit" follows <see cref="hit"/>.</summary>
    public Animator? animator;

    /// <summary>True during the two seconds after a touch.</summary>
    public bool hit;

    protected override void Update()
    {
        animator?.SetBool("CarHit", hit);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(TrafficCar.PlayerTag)) return;
        hit = true;
        Invoke(nameof(ChangeHit), HitDuration);
    }

    /// <summary>Ends the hit animation.</summary>
    public void ChangeHit()
    {
        hit = false;
    }
}
