namespace Brimvale.Platform.Ads;

// The banner: creating it for an ad unit, showing and hiding it, and removing it.
public sealed partial class AdSdk
{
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
}
