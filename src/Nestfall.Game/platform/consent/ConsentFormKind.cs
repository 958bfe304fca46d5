namespace Nestfall.Game.Platform.Consent;

/// <summary>Which form the consent service asks a screen to show.</summary>
public enum ConsentFormKind
{
    /// <summary>The first question, before any ad network starts.</summary>
    Consent,

    /// <summary>The way back to the question, to change an earlier answer.</summary>
    PrivacyOptions,
}
