using System.Collections;

namespace Nestfall.Game.Ads;

/// <summary>
/// Brings the banner up once the ad networks have started: a banner asked for earlier has no network to show it.
/// Whoever leaves the screen to play (the start of play, the tutorial) runs it as a routine of its own.
/// </summary>
public static class BannerOnceAdsStart
{
    private static readonly Func<bool> AdsStarted = static () => AdManager.Instance is not { isInitialized: false };

    public static IEnumerator Show()
    {
        yield return new WaitUntil(AdsStarted);
        AdManager.Instance?.ShowBannerAd();
    }
}
