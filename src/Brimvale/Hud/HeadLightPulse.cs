using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;
using Brimvale.State;

namespace Brimvale.Hud;

/// <summary>
/// On a night level, the head-light button breathes (its rim thickens and its face warms towards amber) until the lights
/// are on, so a newcomer sees which button the opening card means before the first press of the accelerator costs
/// a mistake. It keeps time in real seconds, so it already breathes under the opening card, while the level's
/// clock stands still. With reduced motion it glows steadily instead. It paints over what
/// <see cref="DrivingAidsDisplay"/> set this frame, and stops for good once the lights are on.
/// </summary>
[RunsAfter(typeof(DrivingAidsDisplay))]
public sealed class HeadLightPulse : Component
{
    /// <summary>Breaths per second.</summary>
    public const float Rate = 0.8f;

    /// <summary>The rim's width at rest and at the top of a breath, in reference pixels (the button is 64 across).</summary>
    public const float RestRim = 2f, FullRim = 5f;

    /// <summary>How far towards amber the button's face warms at the top of a breath, and when it glows steadily, 0..1.</summary>
    public const float Warmth = 0.55f, SteadyWarmth = 0.45f;

    public GamePlayScript? gamePlay;

    /// <summary>The head-light button's face.</summary>
    public Image? button;

    private double _phase;
    private bool _stopped;

    /// <summary>The current breath, 0..1 (1 while glowing steadily); 0 once stopped.</summary>
    public float Pulse { get; private set; }

    /// <summary>True while the button calls for the lights.</summary>
    public bool Calling => !_stopped && gamePlay is { checkNight: true, isHeadLightOn: false };

    protected override void Update()
    {
        if (button is null || _stopped) return;
        if (!Calling)
        {
            // The lights are on (or it is day): the button rests in the display's colours from now on.
            _stopped = gamePlay?.isHeadLightOn == true || gamePlay?.checkNight == false;
            Apply(0f, steady: false);
            return;
        }
        if (GameSettings.ReducedMotion(Host.Prefs))
        {
            Apply(1f, steady: true);
            return;
        }
        _phase = (_phase + Host.Time.UnscaledDeltaTime * Rate) % 1.0;
        // A smooth rise and fall, resting at the bottom for none of it.
        Apply(0.5f - 0.5f * MathF.Cos((float)(_phase * 2.0 * Math.PI)), steady: false);
    }

    private void Apply(float pulse, bool steady)
    {
        Pulse = pulse;
        var image = button!;
        // The rim rather than the scale: the button's pivot is its corner, and a swell from there would lurch.
        image.OutlineWidth = steady ? FullRim : RestRim + (FullRim - RestRim) * pulse;
        if (pulse <= 0f) return;
        image.Color = Color.Lerp(Palette.Chip, Palette.Warn, (steady ? SteadyWarmth : Warmth) * pulse).WithAlpha(Palette.Chip.A + (1f - Palette.Chip.A) * pulse);
        image.OutlineColor = Palette.Warn;
    }
}
