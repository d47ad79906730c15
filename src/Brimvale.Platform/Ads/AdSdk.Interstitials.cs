using System.Collections;
using System.Globalization;

namespace Brimvale.Platform.Ads;

// Interstitials: loading one per ad unit, covering the screen with it under the frequency cap, the countdown to
// its close button, and closing it.
public sealed partial class AdSdk
{
    /// <summary>Where the interstitial of <paramref name="adUnit"/> stands.</summary>
    public AdState InterstitialState(string adUnit) => _interstitials.GetValueOrDefault(adUnit);

    /// <summary>Asks for an interstitial; the loaded (or failed) event follows.</summary>
    public void RequestInterstitial(string adUnit)
    {
        if (!_interstitialUnits.Contains(adUnit))
        {
            Later(0f, () => Listener?.OnInterstitialFailed(adUnit, NotRegistered));
            return;
        }
        switch (InterstitialState(adUnit))
        {
            case AdState.Ready:
                Later(0f, () => Listener?.OnInterstitialLoaded(adUnit));
                return;
            case AdState.Loading:
                return;
        }
        _interstitials[adUnit] = AdState.Loading;
        Later(InterstitialLoadDelay, () =>
        {
            if (InterstitialState(adUnit) != AdState.Loading) return;
            _interstitials[adUnit] = AdState.Ready;
            Listener?.OnInterstitialLoaded(adUnit);
        });
    }

    /// <summary>
    /// Covers the screen with the loaded interstitial of <paramref name="adUnit"/>; its close button appears
    /// after <see cref="InterstitialCloseDelay"/> real seconds. Without a loaded one, only the failed event follows;
    /// within <see cref="InterstitialCap"/> of the last one shown, nothing does but a line in the log.
    /// </summary>
    public void ShowInterstitial(string adUnit)
    {
        var problem = !_interstitialUnits.Contains(adUnit) ? NotRegistered
            : InterstitialState(adUnit) != AdState.Ready ? "no advert is loaded"
            : IsShowingAd ? "another advert is on the screen"
            : null;
        if (problem != null)
        {
            Later(0f, () => Listener?.OnInterstitialShowFailed(adUnit, problem));
            return;
        }
        double now = Host.Time.UnscaledTime;
        if (now - _lastInterstitialShown < InterstitialCap)
        {
            Host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"interstitial skipped: shown {now - _lastInterstitialShown:0} s ago"));
            return;
        }
        _lastInterstitialShown = now;
        _interstitials[adUnit] = AdState.None;
        ShowingInterstitial = adUnit;
        Screens.ShowInterstitial();
        Later(0f, () => Listener?.OnInterstitialShown(adUnit));
        _showing = StartCoroutine(RunInterstitial());
    }

    private IEnumerator RunInterstitial()
    {
        double closable = Host.Time.UnscaledTime + Delay(InterstitialCloseDelay);
        var screens = Screens;
        while (Host.Time.UnscaledTime < closable - 1e-9)
        {
            int left = (int)Math.Ceiling(closable - Host.Time.UnscaledTime - 1e-4);
            screens.InterstitialCloseHint.Value = string.Create(CultureInfo.InvariantCulture, $"You can close this in {Math.Max(1, left)} s");
            yield return null;
        }
        screens.InterstitialCloseHint.GameObject.SetActive(false);
        screens.InterstitialClose.GameObject.SetActive(true);
    }

    /// <summary>
    /// Takes an interstitial off the screen at once, close button or not, as if it had been closed: for a screen whose
    /// game no longer runs (a replay that has played to its end).
    /// </summary>
    public void CloseShownInterstitial()
    {
        var adUnit = ShowingInterstitial;
        if (adUnit is null) return;
        ShowingInterstitial = null;
        if (_showing != null) StopCoroutine(_showing);
        Screens.Interstitial.SetActive(false);
        Listener?.OnInterstitialDismissed(adUnit);
    }

    private void CloseInterstitial()
    {
        var adUnit = ShowingInterstitial;
        if (adUnit is null || !Screens.InterstitialClose.GameObject.ActiveSelf) return;
        ShowingInterstitial = null;
        StopCoroutine(_showing);
        Screens.Interstitial.SetActive(false);
        Listener?.OnInterstitialDismissed(adUnit);
    }
}
