namespace Brimvale.Platform.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    /// <summary>A strip at the top centre.</summary>
    TopCenter,

    /// <summary>A strip at the bottom centre.</summary>
    BottomCenter,
}
