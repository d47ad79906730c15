using Brimvale.Platform;
using Brimvale.Platform.Ads;

namespace Brimvale.State;

/// <summary>
/// The game's only door to the advertising SDK: banner, interstitials and the rewarded video by the game's
/// ad units. One instance per run, kept across scene loads; a second one removes itself. Reach it with
/// <see cref="Get"/>, which makes it on first use when no scene object carries it.
/// </summary>
public sealed class AdvertService : Component
{
    public const string bannerAd_Id = "brimvale-banner-menus";

    /// <summary>Interstitial unit of the menus.</summary>
    public const string interstitial_MM = "brimvale-interstitial-menus";

    /// <summary>Interstitial unit of the level scene.</summary>
    public const string interstitial_GO = "brimvale-interstitial-level";

    public const string RewardedVideo_ID = "brimvale-rewarded-revive";

    /// <summary>The fixed targeting sent with every rewarded-video request.</summary>
    public const double Latitude = 37.7833, Longitude = 122.4167;

    /// <summary>The fixed customer identifier sent with every rewarded-video request.</summary>
    public const string CustomerId = "customer101";

    /// <summary>Name of the object made by <see cref="Get"/>.</summary>
    public const string ObjectName = "AdvertService";

    private AdSdk? _sdk;
    private AdvertEventListener? _listener;
    // The level hides the banner as it starts; a banner created after that (the SDK was still starting) must stay hidden.
    private bool _bannerWanted = true;

    /// <summary>The SDK stand-in this service drives.</summary>
    public AdSdk Sdk => _sdk ?? throw new InvalidOperationException("This advert service removed itself; use AdvertService.Get.");

    /// <summary>The SDK's event receiver; the level scene sets its <see cref="AdvertEventListener.gameOver"/>.</summary>
    public AdvertEventListener Listener => _listener ?? throw new InvalidOperationException("This advert service removed itself; use AdvertService.Get.");

    /// <summary>The run's advert service, made (and started) on first use.</summary>
    public static AdvertService Get(Host host)
    {
        var service = host.GetService<AdvertService>();
        if (service is { IsDestroyed: false, _sdk: not null }) return service;
        return new GameObject(host, ObjectName).AddComponent<AdvertService>();
    }

    protected override void Awake()
    {
        var first = Host.GetService<AdvertService>();
        if (first is { IsDestroyed: false } && first != this)
        {
            Host.Log.Info("ads: an advert service is already running; the second one removes itself");
            Destroy(GameObject);
            return;
        }
        Host.AddService(this);
        GameObject.KeepOnLoad();

        _sdk = GetComponent<AdSdk>() ?? GameObject.AddComponent<AdSdk>();
        _listener = GetComponent<AdvertEventListener>() ?? GameObject.AddComponent<AdvertEventListener>();
        _sdk.Listener = _listener;
        _sdk.RegisterBannerUnits(bannerAd_Id);
        _sdk.RegisterInterstitialUnits(interstitial_MM, interstitial_GO);
        _sdk.RegisterRewardedVideoUnits(RewardedVideo_ID);
        _sdk.Initialize(bannerAd_Id);
    }

    /// <summary>Creates the banner and shows it at the top centre (unless the game has hidden the banner).</summary>
    public void CreateBanner()
    {
        Sdk.CreateBanner(bannerAd_Id, BannerPosition.TopCenter);
        if (!_bannerWanted) Sdk.ShowBanner(bannerAd_Id, false);
    }

    /// <summary>Shows the banner (menus).</summary>
    public void ShowBanner()
    {
        _bannerWanted = true;
        Sdk.ShowBanner(bannerAd_Id, true);
    }

    /// <summary>Hides the banner (levels).</summary>
    public void HideBanner()
    {
        _bannerWanted = false;
        Sdk.ShowBanner(bannerAd_Id, false);
    }

    /// <summary>Removes the banner.</summary>
    public void DestroyBanner() => Sdk.DestroyBanner(bannerAd_Id);

    /// <summary>Requests an interstitial of <paramref name="adUnit"/> (<see cref="interstitial_MM"/> or <see cref="interstitial_GO"/>).</summary>
    public void Load_Interstitial(string adUnit) => Sdk.RequestInterstitial(adUnit);

    /// <summary>Shows the loaded interstitial of <paramref name="adUnit"/>; without one, the failure is logged and nothing else happens.</summary>
    public void Show_Interstitial(string adUnit) => Sdk.ShowInterstitial(adUnit);

    /// <summary>Requests a rewarded video unless one is loaded.</summary>
    public void Load_RewardedVideo()
    {
        if (Sdk.HasRewardedVideo(RewardedVideo_ID))
        {
            // The restart that cleared the game state left the SDK's video in place: the second chance is still there.
            GameConstants.videoIsLoaded = true;
            return;
        }
        Sdk.RequestRewardedVideo(RewardedVideo_ID, Latitude, Longitude, CustomerId);
    }

    /// <summary>Plays the loaded rewarded video; its reward (or its lack) reaches the level's result component.</summary>
    public void Show_RewardedVideo() => Sdk.ShowRewardedVideo(RewardedVideo_ID);

    /// <summary>True when a rewarded video is ready.</summary>
    public bool IsLoaded_RewardedVideo() => Sdk.HasRewardedVideo(RewardedVideo_ID);

    /// <summary>True once the main menu has asked for the consent question.</summary>
    public bool ConsentWanted { get; private set; }

    /// <summary>
    /// The main menu asks the consent question (as soon as the SDK is up, and only while it was never answered).
    /// Nothing else asks it, so a level started straight from the command line shows the level, and the question
    /// waits for the next main menu.
    /// </summary>
    public void AskForConsent()
    {
        ConsentWanted = true;
        if (Sdk.IsInitialized && Sdk.ShouldShowConsentDialog) LoadGDPR_Dialog();
    }

    /// <summary>Loads the consent dialog; the listener shows it once loaded.</summary>
    public void LoadGDPR_Dialog() => Sdk.LoadConsentDialog();

    /// <summary>Shows the loaded consent dialog.</summary>
    public void ShowGDPR_Dialog() => Sdk.ShowConsentDialog();
}
