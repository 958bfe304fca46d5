namespace Nestfall.Game.Platform.Consent;

/// <param name="TagForUnderAgeOfConsent">
/// The player is below the age of consent: no form is shown and nothing personalised is allowed.
/// </param>
public sealed record ConsentRequest(bool TagForUnderAgeOfConsent);
