using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Animation;

namespace Brimvale.Props;

/// <summary>
/// The "CarHit" animation of a street prop: while the animator's bool is set, the model rocks on its base
/// like a knocked cone; once it is cleared the model settles upright again.
/// </summary>
public sealed class PropWobble : Component
{
    /// <summary>The animator whose bool "CarHit" starts and ends the rocking.</summary>
    public Animator? animator;

    /// <summary>The part that rocks (pivoting on its own origin, at the base).</summary>
    public Transform? Model;

    /// <summary>Largest tilt, in degrees.</summary>
    public float Amplitude = 14f;

    /// <summary>Rocks per second.</summary>
    public float Frequency = 2.2f;

    /// <summary>Horizontal axis the prop rocks about (local to the prop).</summary>
    public Vector3 Axis = Vector3.UnitX;

    private float _phase;
    private float _tilt;

    /// <summary>The tilt now, in degrees (0 when upright).</summary>
    public float Tilt => _tilt;

    protected override void Update()
    {
        if (Model is null) return;
        float dt = Host.Time.DeltaTime;
        bool hitting = animator != null && animator.GetBool("CarHit");
        if (hitting)
        {
            _phase += dt * Frequency * MathF.Tau;
            _tilt = Amplitude * MathF.Sin(_phase);
        }
        else
        {
            _phase = 0f;
            // Settle back within a few tenths of a second.
            _tilt *= MathF.Max(0f, 1f - dt * 8f);
            if (MathF.Abs(_tilt) < 0.05f) _tilt = 0f;
        }
        Model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), _tilt * Angles.Deg2Rad);
    }
}
