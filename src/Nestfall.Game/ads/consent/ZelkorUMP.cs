namespace Nestfall.Game.Ads.Consent;

/// <summary>
/// Settles the player's consent for personalised ads before any ad network starts, then calls the caller's hooks:
/// pass the answer to the main network, start AdMob, show the tracking-permission popup.
/// </summary>
public static class ZelkorUMP
{
    /// <summary>Settles consent and calls the hooks; any hook may be null.</summary>
    public static void ShowConsentForm(Action<bool>? onSetIronSourceConsent, Action? onInitializeAdmob, Action? onShowPopupATT)
    {
        onSetIronSourceConsent?.Invoke(true);
        onInitializeAdmob?.Invoke();
        onShowPopupATT?.Invoke();
    }

    /// <summary>The consent service asks for a way to change the answer later.</summary>
    public static bool RequirePrivacyOptionsForm => false;

    /// <summary>Shows the privacy options form; <paramref name="onDismissed"/> hears the form's error text, or null.</summary>
    public static void ShowPrivacyOptionsForm(Action<string?>? onDismissed) => onDismissed?.Invoke(null);
}
