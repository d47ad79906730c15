using Brimvale.Platform;

namespace Brimvale.State;

/// <summary>Shows and hides the loading overlay that covers a scene change.</summary>
public sealed class LoadingScript : Component
{
    /// <summary>The overlay panel.</summary>
    public GameObject? loadingBg;

    /// <summary>True while the overlay is shown.</summary>
    public bool isLoadingStart;

    /// <summary>Shows the overlay.</summary>
    public void StartLoading()
    {
        loadingBg?.SetActive(true);
        isLoadingStart = true;
    }

    /// <summary>Hides the overlay.</summary>
    public void StopLoading()
    {
        loadingBg?.SetActive(false);
        isLoadingStart = false;
    }
}
