using Nestfall.Game.Common;

namespace Nestfall.Game.Ads;

/// <summary>
/// What every mediation adapter offers the ad policy: its network's state, the multicast notifications of each
/// format, and the operations below, whose base behaviour an adapter keeps where its network has no such format.
/// The stored close callback answers one full-screen show: true when a reward is earned or an interstitial is
/// closed, false when the ad cannot be shown or a rewarded ad is closed before it pays.
/// </summary>
public abstract class AdMediation : MBehaviour
{
    public bool isInitialized;
    public Action<MediationType>? eMediationInitialized;
    public Action<bool>? aAdCloseCallBack;

    public bool interstitialAdInitialized;
    public string interstitialAdUnitId = string.Empty;
    public Action? eInterAdLoaded;
    public Action? eInterAdLoadFail;
    public Action<string>? eInterAdShow;
    public Action<string, string>? eInterAdFailToShow;
    public Action<string>? eInterAdClick;
    public Action<string>? eInterAdComplete;

    public bool rewardedAdInitialized;
    public string rewardedAdUnitId = string.Empty;
    public Action? eRewardedAdLoaded;
    public Action? eRewardedAdLoadFail;
    public Action<string>? eRewardedAdShow;
    public Action<string, string>? eRewardedAdFailToShow;
    public Action<string>? eRewardedAdClick;
    public Action<string>? eRewardedAdComplete;

    public bool bannerAdInitialized;
    public string bannerAdUnitId = string.Empty;
    public Action<bool>? eBannerLoad;
    public bool isBannerShowing;

    public bool collapsibleAdInitialized;
    public string collapsibleAdUnitId = string.Empty;
    public Action<bool>? eCollapsibleLoad;

    public bool mrecAdInitialized;
    public string mrecAdUnitID = string.Empty;
    public bool mrecLoaded;

    public bool appOpenAdInitialized;
    public string appOpenAdUnitID = string.Empty;
    public Action<bool>? eOnAppOpenAdLoad;
    public Action? eOnAppOpenAdShow;
    public Action<bool>? eOnAppOpenAdDismiss;

    /// <summary>Where the adapter counts its network's requests, fills, shows and revenue; set by the ad manager.</summary>
    public AdStatistics? statistics;

    public virtual MediationType mediationType => MediationType.APPLOVIN_MAX;

    public virtual void Init(Action<MediationType> onInitialized) => eMediationInitialized = onInitialized;

    public virtual bool IsAdReady(MediationAdType adType) => false;

    public virtual void ShowAd(MediationAdType adType, string placement, Action<bool>? adCallback)
    {
    }

    public virtual void InitInterstitialAd(string adUnitID)
    {
        interstitialAdUnitId = adUnitID;
        interstitialAdInitialized = true;
    }

    public virtual void InitRewardedAd(string adUnitID)
    {
        rewardedAdUnitId = adUnitID;
        rewardedAdInitialized = true;
    }

    public virtual void InitBannerAd(string adUnitID)
    {
        bannerAdUnitId = adUnitID;
        bannerAdInitialized = true;
    }

    public virtual void ShowBannerAd()
    {
    }

    public virtual void HideBannerAd()
    {
    }

    public virtual void DestroyBanner()
    {
    }

    public virtual void InitCollapsibleAd(string adUnitID)
    {
        collapsibleAdUnitId = adUnitID;
        collapsibleAdInitialized = true;
    }

    public virtual void InitMRecAd(string adUnitID)
    {
        mrecAdUnitID = adUnitID;
        mrecAdInitialized = true;
    }

    public virtual bool ShowMRecAd() => false;

    public virtual void HideMRecAd()
    {
    }

    public virtual void UpdateMRecPosition(float y)
    {
    }

    public virtual void DestroyMRecAd()
    {
    }

    public virtual void InitAppOpenAd(string adUnitID)
    {
        appOpenAdUnitID = adUnitID;
        appOpenAdInitialized = true;
    }

    public virtual bool IsAppOpenAdAvailable => false;

    public virtual void LoadAppOpenAd()
    {
    }

    public virtual bool ShowAppOpenAd() => false;

    protected override void Awake() => isInitialized = false;

    /// <summary>Answers the stored close callback once and forgets it.</summary>
    protected void AnswerCloseCallback(bool result)
    {
        var callback = aAdCloseCallBack;
        aAdCloseCallBack = null;
        callback?.Invoke(result);
    }

    /// <summary>Marks the network ready and tells the listener given to <see cref="Init"/>, once.</summary>
    protected void ReportInitialized()
    {
        if (isInitialized)
            return;
        isInitialized = true;
        eMediationInitialized?.Invoke(mediationType);
    }
}
