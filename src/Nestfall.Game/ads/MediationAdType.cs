namespace Nestfall.Game.Ads;

/// <summary>Ad formats, as the game asks for them.</summary>
public enum MediationAdType
{
    RewardedAd = 0,
    InterstitialAd = 1,
    BannerAd = 2,
    CollapsibleBannerAd = 3,
    MrecAd = 4,
    AppOpenAd = 5,
    InterstitialRewardedAd = 6,
}
