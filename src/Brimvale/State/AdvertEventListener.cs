using Brimvale.Platform;
using Brimvale.Platform.Ads;

namespace Brimvale.State;

/// <summary>
/// Receives the advertising SDK's events on the advert service's object: starts the banner, the consent
/// step and the first menu interstitial once the SDK is up, tracks whether a rewarded video is ready, and
/// hands a video's reward (or its lack) to the level's result component.
/// </summary>
public sealed class AdvertEventListener : Component, IAdListener
{
    /// <summary>The level scene's result component; found in the scene when unset at the moment a video ends.</summary>
    public IRewardedVideoReceiver? gameOver;

    private AdvertService Service => GetComponent<AdvertService>() ?? AdvertService.Get(Host);

    void IAdListener.OnSdkInitialized()
    {
        Host.Log.Info("ads: initialised");
        var ads = Service;
        // Only in the main menu: a level started straight from the command line leaves the question for later.
        if (ads.ConsentWanted && ads.Sdk.ShouldShowConsentDialog) ads.LoadGDPR_Dialog();
        ads.CreateBanner();
        ads.Load_Interstitial(AdvertService.interstitial_MM);
    }

    void IAdListener.OnConsentDialogLoaded() => Service.ShowGDPR_Dialog();

    void IAdListener.OnBannerFailed(string adUnit, string error) => Failed("load", adUnit, error);

    void IAdListener.OnInterstitialLoaded(string adUnit) => Host.Log.Info($"ads: interstitial loaded for {adUnit}");

    void IAdListener.OnInterstitialFailed(string adUnit, string error) => Failed("load", adUnit, error);

    void IAdListener.OnInterstitialShowFailed(string adUnit, string error) => Failed("show", adUnit, error);

    void IAdListener.OnInterstitialDismissed(string adUnit) => Host.Log.Info($"ads: interstitial closed for {adUnit}");

    void IAdListener.OnRewardedVideoLoaded(string adUnit)
    {
        Host.Log.Info("video loaded");
        GameConstants.videoIsLoaded = true;
    }

    void IAdListener.OnRewardedVideoFailed(string adUnit, string error) => Failed("load", adUnit, error);

    void IAdListener.OnRewardedVideoShowFailed(string adUnit, string error)
    {
        Failed("show", adUnit, error);
        GameConstants.videoIsLoaded = Service.IsLoaded_RewardedVideo();
        NotGranted();
    }

    void IAdListener.OnRewardedVideoReceivedReward(string adUnit, string label, float amount)
    {
        Host.Log.Info($"ads: reward granted for {adUnit}: {label}");
        var receiver = Receiver();
        if (receiver is null) Host.Log.Warning("ads: a video's reward arrived with no level to give it to");
        else receiver.GetMoreTime();
        GameConstants.videoIsLoaded = false;
    }

    void IAdListener.OnRewardedVideoClosed(string adUnit, bool rewarded)
    {
        if (rewarded) return;
        Host.Log.Info($"ads: video closed early for {adUnit}; no reward");
        // The video was used up: no second chance is ready any more.
        GameConstants.videoIsLoaded = false;
        NotGranted();
    }

    private void NotGranted() => Receiver()?.RewardedVideoNotGranted();

    private IRewardedVideoReceiver? Receiver()
    {
        if (gameOver is Component { IsDestroyed: true }) gameOver = null;
        return gameOver ??= Host.World.FindComponent<IRewardedVideoReceiver>();
    }

    private void Failed(string action, string adUnit, string error) =>
        Host.Log.Info("Failed to " + action + " ad unit " + adUnit + ": " + error);
}
