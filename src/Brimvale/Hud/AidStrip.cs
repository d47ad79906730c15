using Brimvale.Level;
using Brimvale.Level.Rules;
using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Hud;

/// <summary>
/// The driving aids as a keyboard or pad driver sees them: a narrow strip of tell-tales (seat belt, head lights, the
/// indicators, the hazard lights), each lit while on, the indicators flashing with the lamps, and each with the key
/// that works it. It shows in place of the round buttons while those are hidden.
/// </summary>
[RunsAfter(typeof(DrivingAidsDisplay))]
public sealed class AidStrip : Component
{
    public GamePlayScript? gamePlay;

    /// <summary>The buttons' display, whose flash the indicators here keep time with.</summary>
    public DrivingAidsDisplay? display;

    public Image? seatBelt, headLight, indicatorLeft, indicatorRight, hazard;

    protected override void Update()
    {
        var gp = gamePlay;
        if (gp is null) return;
        bool hazardOn = gp.isDoubleIndicatorPressed;
        bool left = hazardOn || gp.indicatorSide == IndicatorSide.Left;
        bool right = hazardOn || gp.indicatorSide == IndicatorSide.Right;
        bool lit = display?.BlinkLit == true;
        DrivingAidsDisplay.Show(seatBelt, gp.isSeatBeltOn);
        DrivingAidsDisplay.Show(headLight, gp.isHeadLightOn);
        DrivingAidsDisplay.ShowBlink(indicatorLeft, left, lit);
        DrivingAidsDisplay.ShowBlink(indicatorRight, right, lit);
        DrivingAidsDisplay.ShowBlink(hazard, hazardOn, lit);
    }
}
