namespace Zelkor.Sdk.Core;

/// <summary>The ad formats the SDK counts.</summary>
public enum AdType
{
    Banner = 0,
    Interstitial = 1,
    Reward = 2,
    AppOpen = 3,
}
