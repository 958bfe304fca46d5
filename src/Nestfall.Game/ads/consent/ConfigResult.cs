namespace Nestfall.Game.Ads.Consent;

/// <summary>How consent is settled, as the publisher's configuration chooses.</summary>
public enum ConfigResult
{
    /// <summary>No consent step: consent is granted, AdMob starts and the tracking popup shows, at once.</summary>
    None = 0,

    /// <summary>Consent is granted to the main network at once; the consent service's step still runs.</summary>
    MediationWithoutCmp = 1,

    /// <summary>The consent service's step runs and the main network's consent comes from its answer.</summary>
    MediationWithCmp = 2,
}
