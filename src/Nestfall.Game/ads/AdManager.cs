using Nestfall.Game.Analytics;
using Nestfall.Game.Common;

namespace Nestfall.Game.Ads;

/// <summary>
/// The game's one door to advertising: game code asks whether an ad is ready and asks to show one, never talking
/// to a network. What serves the ads is handed in by the host (<see cref="service"/>); until a mediation adapter
/// exists that is a stand-in: none, instant, or a full-screen card in the window.
/// </summary>
public sealed partial class AdManager : StaticInstance<AdManager>
{
    public IAdService service = new NoAdService();

    /// <summary>Rewarded and interstitial ads shown since the scene started, and how many rewarded ones paid.</summary>
    public int rewardedShown { get; private set; }

    public int rewardsEarned { get; private set; }

    public int interstitialsShown { get; private set; }

    public bool IsAdReady(MediationAdType adType) => service.IsReady(adType);

    /// <summary>Shows a full-screen ad; <paramref name="adCallback"/> hears whether the reward was earned.</summary>
    public void ShowAd(MediationAdType adType, string placement, Action<bool>? adCallback)
    {
        if (!service.IsReady(adType))
        {
            Engine.Log.Info($"ad not shown: none ready for {adType} ({placement})");
            adCallback?.Invoke(false);
            return;
        }
        var analytics = AnalyticsManager.Instance;
        if (adType == MediationAdType.RewardedAd)
        {
            rewardedShown++;
            analytics?.AdsRewardShow(placement);
        }
        else
        {
            interstitialsShown++;
            analytics?.AdInterShow(placement);
        }
        service.Show(adType, placement, earned =>
        {
            if (earned && adType == MediationAdType.RewardedAd)
            {
                rewardsEarned++;
                AnalyticsManager.Instance?.AdsRewardComplete(placement);
            }
            adCallback?.Invoke(earned);
        });
    }

    /// <summary>An interstitial at a natural break; every request is reported, whether or not one is ready.</summary>
    public void ShowInter(string placement)
    {
        AnalyticsManager.Instance?.AdInterCallShow();
        if (!IsAdReady(MediationAdType.InterstitialAd))
            return;
        ShowAd(MediationAdType.InterstitialAd, placement, null);
    }
}
