using Brimvale.Desktop;

namespace Brimvale.Tests.Desktop;

/// <summary>
/// The automatic render scale: down when frames run long (from full resolution to the lowest scale, to see whether it
/// pays), up only with room to spare, steady between.
/// </summary>
[Collection(TestCollections.Desktop)]
public sealed class RenderScaleChooserTests
{
    // A chooser past its warm-up, whose slow frames move nothing.
    private static RenderScaleChooser Warm()
    {
        var chooser = new RenderScaleChooser();
        Feed(chooser, RenderScaleChooser.WarmUpWindows, 100.0);
        Assert.Equal(1f, chooser.Scale);
        return chooser;
    }

    private static RenderScaleChooser After(int windows, double workMs, float start = 1f)
    {
        RenderScaleChooser chooser = Warm();
        // From full scale a slow window brings it to the lowest, and windows with room to spare up to the start wanted.
        if (start < 1f)
            Feed(chooser, 1, 40.0);
        while (chooser.Scale < start - 1e-3f)
            Feed(chooser, 1, 1.0);
        Feed(chooser, windows, workMs);
        return chooser;
    }

    private static void Feed(RenderScaleChooser chooser, int windows, double workMs)
    {
        for (int i = 0; i < windows * RenderScaleChooser.Window; i++)
            chooser.Observe(workMs);
    }

    [Theory]
    // Long frames: from full scale to the lowest, below it a step down per window, never under 0.6.
    [InlineData(1f, 1, 20.0, 0.6f)]
    [InlineData(0.9f, 1, 20.0, 0.8f)]
    [InlineData(0.9f, 2, 20.0, 0.7f)]
    [InlineData(0.8f, 3, 30.0, 0.6f)]
    // Within the dead band nothing moves, at any scale.
    [InlineData(0.8f, 10, 13.5, 0.8f)]
    [InlineData(1f, 10, 14.0, 1f)]
    // Room to spare: up a step only after two windows in a row say so, never over 1.
    [InlineData(0.6f, 1, 6.0, 0.6f)]
    [InlineData(0.6f, 2, 6.0, 0.7f)]
    [InlineData(0.6f, 20, 6.0, 1f)]
    // A step up that would land in the dead band isn't taken: 11 ms at 0.8 is about 13.9 ms at 0.9.
    [InlineData(0.8f, 10, 11.0, 0.8f)]
    public void Holds_sixty_frames_a_second_between_the_bounds(float start, int windows, double workMs, float expected)
    {
        Assert.Equal(expected, After(windows, workMs, start).Scale, 3);
    }

    [Fact]
    public void The_lowest_scale_is_kept_only_when_it_is_cheaper_than_full_resolution()
    {
        // Work that falls with the pixels: the lowest scale stays.
        RenderScaleChooser paying = Warm();
        for (int window = 0; window < 10; window++)
            Feed(paying, 1, 8.0 + 20.0 * paying.Scale * paying.Scale);
        Assert.Equal(0.6f, paying.Scale, 3);

        // Work that a smaller view doesn't lower (stretching it costs what the pixels saved): back to full, for good.
        RenderScaleChooser flat = Warm();
        Feed(flat, 10, 20.0);
        Assert.Equal(1f, flat.Scale);
        Feed(flat, 10, 40.0);
        Assert.Equal(1f, flat.Scale);
        flat.Reset();
        Feed(flat, RenderScaleChooser.WarmUpWindows + 1, 20.0);
        Assert.Equal(0.6f, flat.Scale, 3);

        // Each frame's work runs long, but the frames come at 80 a second (the driver finishes one while the next
        // starts): full resolution holds.
        RenderScaleChooser overlapping = Warm();
        for (int i = 0; i < 10 * RenderScaleChooser.Window; i++)
            overlapping.Observe(20.0, 12.5);
        Assert.Equal(1f, overlapping.Scale);
    }

    [Fact]
    public void A_few_slow_frames_in_a_window_move_nothing_and_reset_starts_again_at_full_scale()
    {
        RenderScaleChooser chooser = Warm();
        for (int i = 0; i < RenderScaleChooser.Window; i++)
            chooser.Observe(i % 5 == 0 ? 80.0 : 10.0);
        Assert.Equal(1f, chooser.Scale);

        Feed(chooser, 1, 30.0);
        Assert.Equal(0.6f, chooser.Scale, 3);
        chooser.Reset();
        Assert.Equal(1f, chooser.Scale);
        Feed(chooser, RenderScaleChooser.WarmUpWindows, 30.0);
        Assert.Equal(1f, chooser.Scale);
    }
}
