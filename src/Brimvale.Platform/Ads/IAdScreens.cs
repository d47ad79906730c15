using Brimvale.Platform.Ui;

namespace Brimvale.Platform.Ads;

/// <summary>
/// What the advert stand-in shows on the screen, drawn by the game in its own style: the banner strip and the
/// interstitial, rewarded-video and consent overlays. The SDK shows, moves on and hides them; the game builds them
/// (see <see cref="AdScreensFactory"/>). Every overlay starts hidden.
/// </summary>
public interface IAdScreens
{
    /// <summary>The banner strip (shown while a banner is up).</summary>
    GameObject Banner { get; }

    /// <summary>The interstitial overlay.</summary>
    GameObject Interstitial { get; }

    /// <summary>The interstitial's close button, shown once it may be closed.</summary>
    Button InterstitialClose { get; }

    /// <summary>Says when the interstitial may be closed.</summary>
    Text InterstitialCloseHint { get; }

    /// <summary>The rewarded-video overlay.</summary>
    GameObject RewardedVideo { get; }

    /// <summary>The consent dialog.</summary>
    GameObject Consent { get; }

    /// <summary>Shows the banner strip at <paramref name="position"/>, with the next of its lines.</summary>
    void ShowBanner(BannerPosition position);

    /// <summary>Fills the interstitial with the next advert and shows it with its close button hidden.</summary>
    void ShowInterstitial();

    /// <summary>Shows the video at its start.</summary>
    void ShowRewardedVideo(float seconds);

    /// <summary>Moves the video on: <paramref name="progress"/> 0..1 of <paramref name="seconds"/>.</summary>
    void ShowVideoProgress(float progress, float seconds);
}
