using System.Globalization;
using Brimvale.Level;
using Brimvale.Level.Rules;
using Brimvale.Platform;
using Brimvale.Platform.Audio;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;
using Brimvale.State;
using Brimvale.Vehicles;

namespace Brimvale.Hud;

/// <summary>
/// Keeps the driving-aid buttons showing their state: green when on, dark when off; the indicators
/// and hazard lights blink amber with a tick on every flash; the mistakes readout shows the count
/// against the level's allowance. The head-light lamps follow the head light from the start.
/// </summary>
[RunsAfter(typeof(GamePlayScript))]
public sealed class DrivingAidsDisplay : Component
{
    /// <summary>One flash of the indicators (on, then off), in seconds.</summary>
    public const float BlinkPeriod = 0.8f;

    public GamePlayScript? gamePlay;

    public Image? seatBelt, headLight, indicatorLeft, indicatorRight, hazard, horn, siren, engine, elevate;
    public Button? elevateButton;
    public Text? mistakes;

    /// <summary>Plays the indicators' tick.</summary>
    public AudioSource? tickSource;

    public AudioClip? tickClip;

    /// <summary>True while the horn is held (on screen or on the keyboard).</summary>
    public Func<bool>? hornHeld;

    private double _blinkClock;
    private bool _lit;

    /// <summary>True while the blinking lamps are lit in their flash.</summary>
    public bool BlinkLit => _lit;

    /// <summary>The ticks played so far.</summary>
    public int Ticks { get; private set; }

    protected override void Start() => gamePlay?.ShineHeadLights();

    private int _shownMistakes = -1, _shownAllowance = -1;

    protected override void Update()
    {
        var gp = gamePlay;
        if (gp is null) return;

        bool hazardOn = gp.isDoubleIndicatorPressed;
        bool left = hazardOn || gp.indicatorSide == IndicatorSide.Left;
        bool right = hazardOn || gp.indicatorSide == IndicatorSide.Right;
        Blink(left || right);

        Show(seatBelt, gp.isSeatBeltOn);
        Show(headLight, gp.isHeadLightOn);
        ShowBlink(indicatorLeft, left, _lit);
        ShowBlink(indicatorRight, right, _lit);
        ShowBlink(hazard, hazardOn, _lit);
        Show(horn, hornHeld?.Invoke() == true);
        Show(siren, gp.sirenon);
        Show(engine, gp.isEnginStart);
        var raisable = gp.ActiveCar?.GetComponent<IRaisable>();
        Show(elevate, raisable?.IsRaised == true);
        if (elevateButton != null) elevateButton.Interactable = raisable != null;

        // Formatted only when a number changes, so an ordinary frame allocates nothing.
        int made = GameConstants.misstakeCounter, allowed = GamePlayScript.MistakeAllowance;
        if (mistakes != null && (made != _shownMistakes || allowed != _shownAllowance || mistakes.Value.Length == 0))
        {
            _shownMistakes = made;
            _shownAllowance = allowed;
            mistakes.Value = string.Create(CultureInfo.InvariantCulture, $"Mistakes {made}/{allowed}");
        }
    }

    // Indicators flash in game time, so a paused game holds them; each change of the lamp ticks.
    private void Blink(bool any)
    {
        if (!any)
        {
            _blinkClock = 0;
            _lit = false;
            return;
        }
        bool wasLit = _lit;
        _blinkClock += Host.Time.DeltaTime;
        _lit = _blinkClock % BlinkPeriod < BlinkPeriod / 2f;
        if (_lit != wasLit)
        {
            Ticks++;
            tickSource?.PlayOneShot(tickClip);
        }
    }

    /// <summary>An aid's face as on (green) or off (dark).</summary>
    internal static void Show(Image? background, bool on)
    {
        if (background is null) return;
        background.Color = on ? Palette.On : Palette.Chip;
        background.OutlineColor = on ? Palette.Text : Palette.CardLight;
    }

    /// <summary>A flashing aid's face: amber while on and <paramref name="lit"/>, pale between flashes, dark when off.</summary>
    internal static void ShowBlink(Image? background, bool on, bool lit)
    {
        if (background is null) return;
        background.Color = on && lit ? Palette.Warn : on ? Palette.CardLight : Palette.Chip;
        background.OutlineColor = on ? Palette.Warn : Palette.CardLight;
    }
}
