using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Vehicles;
using Brimvale.Scenes.Vehicles;

namespace Brimvale.Scenes.Hud;

/// <summary>
/// The level screen for a desk as well as a touch screen: the aids' strip, the switch between it and the on-screen
/// controls as the player moves from the pointer to the keys and back, the passing messages kept off the distance
/// arrow, and the on-screen wheel turning with the taxi's steering whatever steers it.
/// </summary>
public static class DesktopHudBuilder
{
    /// <summary>Wires the switch into <paramref name="hud"/>, over the driving panel <paramref name="drivingControls"/>.</summary>
    public static HudInputMode Attach(LevelHud hud, GamePlayScript gamePlay, DrivingAidsParts aids, GameObject drivingControls)
    {
        var strip = AidStripBuilder.Build(hud, gamePlay, aids.Display);
        var mode = hud.Root.AddComponent<HudInputMode>();
        mode.drivingControls_UI = drivingControls;
        mode.strip = strip.GameObject;
        mode.touchOnly.Add(hud.DrivingAids.GameObject);
        foreach (var hand in DrivingControlsBuilder.Hands) mode.touchOnly.Add(drivingControls.Transform.Find(hand)!.GameObject);

        var clear = hud.Root.AddComponent<TopMessagesClear>();
        clear.arrow = hud.ArrowImage.Rect;
        clear.label = hud.DistanceWithArrowText.Rect;
        clear.hint = aids.Hint.panel!.GetComponent<Platform.Ui.RectTransform>();
        clear.messages = hud.XpMessages;

        if (drivingControls.GetComponentInChildren<SteeringWheelControl>(includeInactive: true) is { } wheel)
            wheel.Follow = () => gamePlay.ActiveCar?.GetComponent<VehicleController>()?.Steer ?? 0f;
        return mode;
    }
}
