using Nestfall.Game.Analytics;
using Nestfall.Game.Platform;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Platform.Consent;

namespace Nestfall.Game.Ads;

/// <summary>
/// An adapter over a network SDK: it hears the SDK's notifications, counts requests, fills, shows, rewards and
/// revenue for the ad manager's statistics, and hands each notification to the adapter's own handling.
/// </summary>
public abstract class NetworkAdMediation : AdMediation, IAdNetworkListener
{
    public const string Currency = "USD";
    public const string ImpressionEventName = "ad_impression";

    /// <summary>The network's SDK; set by the scene before the adapter wakes.</summary>
    public IAdNetworkSdk sdk = null!;

    protected override void Awake()
    {
        base.Awake();
        sdk.Listener = this;
    }

    public static MediationAdType FormatOf(AdFormat format) => format switch
    {
        AdFormat.Interstitial => MediationAdType.InterstitialAd,
        AdFormat.Rewarded => MediationAdType.RewardedAd,
        AdFormat.AppOpen => MediationAdType.AppOpenAd,
        AdFormat.Banner => MediationAdType.BannerAd,
        AdFormat.CollapsibleBanner => MediationAdType.CollapsibleBannerAd,
        _ => MediationAdType.MrecAd,
    };

    /// <summary>The consent the consent flow gave this network; a network it says nothing to goes by the stored answer alone.</summary>
    private bool consentGiven = true;

    /// <summary>The user's answer to the consent form; denied keeps every later request non-personalised.</summary>
    public void SetConsent(bool granted)
    {
        consentGiven = granted;
        sdk.SetUserConsent(PersonalisedAdsAllowed);
    }

    /// <summary>
    /// What the flow gave, unless the player's stored answer refuses: a refusal reaches every network, whatever
    /// the consent mode granted up front, and so does a change of mind on the privacy options form.
    /// </summary>
    private bool PersonalisedAdsAllowed => consentGiven && !ConsentRecord.RefusesPersonalisedAds(UserConsent.Of(Engine), Engine.Settings);

    /// <summary>Every request goes out with the player's answer as it stands at that moment.</summary>
    protected void RequestLoad(AdFormat format, string adUnitId, IReadOnlyDictionary<string, string>? extras = null)
    {
        statistics?.Requested(FormatOf(format));
        sdk.SetUserConsent(PersonalisedAdsAllowed);
        sdk.Load(format, adUnitId, extras);
    }

    /// <summary>Firebase's paid-impression event goes straight to the service: revenue is never held back by the facade's readiness gate.</summary>
    protected static void SendImpression(ReadOnlySpan<AnalyticsParameter> parameters)
        => AnalyticsManager.Instance?.services?.Events.Send(ImpressionEventName, parameters);

    protected static void SendAttributionRevenue(AttributionAdRevenue revenue)
        => AnalyticsManager.Instance?.mAppsFlyerManager?.LogAdRevenue(revenue);

    void IAdNetworkListener.OnAdLoaded(AdFormat format, string adUnitId, AdResponse response)
    {
        statistics?.Filled(FormatOf(format));
        AdLoaded(format, response);
    }

    void IAdNetworkListener.OnAdLoadFailed(AdFormat format, string adUnitId, AdError error) => AdLoadFailed(format, error);

    void IAdNetworkListener.OnAdOpened(AdFormat format, string adUnitId, string placement)
    {
        statistics?.Shown(FormatOf(format));
        AdOpened(format, placement);
    }

    void IAdNetworkListener.OnAdFailedToOpen(AdFormat format, string adUnitId, string placement, AdError error)
        => AdFailedToOpen(format, placement, error);

    void IAdNetworkListener.OnAdClicked(AdFormat format, string adUnitId, string placement) => AdClicked(format, placement);

    void IAdNetworkListener.OnAdRewarded(AdFormat format, string adUnitId, string placement)
    {
        statistics?.Rewarded(FormatOf(format));
        AdRewarded(format, placement);
    }

    void IAdNetworkListener.OnAdClosed(AdFormat format, string adUnitId, string placement)
    {
        AdClosed(format, placement);
        // A rewarded ad closed before it paid must still answer: whoever waits on it (a held countdown, a claim)
        // would otherwise wait for good. One that paid has answered already, and is not answered twice.
        if (format == AdFormat.Rewarded)
            AnswerCloseCallback(false);
    }

    void IAdNetworkListener.OnAdPaid(AdFormat format, string adUnitId, string placement, AdValue value)
    {
        var revenue = AdPaid(format, adUnitId, placement, value);
        statistics?.Paid(FormatOf(format), revenue);
    }

    protected abstract void AdLoaded(AdFormat format, AdResponse response);

    protected abstract void AdLoadFailed(AdFormat format, AdError error);

    protected abstract void AdOpened(AdFormat format, string placement);

    protected abstract void AdFailedToOpen(AdFormat format, string placement, AdError error);

    protected abstract void AdClicked(AdFormat format, string placement);

    protected abstract void AdRewarded(AdFormat format, string placement);

    protected abstract void AdClosed(AdFormat format, string placement);

    /// <summary>Reports a paid impression to every channel; returns the revenue reported, in US dollars.</summary>
    protected abstract double AdPaid(AdFormat format, string adUnitId, string placement, AdValue value);
}
