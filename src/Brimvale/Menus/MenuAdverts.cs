using Brimvale.Platform;
using Brimvale.State;

namespace Brimvale.Menus;

/// <summary>The menus' calls into the advert service.</summary>
public static class MenuAdverts
{
    /// <summary>Shows the menus' interstitial (unit <c>interstitial_MM</c>).</summary>
    public static void ShowInterstitial(Host host) => AdvertService.Get(host).Show_Interstitial(AdvertService.interstitial_MM);

    /// <summary>True while an advert covers the screen.</summary>
    public static bool IsShowing(Host host) => host.GetService<AdvertService>() is { IsDestroyed: false } service && service.Sdk.IsShowingAd;

    /// <summary>Shows the banner of the menus (the service creates it once its start-up is done).</summary>
    public static void ShowBanner(Host host) => AdvertService.Get(host).ShowBanner();
}
