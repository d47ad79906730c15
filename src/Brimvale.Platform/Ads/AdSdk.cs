using System.Collections;
using System.Globalization;

namespace Brimvale.Platform.Ads;

/// <summary>
/// The advertising SDK as the game sees it, as a local stand-in: it never touches the network and shows the
/// game's own house adverts. Banners, interstitials and rewarded videos are asked for by ad unit; a unit must
/// be registered first. Loads take a while on the real-time clock (none with <see cref="HostOptions.InstantAds"/>),
/// and every outcome reaches <see cref="Listener"/> later in the frame loop, never inside the call.
/// Put it on an object kept across scene loads: its screens hang beneath it.
/// </summary>
public sealed class AdSdk : Component
{
    /// <summary>Real seconds from <see cref="Initialize"/> to the initialised event.</summary>
    public const float InitDelay = 0.5f;

    /// <summary>Real seconds a banner takes to appear.</summary>
    public const float BannerLoadDelay = 0.3f;

    /// <summary>Real seconds the consent dialog takes to load.</summary>
    public const float ConsentLoadDelay = 0.2f;

    /// <summary>Real seconds an interstitial takes to load.</summary>
    public const float InterstitialLoadDelay = 1f;

    /// <summary>Real seconds before a shown interstitial may be closed.</summary>
    public const float InterstitialCloseDelay = 1f;

    /// <summary>
    /// Real seconds of play that must pass between two interstitials, counted across scenes for the whole run, as
    /// advert networks cap them; a show asked for sooner is skipped (the advert stays loaded for later).
    /// </summary>
    public const float InterstitialCap = 90f;

    /// <summary>Real seconds a rewarded video takes to load.</summary>
    public const float RewardedVideoLoadDelay = 3f;

    /// <summary>Real seconds a rewarded video plays before its reward is granted.</summary>
    public const float RewardedVideoLength = 5f;

    /// <summary>The profile key (int) holding the consent answer: 1 personalised, 0 not; missing until asked.</summary>
    public const string ConsentKey = "adsdk_personalised";

    /// <summary>The label of the reward a watched video grants.</summary>
    public const string RewardLabel = "extra time";

    private readonly HashSet<string> _bannerUnits = new(StringComparer.Ordinal);
    private readonly HashSet<string> _interstitialUnits = new(StringComparer.Ordinal);
    private readonly HashSet<string> _videoUnits = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdState> _interstitials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdState> _videos = new(StringComparer.Ordinal);
    private IAdScreens? _screens;
    private bool _initStarted;
    private bool _consentLoading;
    private string? _bannerUnit;
    private bool _bannerLoaded;
    private bool _bannerWanted;
    private BannerPosition _bannerPosition;
    private Routine? _showing;
    private double? _lastInterstitialShown;

    /// <summary>Receives the SDK's events (the game's advert listener).</summary>
    public IAdListener? Listener;

    /// <summary>True once the initialised event has been sent.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The screens, built on first use by the host's <see cref="AdScreensFactory"/>.</summary>
    public IAdScreens Screens => _screens ??= BuildScreens();

    /// <summary>The interstitial unit on the screen now, or null.</summary>
    public string? ShowingInterstitial { get; private set; }

    /// <summary>The rewarded-video unit playing now, or null.</summary>
    public string? ShowingRewardedVideo { get; private set; }

    /// <summary>True while the consent dialog is up.</summary>
    public bool IsConsentDialogShowing { get; private set; }

    /// <summary>True while anything of the SDK covers the screen.</summary>
    public bool IsShowingAd => ShowingInterstitial != null || ShowingRewardedVideo != null || IsConsentDialogShowing;

    /// <summary>True while a banner is created, loaded and not hidden.</summary>
    public bool IsBannerShown => _screens != null && _screens.Banner.ActiveSelf;

    /// <summary>
    /// True when the consent dialog should be shown: the player has never answered it. Never with instant ads:
    /// those runs are unattended (tests, benchmarks), and as nothing is stored the next normal start still asks.
    /// </summary>
    public bool ShouldShowConsentDialog => !Host.Options.InstantAds && !Host.Prefs.HasKey(ConsentKey);

    /// <summary>True when the consent dialog is loaded and ready to show.</summary>
    public bool IsConsentDialogLoaded { get; private set; }

    /// <summary>The player's consent answer: true personalised, false not, null never asked.</summary>
    public bool? PersonalisedAds => Host.Prefs.HasKey(ConsentKey) ? Host.Prefs.GetInt(ConsentKey) == 1 : null;

    private float Delay(float seconds) => Host.Options.InstantAds ? 0f : seconds;

    // ---- start-up ----

    /// <summary>Starts the SDK with any of the game's ad units; the initialised event follows a moment later. Once only.</summary>
    public void Initialize(string adUnit)
    {
        if (_initStarted) return;
        _initStarted = true;
        Host.Log.Info($"ads: starting the offline advert stand-in with ad unit {adUnit}");
        Later(InitDelay, () =>
        {
            // A replay that took over a running SDK's state is already up.
            if (IsInitialized) return;
            IsInitialized = true;
            Listener?.OnSdkInitialized();
        });
    }

    /// <summary>Registers the banner units the game may use.</summary>
    public void RegisterBannerUnits(params string[] adUnits) => _bannerUnits.UnionWith(adUnits);

    /// <summary>Registers the interstitial units the game may use.</summary>
    public void RegisterInterstitialUnits(params string[] adUnits) => _interstitialUnits.UnionWith(adUnits);

    /// <summary>Registers the rewarded-video units the game may use.</summary>
    public void RegisterRewardedVideoUnits(params string[] adUnits) => _videoUnits.UnionWith(adUnits);

    // ---- consent ----

    /// <summary>Loads the consent dialog; the loaded event follows.</summary>
    public void LoadConsentDialog()
    {
        if (IsConsentDialogLoaded)
        {
            Later(0f, () => Listener?.OnConsentDialogLoaded());
            return;
        }
        if (_consentLoading) return;
        _consentLoading = true;
        Later(ConsentLoadDelay, () =>
        {
            _consentLoading = false;
            IsConsentDialogLoaded = true;
            Listener?.OnConsentDialogLoaded();
        });
    }

    /// <summary>Shows the loaded consent dialog ("Personalised ads?"); the answer is kept in the profile.</summary>
    public void ShowConsentDialog()
    {
        if (!IsConsentDialogLoaded || IsConsentDialogShowing) return;
        IsConsentDialogShowing = true;
        Screens.Consent.SetActive(true);
    }

    private void AnswerConsent(bool personalised)
    {
        if (!IsConsentDialogShowing) return;
        IsConsentDialogShowing = false;
        IsConsentDialogLoaded = false;
        Screens.Consent.SetActive(false);
        Host.Prefs.SetInt(ConsentKey, personalised ? 1 : 0);
        // Asked once in the player's life: the answer must outlast a crash.
        Host.Prefs.Flush();
        Host.Log.Info($"ads: personalised adverts {(personalised ? "allowed" : "declined")}");
        Later(0f, () => Listener?.OnConsentDialogDismissed(personalised));
    }

    // ---- banner ----

    /// <summary>Creates the banner of <paramref name="adUnit"/> and shows it at <paramref name="position"/> once loaded.</summary>
    public void CreateBanner(string adUnit, BannerPosition position)
    {
        if (!_bannerUnits.Contains(adUnit))
        {
            Later(0f, () => Listener?.OnBannerFailed(adUnit, NotRegistered));
            return;
        }
        _bannerUnit = adUnit;
        _bannerPosition = position;
        _bannerLoaded = false;
        _bannerWanted = true;
        Later(BannerLoadDelay, () =>
        {
            if (_bannerUnit != adUnit || _bannerLoaded) return;
            _bannerLoaded = true;
            if (_bannerWanted) Screens.ShowBanner(_bannerPosition);
            Listener?.OnBannerLoaded(adUnit);
        });
    }

    /// <summary>Shows or hides the banner of <paramref name="adUnit"/>; a hide before it has loaded keeps it hidden.</summary>
    public void ShowBanner(string adUnit, bool shown)
    {
        if (_bannerUnit != adUnit) return;
        _bannerWanted = shown;
        if (!_bannerLoaded) return;
        if (shown) Screens.ShowBanner(_bannerPosition);
        else Screens.Banner.SetActive(false);
    }

    /// <summary>Removes the banner of <paramref name="adUnit"/>.</summary>
    public void DestroyBanner(string adUnit)
    {
        if (_bannerUnit != adUnit) return;
        _bannerUnit = null;
        _bannerLoaded = false;
        _bannerWanted = false;
        _screens?.Banner.SetActive(false);
    }

    // ---- interstitials ----

    /// <summary>Where the interstitial of <paramref name="adUnit"/> stands.</summary>
    public AdState InterstitialState(string adUnit) => _interstitials.GetValueOrDefault(adUnit);

    /// <summary>Asks for an interstitial; the loaded (or failed) event follows.</summary>
    public void RequestInterstitial(string adUnit)
    {
        if (!_interstitialUnits.Contains(adUnit))
        {
            Later(0f, () => Listener?.OnInterstitialFailed(adUnit, NotRegistered));
            return;
        }
        switch (InterstitialState(adUnit))
        {
            case AdState.Ready:
                Later(0f, () => Listener?.OnInterstitialLoaded(adUnit));
                return;
            case AdState.Loading:
                return;
        }
        _interstitials[adUnit] = AdState.Loading;
        Later(InterstitialLoadDelay, () =>
        {
            if (InterstitialState(adUnit) != AdState.Loading) return;
            _interstitials[adUnit] = AdState.Ready;
            Listener?.OnInterstitialLoaded(adUnit);
        });
    }

    /// <summary>
    /// Covers the screen with the loaded interstitial of <paramref name="adUnit"/>; its close button appears
    /// after <see cref="InterstitialCloseDelay"/> real seconds. Without a loaded one, only the failed event follows;
    /// within <see cref="InterstitialCap"/> of the last one shown, nothing does but a line in the log.
    /// </summary>
    public void ShowInterstitial(string adUnit)
    {
        var problem = !_interstitialUnits.Contains(adUnit) ? NotRegistered
            : InterstitialState(adUnit) != AdState.Ready ? "no advert is loaded"
            : IsShowingAd ? "another advert is on the screen"
            : null;
        if (problem != null)
        {
            Later(0f, () => Listener?.OnInterstitialShowFailed(adUnit, problem));
            return;
        }
        double now = Host.Time.UnscaledTime;
        if (now - _lastInterstitialShown < InterstitialCap)
        {
            Host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"interstitial skipped: shown {now - _lastInterstitialShown:0} s ago"));
            return;
        }
        _lastInterstitialShown = now;
        _interstitials[adUnit] = AdState.None;
        ShowingInterstitial = adUnit;
        Screens.ShowInterstitial();
        Later(0f, () => Listener?.OnInterstitialShown(adUnit));
        _showing = StartCoroutine(RunInterstitial());
    }

    private IAdScreens BuildScreens()
    {
        var factory = Host.GetService<AdScreensFactory>()
            ?? throw new InvalidOperationException("The advert screens are not set up: add an AdScreensFactory to the host first.");
        return factory(Transform, CloseInterstitial, CloseVideoEarly, AnswerConsent);
    }

    private IEnumerator RunInterstitial()
    {
        double closable = Host.Time.UnscaledTime + Delay(InterstitialCloseDelay);
        var screens = Screens;
        while (Host.Time.UnscaledTime < closable - 1e-9)
        {
            int left = (int)Math.Ceiling(closable - Host.Time.UnscaledTime - 1e-4);
            screens.InterstitialCloseHint.Value = string.Create(CultureInfo.InvariantCulture, $"You can close this in {Math.Max(1, left)} s");
            yield return null;
        }
        screens.InterstitialCloseHint.GameObject.SetActive(false);
        screens.InterstitialClose.GameObject.SetActive(true);
    }

    /// <summary>
    /// Takes an interstitial off the screen at once, close button or not, as if it had been closed: for a screen whose
    /// game no longer runs (a replay that has played to its end).
    /// </summary>
    public void CloseShownInterstitial()
    {
        var adUnit = ShowingInterstitial;
        if (adUnit is null) return;
        ShowingInterstitial = null;
        if (_showing != null) StopCoroutine(_showing);
        Screens.Interstitial.SetActive(false);
        Listener?.OnInterstitialDismissed(adUnit);
    }

    private void CloseInterstitial()
    {
        var adUnit = ShowingInterstitial;
        if (adUnit is null || !Screens.InterstitialClose.GameObject.ActiveSelf) return;
        ShowingInterstitial = null;
        StopCoroutine(_showing);
        Screens.Interstitial.SetActive(false);
        Listener?.OnInterstitialDismissed(adUnit);
    }

    // ---- rewarded videos ----

    /// <summary>Where the rewarded video of <paramref name="adUnit"/> stands.</summary>
    public AdState RewardedVideoState(string adUnit) => _videos.GetValueOrDefault(adUnit);

    /// <summary>True when a rewarded video of <paramref name="adUnit"/> is loaded and ready to play.</summary>
    public bool HasRewardedVideo(string adUnit) => RewardedVideoState(adUnit) == AdState.Ready;

    /// <summary>
    /// Asks for a rewarded video with the given targeting (degrees; kept only for the log, nothing leaves the
    /// machine); the loaded (or failed) event follows.
    /// </summary>
    public void RequestRewardedVideo(string adUnit, double latitude, double longitude, string customerId)
    {
        if (!_videoUnits.Contains(adUnit))
        {
            Later(0f, () => Listener?.OnRewardedVideoFailed(adUnit, NotRegistered));
            return;
        }
        switch (RewardedVideoState(adUnit))
        {
            case AdState.Ready:
                Later(0f, () => Listener?.OnRewardedVideoLoaded(adUnit));
                return;
            case AdState.Loading:
                return;
        }
        _videos[adUnit] = AdState.Loading;
        Host.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"ads: requesting a rewarded video for {adUnit} (lat {latitude}, long {longitude}, customer {customerId})"));
        Later(RewardedVideoLoadDelay, () =>
        {
            if (RewardedVideoState(adUnit) != AdState.Loading) return;
            _videos[adUnit] = AdState.Ready;
            Listener?.OnRewardedVideoLoaded(adUnit);
        });
    }

    /// <summary>
    /// Plays the loaded rewarded video of <paramref name="adUnit"/>: a countdown of <see cref="RewardedVideoLength"/>
    /// real seconds (it runs while the game's time scale is 0), then the reward and the closed event. Closing it
    /// early grants nothing. Without a loaded video, only the failed event follows.
    /// </summary>
    public void ShowRewardedVideo(string adUnit)
    {
        var problem = !_videoUnits.Contains(adUnit) ? NotRegistered
            : !HasRewardedVideo(adUnit) ? "no video is loaded"
            : IsShowingAd ? "another advert is on the screen"
            : null;
        if (problem != null)
        {
            Later(0f, () => Listener?.OnRewardedVideoShowFailed(adUnit, problem));
            return;
        }
        _videos[adUnit] = AdState.None;
        ShowingRewardedVideo = adUnit;
        Screens.ShowRewardedVideo(RewardedVideoLength);
        Later(0f, () => Listener?.OnRewardedVideoStarted(adUnit));
        _showing = StartCoroutine(RunRewardedVideo(adUnit));
    }

    private IEnumerator RunRewardedVideo(string adUnit)
    {
        double start = Host.Time.UnscaledTime;
        float length = Delay(RewardedVideoLength);
        var screens = Screens;
        // At least a frame on the screen, so even an instant video is seen and its reward comes later.
        yield return null;
        while (Host.Time.UnscaledTime - start < length - 1e-9)
        {
            screens.ShowVideoProgress((float)((Host.Time.UnscaledTime - start) / length), RewardedVideoLength);
            yield return null;
        }
        screens.ShowVideoProgress(1f, RewardedVideoLength);
        ShowingRewardedVideo = null;
        screens.RewardedVideo.SetActive(false);
        Listener?.OnRewardedVideoReceivedReward(adUnit, RewardLabel, 1f);
        Listener?.OnRewardedVideoClosed(adUnit, rewarded: true);
    }

    private void CloseVideoEarly()
    {
        var adUnit = ShowingRewardedVideo;
        if (adUnit is null) return;
        ShowingRewardedVideo = null;
        StopCoroutine(_showing);
        Screens.RewardedVideo.SetActive(false);
        Listener?.OnRewardedVideoClosed(adUnit, rewarded: false);
    }

    // ---- carrying state over ----

    /// <summary>Whether the SDK is up and which units have an advert loaded now (what a replay of a drive must start from).</summary>
    public AdReadiness Readiness() => new(
        IsInitialized,
        _interstitials.Where(e => e.Value == AdState.Ready).Select(e => e.Key).Order(StringComparer.Ordinal).ToArray(),
        _videos.Where(e => e.Value == AdState.Ready).Select(e => e.Key).Order(StringComparer.Ordinal).ToArray());

    /// <summary>Takes over <paramref name="readiness"/> (from <see cref="Readiness"/> of another run); call before the adverts are used.</summary>
    public void Restore(AdReadiness readiness)
    {
        _initStarted = true;
        IsInitialized = readiness.Initialized;
        foreach (var unit in readiness.Interstitials)
        {
            if (_interstitialUnits.Contains(unit)) _interstitials[unit] = AdState.Ready;
        }
        foreach (var unit in readiness.RewardedVideos)
        {
            if (_videoUnits.Contains(unit)) _videos[unit] = AdState.Ready;
        }
    }

    // ---- plumbing ----

    private const string NotRegistered = "the ad unit is not registered";

    private void Later(float seconds, Action then) => StartCoroutine(After(Delay(seconds), then));

    private static IEnumerator After(float seconds, Action then)
    {
        yield return new WaitForSecondsRealtime(seconds);
        then();
    }
}
