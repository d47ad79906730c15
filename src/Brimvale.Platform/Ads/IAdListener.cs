namespace Brimvale.Platform.Ads;

/// <summary>
/// Receives the advert SDK's events, always on the main thread inside the frame loop (never from within
/// the call that caused them). Every method has an empty default, so a listener implements what it needs.
/// </summary>
public interface IAdListener
{
    /// <summary>The SDK finished starting; ads can be asked for from now on.</summary>
    void OnSdkInitialized() { }

    /// <summary>The consent dialog is loaded and can be shown.</summary>
    void OnConsentDialogLoaded() { }

    /// <summary>The player answered the consent dialog; <paramref name="personalised"/> is the answer.</summary>
    void OnConsentDialogDismissed(bool personalised) { }

    /// <summary>A banner was loaded and placed.</summary>
    void OnBannerLoaded(string adUnit) { }

    /// <summary>A banner could not be created.</summary>
    void OnBannerFailed(string adUnit, string error) { }

    /// <summary>An interstitial is loaded and ready to show.</summary>
    void OnInterstitialLoaded(string adUnit) { }

    /// <summary>An interstitial could not be loaded.</summary>
    void OnInterstitialFailed(string adUnit, string error) { }

    /// <summary>An interstitial covers the screen.</summary>
    void OnInterstitialShown(string adUnit) { }

    /// <summary>An interstitial could not be shown (none loaded, unknown unit, another ad showing).</summary>
    void OnInterstitialShowFailed(string adUnit, string error) { }

    /// <summary>The player closed an interstitial.</summary>
    void OnInterstitialDismissed(string adUnit) { }

    /// <summary>A rewarded video is loaded and ready to play.</summary>
    void OnRewardedVideoLoaded(string adUnit) { }

    /// <summary>A rewarded video could not be loaded.</summary>
    void OnRewardedVideoFailed(string adUnit, string error) { }

    /// <summary>A rewarded video started playing.</summary>
    void OnRewardedVideoStarted(string adUnit) { }

    /// <summary>A rewarded video could not be played (none loaded, unknown unit, another ad showing).</summary>
    void OnRewardedVideoShowFailed(string adUnit, string error) { }

    /// <summary>The video was watched to its end: the reward is granted.</summary>
    void OnRewardedVideoReceivedReward(string adUnit, string label, float amount) { }

    /// <summary>The video's screen closed; <paramref name="rewarded"/> is false when it was closed early.</summary>
    void OnRewardedVideoClosed(string adUnit, bool rewarded) { }
}
