namespace Brimvale.State;

/// <summary>
/// The level's result component as the advert listener sees it: told when a rewarded video watched for a
/// second chance has paid out, or ended without paying (closed early, failed to play).
/// </summary>
public interface IRewardedVideoReceiver
{
    /// <summary>The reward was granted: the level gets its extra time and runs on.</summary>
    void GetMoreTime();

    /// <summary>The video ended without its reward; the level must not stay frozen (it counts as declining).</summary>
    void RewardedVideoNotGranted();
}
