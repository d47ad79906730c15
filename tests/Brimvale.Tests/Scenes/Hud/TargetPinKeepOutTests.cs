/*
 * Checks that the target pin and its distance label are moved clear of the HUD's panels, at normal
 * and enlarged interface size. Each case sets the size, steps once, drops the pin at a chosen
 * spot, steps again and compares rectangles in canvas space.
 */
using System.Numerics;
using Brimvale.Platform.Ui;
using Brimvale.Tests.Level;

namespace Brimvale.Tests.Scenes.Hud;

public sealed class TargetPinKeepOutTests
{
    /// <summary>
    /// The "over the road" row expects no move, which shows that a pin in the open is left alone;
    /// the other rows start under a panel.
    /// </summary>
    [Theory]
    [InlineData("under the timer", 640f, 60f, true, 1f)]
    [InlineData("under the minimap", 1150f, 220f, true, 1f)]
    [InlineData("under the level chip", 80f, 50f, true, 1f)]
    [InlineData("over the road", 640f, 420f, false, 1f)]
    [InlineData("under the grown level chip", 80f, 50f, true, 1.5f)]
    [InlineData("under the grown minimap", 1150f, 220f, true, 1.5f)]
    public void The_target_pin_never_sits_under_a_hud_panel(string where, float x, float y, bool moves, float interfaceSize)
    {
        _ = where;
        var f = new LevelFixture(levelNo: 1);
        f.Host.Ui.UserScale = interfaceSize;
        f.Harness.Step();
        var hud = f.Rig.Hud;
        var pin = hud.DestinationImage.Rect;
        // The bare level has no player camera, so the readout leaves the pin where the test puts it.
        hud.DestinationImage.GameObject.SetActive(true);
        hud.DistanceOnDestinationText.Value = "120m";
        pin.AnchoredPosition = new Vector2(x, y);
        f.Harness.Step();

        Assert.Equal(moves, pin.AnchoredPosition != new Vector2(x, y));
        var shape = pin.GetCanvasRect();
        var label = hud.DistanceOnDestinationText.Rect.GetCanvasRect();
        foreach (var panel in hud.PinKeepOut.panels)
        {
            // A hidden panel covers nothing, so the pin may rest where it would be.
            if (!panel.GameObject.ActiveInHierarchy) continue;
            var area = panel.GetCanvasRect();
            Assert.False(shape.Overlaps(area) || label.Overlaps(area), $"the pin sits under {panel.GameObject.Name}");
        }
    }

}
