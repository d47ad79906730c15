namespace Brimvale.Platform.Ads;

// The consent dialog: loading it, showing it and keeping the player's answer in the profile.
public sealed partial class AdSdk
{
    /// <summary>Loads the consent dialog; the loaded event follows.</summary>
    public void LoadConsentDialog()
    {
        if (IsConsentDialogLoaded)
        {
            Later(0f, () => Listener?.OnConsentDialogLoaded());
            return;
        }
        if (_consentLoading) return;
        _consentLoading = true;
        Later(ConsentLoadDelay, () =>
        {
            _consentLoading = false;
            IsConsentDialogLoaded = true;
            Listener?.OnConsentDialogLoaded();
        });
    }

    /// <summary>Shows the loaded consent dialog ("Personalised ads?"); the answer is kept in the profile.</summary>
    public void ShowConsentDialog()
    {
        if (!IsConsentDialogLoaded || IsConsentDialogShowing) return;
        IsConsentDialogShowing = true;
        Screens.Consent.SetActive(true);
    }

    private void AnswerConsent(bool personalised)
    {
        if (!IsConsentDialogShowing) return;
        IsConsentDialogShowing = false;
        IsConsentDialogLoaded = false;
        Screens.Consent.SetActive(false);
        Host.Prefs.SetInt(ConsentKey, personalised ? 1 : 0);
        // Asked once in the player's life: the answer must outlast a crash.
        Host.Prefs.Flush();
        Host.Log.Info($"ads: personalised adverts {(personalised ? "allowed" : "declined")}");
        Later(0f, () => Listener?.OnConsentDialogDismissed(personalised));
    }
}
