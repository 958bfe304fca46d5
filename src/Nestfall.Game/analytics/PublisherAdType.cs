namespace Nestfall.Game.Analytics;

/// <summary>The kinds of ad the publisher's data service counts.</summary>
public enum PublisherAdType
{
    Banner = 0,
    Interstitial = 1,
    Reward = 2,
    AppOpen = 3,
}
