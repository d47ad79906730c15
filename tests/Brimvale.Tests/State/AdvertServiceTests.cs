/*
 * Runs the advert service and its simulated SDK against a headless game, covering consent, banner,
 * interstitials and rewarded video. Most tests use realistic advert timings and measure them on
 * unscaled time; the last one uses the harness's instant adverts. A test gets the service from the
 * host, waits for the SDK to start, then loads, shows and closes adverts through it while reading
 * the SDK state, the log and the receiver's calls. GameConstants.videoIsLoaded is static and
 * outlives a host, so the constants are reset before and after each test.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Ads;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;
using Brimvale.State;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.State;

public sealed class AdvertServiceTests : IDisposable
{
    /// <summary>Stands in for the level's result component.</summary>
    private sealed class Revive : Component, IRewardedVideoReceiver
    {
        /// <summary>
        /// Keeps order and repeats, so comparing the whole list also catches a callback that
        /// arrives twice.
        /// </summary>
        public readonly List<string> Calls = new();
        public void GetMoreTime() => Calls.Add("GetMoreTime");
        public void RewardedVideoNotGranted() => Calls.Add("NotGranted");
    }

    private readonly GameHarness h;

    public AdvertServiceTests()
    {
        GameConstants.ResetAllStatic();
        // Passing explicit options replaces the harness's instant adverts with timed ones, which
        // the durations below depend on.
        h = new GameHarness(new HostOptions { Headless = true });
    }

    public void Dispose() => GameConstants.ResetAllStatic();

    /// <summary>
    /// Starts the service as a returning player's run does. The answer must be stored before the
    /// consent question could be raised; otherwise a dialog would cover the screen and take the
    /// clicks.
    /// </summary>
    private AdvertService StartAnswered()
    {
        h.Host.Prefs.SetInt(AdSdk.ConsentKey, 1);
        var ads = AdvertService.Get(h.Host);
        h.RunUntil(() => ads.Sdk.IsInitialized, 2f, "the SDK to start");
        return ads;
    }

    /// <summary>
    /// Unscaled time keeps running at time scale 0, so advert durations can be measured in a paused
    /// game.
    /// </summary>
    private double Now => h.Host.Time.UnscaledTime;

    /// <summary>
    /// A centred button that lies under full-screen adverts; its click count shows whether input
    /// leaks through them.
    /// </summary>
    private Button MenuButton(Action onClick)
    {
        var canvas = UiKit.Canvas(h.Host, "Menu");
        return UiKit.Button(canvas, "Play", "Play", UiKit.Center, Vector2.Zero, new Vector2(300, 90), onClick);
    }

    [Fact]
    public void The_first_main_menu_asks_for_consent_once_then_shows_the_banner_and_loads_the_menu_interstitial()
    {
        var ads = AdvertService.Get(h.Host);
        ads.AskForConsent(); // as the main menu does
        h.Wait(0.4f);
        // Start-up takes time: after 0.4 s the SDK must not yet be ready.
        Assert.False(ads.Sdk.IsInitialized);

        h.RunUntil(() => ads.Sdk.IsConsentDialogShowing, 2f, "the consent dialog");
        var consent = ads.Sdk.Screens.Consent.GetComponentInChildren<Text>()!;
        Assert.Equal("Personalised ads?", consent.Value);
        // The banner and the menu interstitial do not wait for the answer; the dialog is still
        // open here.
        h.RunUntil(() => ads.Sdk.IsBannerShown, 1f, "the banner");
        Assert.Equal(AdState.Loading, ads.Sdk.InterstitialState(AdvertService.interstitial_MM));
        Assert.True(ads.Sdk.Screens.Banner.GetComponent<RectTransform>()!.GetCanvasRect().Y < 20f);

        h.Click(AdScreens.ConsentNoName);
        Assert.False(ads.Sdk.IsConsentDialogShowing);
        // Declining stores 0, which differs from the -1 read when there is no answer. That
        // difference is what keeps the question from coming back.
        Assert.Equal(0, h.Host.Prefs.GetInt(AdSdk.ConsentKey, -1));
        Assert.False(ads.Sdk.PersonalisedAds);
        h.RunUntil(() => ads.Sdk.InterstitialState(AdvertService.interstitial_MM) == AdState.Ready, 1.5f, "the menu interstitial");

        // The next run on the same profile is not asked again.
        var next = new GameHarness(new HostOptions { Headless = true, Prefs = h.Host.Prefs });
        var again = AdvertService.Get(next.Host);
        again.AskForConsent();
        next.RunUntil(() => again.Sdk.IsBannerShown, 2f, "the banner");
        // An extra second after the banner gives a late dialog the chance to appear and fail the
        // test.
        next.Wait(1f);
        Assert.False(again.Sdk.IsConsentDialogShowing);
    }

    [Fact]
    public void A_level_started_first_leaves_the_consent_question_for_the_next_main_menu()
    {
        // Getting the service starts the SDK, but the question waits for AskForConsent. Until it
        // is answered, PersonalisedAds stays null rather than false.
        var ads = AdvertService.Get(h.Host); // the level's start
        h.Wait(2f);
        Assert.True(ads.Sdk.IsInitialized);
        Assert.False(ads.Sdk.IsConsentDialogShowing);
        Assert.Null(ads.Sdk.PersonalisedAds);

        ads.AskForConsent(); // the main menu, later in the run
        h.RunUntil(() => ads.Sdk.IsConsentDialogShowing, 1f, "the consent dialog");
    }

    [Fact]
    public void One_service_lives_across_scene_loads_and_a_second_removes_itself()
    {
        h.Host.Scenes.Register("A", _ => { });
        // Scene B brings its own service, as a scene with one placed in it would.
        h.Host.Scenes.Register("B", host => new GameObject(host, "SceneAdverts").AddComponent<AdvertService>());
        h.Load("A");
        var ads = StartAnswered();
        h.RunUntil(() => ads.Sdk.IsBannerShown, 1f, "the banner");

        h.Host.Scenes.LoadScene("B");
        h.Step(2);

        Assert.False(ads.IsDestroyed);
        Assert.Same(ads, AdvertService.Get(h.Host));
        Assert.Single(h.Host.World.FindComponents<AdvertService>());
        // The duplicate takes its whole game object with it, not just the component.
        Assert.Null(h.Host.World.Find("SceneAdverts"));
        Assert.True(ads.Sdk.IsBannerShown);
    }

    [Fact]
    public void An_interstitial_loads_in_a_second_of_real_time_and_covers_the_game_until_closed_after_one_second()
    {
        var ads = StartAnswered();
        int clicks = 0;
        MenuButton(() => clicks++);
        h.Host.Time.TimeScale = 0f; // a paused level: the advert runs on real time

        // Showing before loading must only log a failure; a screen left active would block the
        // game with nothing to close.
        ads.Show_Interstitial(AdvertService.interstitial_GO);
        h.Step();
        Assert.True(h.Host.Log.Contains("Failed to show ad unit brimvale-interstitial-level: no advert is loaded"));
        Assert.Null(ads.Sdk.ShowingInterstitial);
        Assert.False(ads.Sdk.Screens.Interstitial.ActiveSelf);

        double asked = Now;
        ads.Load_Interstitial(AdvertService.interstitial_GO);
        h.RunUntil(() => ads.Sdk.InterstitialState(AdvertService.interstitial_GO) == AdState.Ready, 3f, "the interstitial");
        // The load takes about one second even though the time scale is 0.
        Assert.InRange(Now - asked, 0.9, 1.2);

        ads.Show_Interstitial(AdvertService.interstitial_GO);
        h.Step();
        double shown = Now;
        Assert.Equal(AdvertService.interstitial_GO, ads.Sdk.ShowingInterstitial);
        h.ClickAt(new Vector2(640, 360));
        // The advert swallows a click at the centre, where the Play button is.
        Assert.Equal(0, clicks);
        Assert.Null(h.FindButton(AdScreens.InterstitialCloseName));

        h.RunUntil(() => h.FindButton(AdScreens.InterstitialCloseName) != null, 3f, "the close button");
        Assert.InRange(Now - shown, 0.9, 1.1);
        h.Click(AdScreens.InterstitialCloseName);

        Assert.Null(ads.Sdk.ShowingInterstitial);
        // Closing uses the advert up, so it has to be loaded again before another show.
        Assert.Equal(AdState.None, ads.Sdk.InterstitialState(AdvertService.interstitial_GO));
        h.Click("Play");
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(30f, false, false)]
    [InlineData(89f, true, false)]
    [InlineData(91f, false, true)]
    [InlineData(91f, true, true)]
    public void At_most_one_interstitial_shows_in_ninety_seconds_of_the_run(float later, bool otherScene, bool shown)
    {
        h.Host.Scenes.Register("Level", _ => { });
        h.Host.Scenes.Register("Menu", _ => { });
        h.Load("Level");
        var ads = StartAnswered();
        ads.Load_Interstitial(AdvertService.interstitial_GO);
        h.RunUntil(() => ads.Sdk.InterstitialState(AdvertService.interstitial_GO) == AdState.Ready, 2f, "the interstitial");

        // The first of the run shows at once.
        ads.Show_Interstitial(AdvertService.interstitial_GO);
        Assert.Equal(AdvertService.interstitial_GO, ads.Sdk.ShowingInterstitial);
        h.RunUntil(() => h.FindButton(AdScreens.InterstitialCloseName) != null, 2f, "the close button");
        h.Click(AdScreens.InterstitialCloseName);

        // Changing scene must not restart the cap, which belongs to the run and covers both ad
        // units.
        if (otherScene) h.Load("Menu");
        string unit = otherScene ? AdvertService.interstitial_MM : AdvertService.interstitial_GO;
        ads.Load_Interstitial(unit);
        // Waiting for the close button already used about one second since the first show. For
        // later = 91 this waits 90 more, landing just past the cap; for 89 it waits 88 and stays
        // just inside.
        h.Wait(later - 1f);
        // Clearing the log ties any "skipped" line below to this show alone.
        h.Host.Log.Clear();
        ads.Show_Interstitial(unit);
        h.Step();

        Assert.Equal(shown ? unit : null, ads.Sdk.ShowingInterstitial);
        Assert.Equal(!shown, h.Host.Log.Contains("interstitial skipped: shown"));
        // A skipped advert stays loaded for the next show after the cap.
        Assert.Equal(shown ? AdState.None : AdState.Ready, ads.Sdk.InterstitialState(unit));
    }

    [Fact]
    public void A_watched_video_pays_after_five_real_seconds_while_the_game_is_frozen()
    {
        var ads = StartAnswered();
        var revive = new GameObject(h.Host, "GameOver").AddComponent<Revive>();
        // Wired by hand here; the next test leaves it unset to cover the lookup.
        ads.Listener.gameOver = revive;

        double asked = Now;
        ads.Load_RewardedVideo();
        h.RunUntil(() => GameConstants.videoIsLoaded, 5f, "the video");
        // A video takes about three seconds to load, against one for an interstitial.
        Assert.InRange(Now - asked, 2.9, 3.2);
        Assert.True(h.Host.Log.Contains("video loaded"));
        Assert.True(ads.IsLoaded_RewardedVideo());

        h.Host.Time.TimeScale = 0f;
        ads.Show_RewardedVideo();
        double started = Now;
        h.Wait(4.8f);
        Assert.Empty(revive.Calls);
        Assert.Equal(AdvertService.RewardedVideo_ID, ads.Sdk.ShowingRewardedVideo);
        // At 4.8 of 5 seconds, 0.2 remain, and the countdown rounds up to 1 so that it never reads
        // 0 while the video is still running.
        Assert.Equal("Reward in 1 s", ((AdScreens)ads.Sdk.Screens).VideoCountdown.Value);

        h.RunUntil(() => revive.Calls.Count > 0, 1f, "the reward");
        Assert.InRange(Now - started, 4.95, 5.1);
        Assert.Equal(["GetMoreTime"], revive.Calls);
        Assert.False(GameConstants.videoIsLoaded);
        Assert.False(ads.Sdk.Screens.RewardedVideo.ActiveSelf);
        h.Wait(1f);
        // Another second passes to prove the reward is paid once only.
        Assert.Equal(["GetMoreTime"], revive.Calls);
    }

    [Fact]
    public void A_video_closed_early_or_not_there_grants_nothing_and_counts_as_declining()
    {
        var ads = StartAnswered();
        // Not wired: the listener finds the level's result component itself.
        var revive = new GameObject(h.Host, "GameOver").AddComponent<Revive>();
        ads.Load_RewardedVideo();
        h.RunUntil(() => GameConstants.videoIsLoaded, 5f, "the video");

        h.Host.Time.TimeScale = 0f;
        ads.Show_RewardedVideo();
        h.Wait(2f);
        h.Click(AdScreens.VideoCloseName);
        // Two seconds watched plus these five go past the moment the reward was due, so a timer
        // left running after the close would show up as an extra call.
        h.Wait(5f);
        Assert.Equal(["NotGranted"], revive.Calls);
        Assert.False(GameConstants.videoIsLoaded);

        // The closed video was used up. Showing again must still answer the receiver, or a level
        // waiting for the outcome would hang; hence the second NotGranted.
        ads.Show_RewardedVideo();
        h.Step();
        Assert.True(h.Host.Log.Contains("Failed to show ad unit brimvale-rewarded-revive: no video is loaded"));
        Assert.Equal(["NotGranted", "NotGranted"], revive.Calls);
    }

    [Fact]
    public void A_restart_that_cleared_the_game_state_still_finds_the_loaded_video()
    {
        var ads = StartAnswered();
        ads.Load_RewardedVideo();
        h.RunUntil(() => GameConstants.videoIsLoaded, 5f, "the video");

        // This clears videoIsLoaded while the SDK still holds the ready video, so the two
        // disagree.
        GameConstants.ResetAllStatic2();
        ads.Load_RewardedVideo();

        // No step has run since the second load call, so the flag must be restored at once from
        // the SDK's state instead of by a new three-second load.
        Assert.True(GameConstants.videoIsLoaded);
        Assert.Equal(AdState.Ready, ads.Sdk.RewardedVideoState(AdvertService.RewardedVideo_ID));
    }

    [Fact]
    public void A_banner_hidden_while_the_sdk_was_starting_stays_hidden_until_shown()
    {
        h.Host.Prefs.SetInt(AdSdk.ConsentKey, 1);
        var ads = AdvertService.Get(h.Host);
        // StartAnswered would be too late here: the hide must arrive before the SDK is initialised
        // and be remembered until then.
        ads.HideBanner(); // a level started straight away
        h.Wait(2f);
        Assert.True(ads.Sdk.IsInitialized);
        Assert.False(ads.Sdk.IsBannerShown);

        ads.ShowBanner();
        Assert.True(ads.Sdk.IsBannerShown);
        // Destroying is final, unlike hiding: a later ShowBanner does nothing.
        ads.DestroyBanner();
        ads.ShowBanner();
        Assert.False(ads.Sdk.IsBannerShown);
    }

    [Fact]
    public void An_unknown_ad_unit_is_reported_and_nothing_else_happens()
    {
        var ads = StartAnswered();
        ads.Load_Interstitial("interstitial_XX");
        ads.Show_Interstitial("interstitial_XX");
        h.Step();
        Assert.True(h.Host.Log.Contains("Failed to load ad unit interstitial_XX: the ad unit is not registered"));
        Assert.True(h.Host.Log.Contains("Failed to show ad unit interstitial_XX: the ad unit is not registered"));
        // Neither call may leave the SDK believing that an advert is on screen.
        Assert.False(ads.Sdk.IsShowingAd);
    }

    [Fact]
    public void Instant_ads_answer_within_a_few_frames()
    {
        var fast = new GameHarness(); // the harness's default: instant ads
        var ads = AdvertService.Get(fast.Host);
        var revive = new GameObject(fast.Host, "GameOver").AddComponent<Revive>();
        // Three frames replace the timed start-up used by the other tests.
        fast.Step(3);
        // Unattended runs are never stopped by the consent question, and the next real start still asks it.
        Assert.True(ads.Sdk.IsInitialized);
        Assert.False(ads.Sdk.IsConsentDialogShowing);
        Assert.Null(ads.Sdk.PersonalisedAds);

        ads.Load_Interstitial(AdvertService.interstitial_GO);
        ads.Load_RewardedVideo();
        fast.Step(2);
        ads.Show_Interstitial(AdvertService.interstitial_GO);
        fast.Step(2);
        // The interstitial still needs closing in instant mode; only then is the video shown.
        fast.Click(AdScreens.InterstitialCloseName);
        Assert.True(GameConstants.videoIsLoaded);
        ads.Show_RewardedVideo();
        fast.Step(3);
        Assert.Equal(["GetMoreTime"], revive.Calls);
    }
}
