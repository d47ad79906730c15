/*
 * Checks which button a pointer press or a shortcut key reaches, and how the canvas size follows
 * the window's. The helpers build bare canvases and buttons from components; a canvas's sort order
 * decides which one lies on top. Tests step a frame after building or changing something, then
 * click through the harness or set the pointer state by hand.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Ui;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Platform;

[Collection(TestCollections.Engine)]
public class UiRoutingTests
{
    private static Button MakeButton(Host host, Transform parent, string name, Vector2 pos, Action onClick)
    {
        var go = new GameObject(host, name, parent);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), pos, new Vector2(200, 80));
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.AddListener(onClick);
        return b;
    }

    private static Transform MakeCanvas(Host host, int order)
    {
        var go = new GameObject(host, "canvas" + order);
        go.AddComponent<Canvas>().SortOrder = order;
        go.AddComponent<RectTransform>().Stretch();
        return go.Transform;
    }

    [Fact]
    public void Click_reaches_the_button_and_a_dialog_above_blocks_it()
    {
        var h = new GameHarness();
        var clicks = 0;
        var canvas = MakeCanvas(h.Host, 0);
        MakeButton(h.Host, canvas, "Play", Vector2.Zero, () => clicks++);
        h.Step();
        h.Click("Play");
        Assert.Equal(1, clicks);

        // The dialog is only a stretched, half transparent image with no button in it, yet it must
        // swallow the click at the centre, where Play lies. Clicking Play by name then throws,
        // because the harness refuses a button that is covered.
        var dialog = new GameObject(h.Host, "dialog", MakeCanvas(h.Host, 10));
        dialog.AddComponent<RectTransform>().Stretch();
        dialog.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        h.Step();
        h.ClickAt(new Vector2(640, 360));
        Assert.Equal(1, clicks);
        Assert.Throws<Xunit.Sdk.XunitException>(() => h.Click("Play"));
    }

    [Fact]
    public void A_press_that_ends_elsewhere_is_not_a_click_and_shortcuts_click()
    {
        var h = new GameHarness();
        var clicks = 0;
        var canvas = MakeCanvas(h.Host, 0);
        var b = MakeButton(h.Host, canvas, "Pause", Vector2.Zero, () => clicks++);
        b.Shortcut = Key.P;
        h.Step();
        h.PointAt(new Vector2(640, 360));
        h.Input.PointerButtons[(int)PointerButton.Left] = true;
        // The press needs a frame of its own, over the button, before the pointer leaves. The
        // button covers 540 to 740 by 320 to 400, so (10, 10) is well outside it at the release.
        h.Step();
        h.PointAt(new Vector2(10, 10));
        h.Input.PointerButtons[(int)PointerButton.Left] = false;
        h.Step();
        Assert.Equal(0, clicks);
        h.Press(Key.P);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, and the canvas is the window
    /// divided by it. For 800x600 that is 0.625, giving 1280x960; for 2560x720 it is 1, giving
    /// 2560x720. So neither side drops below the reference size.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280f, 720f)]
    [InlineData(800, 600, 1280f, 960f)]
    [InlineData(1920, 1080, 1280f, 720f)]
    [InlineData(2560, 720, 2560f, 720f)]
    public void The_canvas_keeps_the_reference_size_inside_any_window(int w, int hgt, float cw, float ch)
    {
        var h = new GameHarness();
        h.Input.ScreenWidth = w;
        h.Input.ScreenHeight = hgt;
        h.Step();
        Assert.Equal(cw, h.Host.Ui.CanvasSize.X, 1);
        Assert.Equal(ch, h.Host.Ui.CanvasSize.Y, 1);
    }
}
