namespace Nestfall.Game.Platform.Consent;

/// <summary>Whether the game must offer the player a way back to the consent form.</summary>
public enum PrivacyOptionsRequirement
{
    /// <summary>Not known before the consent information was updated in this run.</summary>
    Unknown = 0,

    Required = 1,

    NotRequired = 2,
}
