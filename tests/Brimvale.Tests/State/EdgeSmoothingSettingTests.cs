/*
 * Runs the edge smoothing setting against a fake window that remembers the last value it was
 * given. ApplyStored stands for the start of a run and SetEdgeSmoothing for the player's choice.
 * The window service has to be registered on the host before either is called, since that is where
 * the result is read.
 */
using Brimvale.Platform;
using Brimvale.State;

namespace Brimvale.Tests.State;

/// <summary>The smoothing of the 3D view's edges: the window's own choice until the player picks, then the stored choice.</summary>
public sealed class EdgeSmoothingSettingTests
{
    [Theory]
    // Nothing stored: a graphics card multisamples instead; a software renderer gets the measured default.
    [InlineData(false, null, false)]
    [InlineData(true, null, false)]
    [InlineData(true, 1, true)]
    [InlineData(false, 1, true)]
    [InlineData(true, 0, false)]
    // A damaged value leaves the window's choice alone.
    [InlineData(true, 7, false)]
    [InlineData(false, -3, false)]
    public void A_run_starts_with_the_stored_choice_or_the_windows_default(bool software, int? stored, bool expected)
    {
        var host = new Host(new HostOptions { Headless = true });
        // Null leaves the key unset, which is not the same as storing 0: that would be a choice of
        // off.
        if (stored is { } value) host.Prefs.SetInt(GameSettings.EdgeSmoothingKey, value);
        var window = new FakeWindow(GameSettings.EdgeSmoothingByDefault(software));
        host.AddService<IWindowSettings>(window);

        GameSettings.ApplyStored(host);

        Assert.Equal(expected, window.EdgeSmoothing);
        // Only 0 and 1 read back as a choice. A stored 7 gives null, the same answer as nothing
        // stored.
        Assert.Equal(stored is 0 or 1 ? stored == 1 : null, GameSettings.EdgeSmoothing(host.Prefs));
    }

    [Fact]
    public void Setting_it_applies_at_once_and_the_next_run_keeps_it()
    {
        var host = new Host(new HostOptions { Headless = true });
        var window = new FakeWindow(false);
        host.AddService<IWindowSettings>(window);

        GameSettings.SetEdgeSmoothing(host, true);
        Assert.True(window.EdgeSmoothing);

        // The second host shares nothing with the first but the preferences, and its window starts
        // with smoothing off, so true can only come from the stored choice.
        var next = new Host(new HostOptions { Headless = true, Prefs = host.Prefs });
        var nextWindow = new FakeWindow(false);
        next.AddService<IWindowSettings>(nextWindow);
        GameSettings.ApplyStored(next);
        Assert.True(nextWindow.EdgeSmoothing);

        GameSettings.SetEdgeSmoothing(next, false);
        Assert.False(nextWindow.EdgeSmoothing);
        // The fallback of -1 tells a stored 0 from a missing key: turning smoothing off must be
        // kept as a choice, not erased.
        Assert.Equal(0, next.Prefs.GetInt(GameSettings.EdgeSmoothingKey, -1));
    }

    /// <summary>
    /// Starts from the value passed in, as a real window starts from its own default. Full screen
    /// plays no part here, so those members do nothing.
    /// </summary>
    private sealed class FakeWindow(bool smoothing) : IWindowSettings
    {
        public bool IsFullScreen => false;

        public void SetFullScreen(bool fullScreen)
        {
        }

        public bool EdgeSmoothing { get; private set; } = smoothing;

        public void SetEdgeSmoothing(bool on) => EdgeSmoothing = on;
    }
}
