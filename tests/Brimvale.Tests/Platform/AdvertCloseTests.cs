/*
 * Checks that closing an interstitial from code removes it at once, even before its close button
 * has appeared.
 */
using Brimvale.Platform.Ads;
using Brimvale.State;
using Brimvale.Tests.Level;

namespace Brimvale.Tests.Platform;

public sealed class AdvertCloseTests
{
    [Fact]
    public void An_interstitial_taken_off_a_stopped_screen_goes_at_once_close_button_or_not()
    {
        // Without instant ads there is a stretch in which the advert shows but has no close button
        // yet.
        var f = new LevelFixture(1, instantAds: false);
        var sdk = AdvertService.Get(f.Host).Sdk;
        f.Harness.RunUntil(() => sdk.InterstitialState(AdvertService.interstitial_GO) == AdState.Ready, 5f, "an interstitial");
        sdk.ShowInterstitial(AdvertService.interstitial_GO);
        f.Harness.Step();
        Assert.Equal(AdvertService.interstitial_GO, sdk.ShowingInterstitial);
        // Its close button is not there yet.
        Assert.Null(f.Harness.FindButton(Brimvale.Scenes.Ui.AdScreens.InterstitialCloseName));

        sdk.CloseShownInterstitial();
        Assert.Null(sdk.ShowingInterstitial);
        Assert.False(sdk.IsShowingAd);
        // Closing again with nothing showing must change nothing, and the level's pause button
        // must be reachable afterwards.
        sdk.CloseShownInterstitial();
        f.Harness.Step(2);
        Assert.True(f.Host.Ui.IsReachable(f.Rig.Hud.PauseButton));
    }
}
