/*
 * Checks that the interface can be resized by clicking one spot repeatedly, although each click
 * rescales the button being clicked. The starting size is saved before the menus start, and clicks
 * are made with raw pointer input.
 */
using Brimvale.Platform.Input;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Tests.Menus;

public class InterfaceSizeTests
{
    [Theory]
    [InlineData(1280, 720, "UiScaleUp", 100, 150)]
    [InlineData(800, 600, "UiScaleUp", 100, 150)]
    [InlineData(1920, 1080, "UiScaleDown", 150, 80)]
    public void The_size_buttons_stay_under_a_pointer_that_stays_put_so_every_click_lands(int width, int height, string button, int from, int to)
    {
        var prefs = MenuFixture.SavedProfile();
        prefs.SetInt(GameSettings.UiScaleKey, from);
        var f = new MenuFixture(prefs);
        f.H.Input.ScreenWidth = width;
        f.H.Input.ScreenHeight = height;
        f.Start();
        f.Click("Settings").Click("Tab_Access");
        var rect = f.H.FindButton(button)!.GameObject.GetComponent<RectTransform>()!;
        // Measured once, before the first click: finding the button again in the loop would hide
        // any drift.
        var screen = f.Host.Ui.CanvasToScreen(rect.GetCanvasRect().Center);

        // Whole-number division, so the step has to divide the gaps of 50 and 70 evenly for the
        // final size to be reached.
        int steps = Math.Abs(to - from) / GameSettings.UiScaleStep;
        for (int i = 0; i < steps; i++)
        {
            f.H.Input.PointerPosition = screen;
            f.H.Input.PointerButtons[(int)PointerButton.Left] = true;
            // The press and the release each need a step of their own to be seen as a click.
            f.H.Step();
            f.H.Input.PointerButtons[(int)PointerButton.Left] = false;
            f.H.Step(2);
        }
        Assert.Equal(to, f.Prefs.GetInt(GameSettings.UiScaleKey));
        // The card is still whole on the screen, and back in the middle when the settings open again.
        var card = f.Object("SettingsDialog").Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!;
        var r = card.GetCanvasRect();
        var canvas = f.Host.Ui.CanvasSize;
        // Half a unit is allowed at the right and bottom edges for rounding.
        Assert.True(r.X >= 0f && r.Y >= 0f && r.Right <= canvas.X + 0.5f && r.Bottom <= canvas.Y + 0.5f, $"{r} in {canvas}");
        f.H.Press(Key.Escape);
        f.Click("Settings");
        Assert.Equal(System.Numerics.Vector2.Zero, card.AnchoredPosition);
    }
}
