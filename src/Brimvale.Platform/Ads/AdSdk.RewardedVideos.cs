using System.Collections;
using System.Globalization;

namespace Brimvale.Platform.Ads;

// Rewarded videos: loading one per ad unit, playing it to its reward on the real-time clock, and closing it early.
public sealed partial class AdSdk
{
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
}
