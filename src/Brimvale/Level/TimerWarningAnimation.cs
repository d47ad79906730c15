using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Level;

/// <summary>
/// The timer's last-seconds warning: while enabled, a glow behind the time display pulses once a
/// second and the display throbs with it; disabled, both rest. A frozen game holds the pulse where it is.
/// </summary>
public sealed class TimerWarningAnimation : Component
{
    /// <summary>Pulses per second.</summary>
    public float Rate = 1f;

    /// <summary>The glow; its alpha pulses.</summary>
    public Image? Glow;

    /// <summary>What throbs (the timer chip); its scale grows by up to <see cref="Throb"/>.</summary>
    public Transform? Target;

    /// <summary>Largest extra scale of the target, as a fraction.</summary>
    public float Throb = 0.12f;

    private double _phase;

    /// <summary>The current pulse, 0..1.</summary>
    public float Pulse { get; private set; }

    protected override void OnEnable()
    {
        _phase = 0;
        Apply(1f);
    }

    protected override void OnDisable() => Apply(0f);

    protected override void Update()
    {
        if (Host.Time.TimeScale <= 0f) return;
        _phase = (_phase + Host.Time.UnscaledDeltaTime * Rate) % 1.0;
        // A quick swell at each second's start, fading over the rest of it.
        Apply(MathF.Pow(1f - (float)_phase, 2.2f));
    }

    private void Apply(float pulse)
    {
        Pulse = pulse;
        if (Glow != null) Glow.Color = Glow.Color.WithAlpha(0.85f * pulse);
        if (Target != null) Target.LocalScale = Vector3.One * (1f + Throb * pulse);
    }
}
