namespace Nestfall.Game.Platform.Consent;

/// <summary>Where the player's consent for personalised ads stands, as the consent service last knew it.</summary>
public enum ConsentStatus
{
    /// <summary>Never settled on this device (or reset since).</summary>
    Unknown = 0,

    /// <summary>The player's region asks for an answer and none has been given.</summary>
    Required = 1,

    /// <summary>The player's region asks for none.</summary>
    NotRequired = 2,

    /// <summary>The player has answered, yes or no.</summary>
    Obtained = 3,
}
