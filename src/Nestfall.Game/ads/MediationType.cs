namespace Nestfall.Game.Ads;

/// <summary>The mediation networks the game knows; ironSource has a value but no adapter.</summary>
public enum MediationType
{
    APPLOVIN_MAX = 0,
    IRONSOURCE = 1,
    ADMOB = 2,
}
