/*
 * Checks that the seat belt toast and the rule hint cover neither the distance arrow and its label
 * nor each other, across several screen sizes and interface scales. The readout is measured once,
 * then both messages are provoked and their rectangles compared with it on each of 30 frames.
 */
using Brimvale.Platform.Ui;
using Brimvale.Tests.Level;

namespace Brimvale.Tests.Scenes.Hud;

public sealed class TopMessagesClearTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(800, 600, 1.5f)]
    [InlineData(1280, 720, 1.5f)]
    public void The_seat_belt_toast_and_the_hint_leave_the_distance_arrow_and_its_label_uncovered(int width, int height, float size)
    {
        var f = new LevelFixture(2);
        f.Harness.Input.ScreenWidth = width;
        f.Harness.Input.ScreenHeight = height;
        f.Host.Ui.UserScale = size;
        var hud = f.Rig.Hud;
        hud.Arrow2D.SetActive(true);
        hud.DistanceWithArrowText.Value = "115m";
        f.Harness.Step(2);
        var arrow = hud.ArrowImage.Rect.GetCanvasRect();
        var label = hud.DistanceWithArrowText.Rect.GetCanvasRect();
        // What reads of the readout: the arrow, and the label's line under it as wide as the arrow.
        var readout = new UiRect(arrow.X, arrow.Y, arrow.Width, MathF.Max(arrow.Bottom, label.Bottom) - arrow.Y);

        // At night, driving off without the belt or the lights: the belt's toast pops in as the lights' hint comes up.
        f.Rig.GamePlay.RaceButton_OnClick();
        f.Harness.Step();
        // Fastening the belt brings up its toast and also frees the head light hint, so both are
        // on screen together, the crowded case the test is after.
        f.Rig.GamePlay.SeatBelt_Button_OnClick();
        var hint = f.Rig.Aids!.Hint.panel!.GetComponent<RectTransform>()!;
        var card = f.Rig.GamePlay.xpIncreament!.Transform.Children[0].GameObject.GetComponent<RectTransform>()!;
        // Checking each frame catches an overlap that lasts only while a message is moving or
        // growing into place.
        for (int i = 0; i < 30; i++)
        {
            f.Harness.Step();
            if (card.GameObject.ActiveInHierarchy) Assert.False(Overlaps(card.GetCanvasRect(), readout), $"toast {card.GetCanvasRect()} over {readout}");
            if (hint.GameObject.ActiveInHierarchy) Assert.False(Overlaps(hint.GetCanvasRect(), readout), $"hint {hint.GetCanvasRect()} over {readout}");
            if (hint.GameObject.ActiveInHierarchy && card.GameObject.ActiveInHierarchy) Assert.False(Overlaps(hint.GetCanvasRect(), card.GetCanvasRect()), "hint over toast");
        }
        // The checks in the loop are skipped for a hidden message, so without this line the test
        // could pass with nothing on screen.
        Assert.True(card.GameObject.ActiveInHierarchy && hint.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely touch do not overlap: one ending at 100 and
    /// one starting at 100 are clear of each other.
    /// </summary>
    private static bool Overlaps(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
