using System.Collections;

namespace Brimvale.Platform.Ads;

// The settings, the state the SDK keeps, start-up and the ad units, carrying readiness over to another run, and
// the delayed calls every outcome goes through. Consent, banners, interstitials and rewarded videos have files
// of their own (AdSdk.*.cs).

/// <summary>
/// The advertising SDK as the game sees it, as a local stand-in: it never touches the network and shows the
/// game's own house adverts. Banners, interstitials and rewarded videos are asked for by ad unit; a unit must
/// be registered first. Loads take a while on the real-time clock (none with <see cref="HostOptions.InstantAds"/>),
/// and every outcome reaches <see cref="Listener"/> later in the frame loop, never inside the call.
/// Put it on an object kept across scene loads: its screens hang beneath it.
/// </summary>
public sealed partial class AdSdk : Component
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

    private IAdScreens BuildScreens()
    {
        var factory = Host.GetService<AdScreensFactory>()
            ?? throw new InvalidOperationException("The advert screens are not set up: add an AdScreensFactory to the host first.");
        return factory(Transform, CloseInterstitial, CloseVideoEarly, AnswerConsent);
    }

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
