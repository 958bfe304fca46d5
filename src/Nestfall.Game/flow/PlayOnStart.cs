using System.Collections;
using Nestfall.Game.Ads;
using Nestfall.Game.Common;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Flow;

/// <summary>
/// Starts play and the background music as soon as the game scene is up, and the banner once the ad networks
/// have started (a banner asked for earlier has no network to show it).
/// </summary>
public sealed class PlayOnStart : MBehaviour
{
    protected override void Start()
    {
        GameController.Instance?.Play();
        SoundManager.Instance?.PlayBGMusic();
        StartRoutine(ShowBannerOnceAdsStart());
    }

    private static IEnumerator ShowBannerOnceAdsStart()
    {
        yield return new WaitUntil(static () => AdManager.Instance is not { isInitialized: false });
        AdManager.Instance?.ShowBannerAd();
    }
}
