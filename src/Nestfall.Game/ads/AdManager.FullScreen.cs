using Nestfall.Game.Analytics;
using Nestfall.Game.Common;

namespace Nestfall.Game.Ads;

/// <summary>Rewarded ads and interstitials: readiness, shows, the interstitial cap and the notifications they raise.</summary>
public sealed partial class AdManager
{
    public bool IsAdReady(MediationAdType adType) => !showNoAd && adMediation is { } main && main.IsAdReady(adType);

    /// <summary>
    /// Shows a full-screen ad; <paramref name="adCallback"/> hears true when the reward is earned or the
    /// interstitial closed, false when it cannot show or a rewarded ad is closed before it pays. With ads off it
    /// hears true at once: the reward comes free.
    /// </summary>
    public void ShowAd(MediationAdType adType, string placement, Action<bool>? adCallback)
    {
        if (showNoAd)
        {
            adCallback?.Invoke(true);
            return;
        }
        if (adMediation is not { } main)
        {
            adCallback?.Invoke(false);
            return;
        }
        lastCallShowAdTime = Engine.Time.Time;
        main.ShowAd(adType, placement, adCallback);
    }

    /// <summary>An interstitial at a natural break, when the switch, the cap and a loaded ad all allow it.</summary>
    public void ShowInter(string placement)
    {
        if (!_interAdOn)
            return;
        AnalyticsManager.Instance?.AdInterCallShow();
        if (Engine.Time.Time - lastAdShowTime < _interAdCappingTime)
            return;
        if (!IsAdReady(MediationAdType.InterstitialAd))
            return;
        ShowAd(MediationAdType.InterstitialAd, placement, IgnoreResult);
    }

    private static void IgnoreResult(bool shown)
    {
    }

    private void RewardedAdsLoaded()
    {
        AnalyticsManager.Instance?.AdsRewardLoaded();
        EventDispatcher.Instance?.PostEvent(EventID.UPDATE_ITEM_QUANTITY, null);
    }

    private void RewardedAdsLoadFail()
    {
    }

    private void RewardedAdsShow(string placement) => AnalyticsManager.Instance?.AdsRewardShow(placement);

    private void RewardedAdsFailToShow(string placement, string message) => AnalyticsManager.Instance?.AdsRewardShowFail(placement, message);

    private void RewardedAdsClick(string placement) => AnalyticsManager.Instance?.AdsRewardClick(placement);

    private void RewardedAdsCompleted(string placement)
    {
        lastAdShowTime = Engine.Time.Time;
        AnalyticsManager.Instance?.AdsRewardComplete(placement);
    }

    private void InterAdsLoaded()
    {
    }

    private void InterAdsLoadFail()
    {
    }

    private void InterAdsFail(string placement, string message)
    {
    }

    private void InterAdsShow(string placement) => AnalyticsManager.Instance?.AdInterShow(placement);

    private void InterAdsClick(string placement) => AnalyticsManager.Instance?.AdInterClick(placement);

    private void InterAdsCompleted(string placement) => lastAdShowTime = Engine.Time.Time;
}
