namespace Nestfall.Game.Platform.Consent;

/// <summary>
/// The stored settings the consent service writes. The IABTCF_ keys are the names the transparency and consent
/// framework gives them, so anything reading consent the standard way finds it.
/// </summary>
public static class ConsentKeys
{
    /// <summary>The additional-consent string (see <see cref="AdditionalConsent"/>).</summary>
    public const string AdditionalConsent = "IABTCF_AddtlConsent";

    /// <summary>1 when the player's region asks for consent, 0 when it does not (int).</summary>
    public const string GdprApplies = "IABTCF_gdprApplies";

    /// <summary>One "1" or "0" per purpose of the framework, purpose 1 first.</summary>
    public const string PurposeConsents = "IABTCF_PurposeConsents";

    /// <summary>The service's own <see cref="ConsentStatus"/> (int).</summary>
    public const string Status = "consent_status";

    /// <summary>Every key the service writes, which a reset removes.</summary>
    public static readonly string[] All = [AdditionalConsent, GdprApplies, PurposeConsents, Status];
}
