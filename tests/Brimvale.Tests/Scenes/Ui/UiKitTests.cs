/*
 * Checks the shared UI building blocks in two ways: the icon set is examined pixel by pixel, and a
 * dialog is clicked through the game harness to prove that it catches input meant for the canvas
 * below.
 */
using System.Numerics;
using Brimvale.Scenes.Ui;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Scenes.Ui;

public class UiKitTests
{
    [Fact]
    public void Every_icon_draws_something_and_leaves_a_transparent_margin()
    {
        var set = new IconSet();
        foreach (var icon in Enum.GetValues<Icon>())
        {
            var image = (Brimvale.Platform.Rendering.PixelImage)set.Get(icon).Texture;
            int opaque = 0;
            // Pixels take four bytes with alpha last, so starting at 3 and stepping by 4 reads
            // alpha alone.
            for (int i = 3; i < image.Pixels.Length; i += 4) if (image.Pixels[i] > 128) opaque++;
            Assert.True(opaque > 150, $"{icon} is nearly empty ({opaque} px)");
            Assert.True(image.Pixels[3] == 0, $"{icon} touches the top-left corner");
            // Repeated requests must return the cached icon, not a new one.
            Assert.Same(set.Get(icon), set.Get(icon));
        }
    }

    [Fact]
    public void A_dialog_blocks_the_button_beneath_until_hidden()
    {
        var h = new GameHarness();
        int plays = 0, oks = 0;
        var canvas = UiKit.Canvas(h.Host, "ui");
        UiKit.Button(canvas, "Play", "PLAY", UiKit.Center, Vector2.Zero, new Vector2(260, 80), () => plays++);
        // Order 10 puts this canvas above the first, so the card covers the centred Play button.
        var dialog = UiKit.Dialog(UiKit.Canvas(h.Host, "dialogs", 10), "Exit", "Quit?", new Vector2(500, 300));
        UiKit.Button(dialog.Card, "Ok", "OK", UiKit.Bottom, new Vector2(0, -30), new Vector2(200, 70), () => oks++).GetComponent<Brimvale.Platform.Ui.RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        h.Step();
        h.ClickAt(new Vector2(640, 360));
        Assert.Equal(0, plays);
        h.Click("Ok");
        Assert.Equal(1, oks);
        dialog.Root.SetActive(false);
        h.Step();
        h.Click("Play");
        Assert.Equal(1, plays);
    }
}
