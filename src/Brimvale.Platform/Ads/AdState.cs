namespace Brimvale.Platform.Ads;

/// <summary>Where an ad unit's advert stands.</summary>
public enum AdState
{
    /// <summary>Nothing asked for, or the last advert was shown.</summary>
    None,

    /// <summary>Asked for; not there yet.</summary>
    Loading,

    /// <summary>Loaded and ready to show.</summary>
    Ready,
}
