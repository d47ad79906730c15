using System.Numerics;
using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;

namespace Brimvale.Scenes.Hud;

/// <summary>Turns the level's timer chip into free ride's readout: the time driven and the fares delivered, no countdown.</summary>
public static class FreeRideHudBuilder
{
    /// <summary>Width of the chip in free ride, in reference pixels: the time on the left, the fares on the right.</summary>
    public const float ChipWidth = 300f;

    /// <summary>Widens the timer chip of <paramref name="hud"/> and puts the free-ride readout on <paramref name="gamePlay"/>'s object.</summary>
    public static FreeRideReadout Attach(LevelHud hud, GamePlayScript gamePlay)
    {
        var chip = hud.TimerText.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        chip.SizeDelta = new Vector2(ChipWidth, HudLayout.TimerSize.Y);
        var fares = UiKit.Label(chip.Transform, "FaresValue", "0 fares", UiKit.Right, new Vector2(-20f, 0f), new Vector2(120f, 40f), UiKit.BodySize + 2f, TextAlign.Right, Palette.Taxi);
        fares.Rect.Pivot = new Vector2(1f, 0.5f);

        var readout = gamePlay.GameObject.AddComponent<FreeRideReadout>();
        readout.gamePlay = gamePlay;
        readout.time = hud.TimerText;
        readout.fares = fares;
        return readout;
    }
}
