namespace Brimvale.Platform.Ads;

/// <summary>What an advert SDK holds ready at one moment: whether it is up, and the units with a loaded advert.</summary>
public sealed record AdReadiness(bool Initialized, IReadOnlyList<string> Interstitials, IReadOnlyList<string> RewardedVideos);
