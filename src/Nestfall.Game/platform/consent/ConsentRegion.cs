namespace Nestfall.Game.Platform.Consent;

/// <summary>Where the consent service takes the player to be, which decides whether consent must be asked.</summary>
public enum ConsentRegion
{
    /// <summary>Outside the regions that ask for consent: ordinary play is never interrupted.</summary>
    Other = 0,

    /// <summary>The European Economic Area, the United Kingdom or Switzerland: consent must be asked.</summary>
    Eea = 1,

    /// <summary>Decided from the region of the system's language ("de-DE" asks, "en-US" does not).</summary>
    Auto = 2,
}
