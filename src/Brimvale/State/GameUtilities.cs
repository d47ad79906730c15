using Brimvale.Platform;

namespace Brimvale.State;

/// <summary>
/// The store identity of the game and its two store links (rate us, more apps). The links go
/// through the host's opener, which hands only http and https addresses to the system.
/// </summary>
public static class GameUtilities
{
    /// <summary>The app's store identifier.</summary>
    public const string PACKAGE_NAME = "com.velmora.brimvale";

    /// <summary>The app store's web address; both links start with it.</summary>
    public const string STORE_URL = "https://play.google.com";

    /// <summary>The maker's developer page in the store.</summary>
    public const string MORE_APPS_URL = STORE_URL + "/store/apps/developer?id=Velmora";

    /// <summary>The app's own details page in the store, where a player rates it.</summary>
    public const string RATE_US_URL = STORE_URL + "/store/apps/details?id=" + PACKAGE_NAME + "&hl=en";

    /// <summary>Opens the app's details page; false when the opener refused it.</summary>
    public static bool rateUsLink(Host host) => host.OpenUrl(RATE_US_URL);

    /// <summary>Opens the maker's developer page; false when the opener refused it.</summary>
    public static bool moreAppsLink(Host host) => host.OpenUrl(MORE_APPS_URL);
}
