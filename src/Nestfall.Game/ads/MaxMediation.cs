/*
 * Drives ads through the inherited `sdk` field and reacts to what the SDK reports back. `Init`
 * runs first, because it decides whether the banner takes the Amazon path; each format's own init
 * method then stores its unit and asks for a first load. Loads go through the base class's
 * `RequestLoad`, and notifications return through its listener methods, which keep the statistics
 * and call the `Ad...` overrides here. Those overrides raise the inherited events, answer the
 * pending show callback and ask for the next ad. Paid impressions take a separate path through
 * `TrackAdRevenue`.
 */
using System.Collections;
using Nestfall.Game.Analytics;
using Nestfall.Game.Platform;
using Nestfall.Game.Platform.Ads;

namespace Nestfall.Game.Ads;

/// <summary>
/// The AppLovin MAX adapter, the main network by default: rewarded ads, interstitials, the banner (with an Amazon
/// bid first when an Amazon app id is configured), medium rectangles and, when a MAX unit is configured, app-open
/// ads. Failed loads retry after 2, 4, 8, 16, 32 and then 64 seconds. Every paid impression goes to Firebase,
/// AppsFlyer and the publisher's log; banner revenue is summed for the publisher and sent when the game stops.
/// </summary>
public sealed class MaxMediation : NetworkAdMediation
{
    /// <summary>
    /// The same mediation is named differently per channel: this text goes into the Firebase event,
    /// `MediationNetwork` into the attribution record, and `PublisherMediation` into the publisher
    /// log and the banner sums.
    /// </summary>
    public const string AdPlatform = "AppLovin";
    public const string MediationNetwork = "ApplovinMax";
    public const string PublisherMediation = "Max";
    /// <summary>
    /// `AdPaid` puts this in place of whatever placement the SDK gives for a banner. Placement is
    /// part of `BannerKey`, so the fixed text lets impressions that agree on the other texts add up
    /// in one sum.
    /// </summary>
    public const string BannerPlacement = "in_game";

    /// <summary>
    /// Set once in `Init` and read by `InitBannerAd`, so `Init` has to come first or the banner is
    /// requested without the Amazon step.
    /// </summary>
    private bool amazonBannerActivating;
    /// <summary>
    /// Each counter holds one format's current run of failures: `ScheduleReload` raises it and the
    /// next successful load sets it back to 0. It may grow past 6, as `BackOffSeconds` caps the
    /// exponent itself.
    /// </summary>
    private int rewardAdRetryAttempt;
    private int inteAdRetryAttempt;
    private int bannerRetryAttempt;
    private int mrecRetryAttempt;
    private float mrecPositionY;

    public override MediationType mediationType => MediationType.APPLOVIN_MAX;

    /// <summary>The consecutive load failures of each format, as the back-off counts them.</summary>
    public int RetryAttempt(AdFormat format) => format switch
    {
        AdFormat.Rewarded => rewardAdRetryAttempt,
        AdFormat.Interstitial => inteAdRetryAttempt,
        AdFormat.Banner => bannerRetryAttempt,
        AdFormat.MediumRectangle => mrecRetryAttempt,
        _ => 0,
    };

    /// <summary>Seconds before the reload after the <paramref name="attempt"/>-th consecutive failure.</summary>
    public static float BackOffSeconds(int attempt) => MathF.Pow(2, Math.Min(attempt, 6));

    public override void Init(Action<MediationType> onInitialized)
    {
        // Stored before the SDK is started, so the callback is already in place even if
        // initialisation finishes within the call.
        eMediationInitialized = onInitialized;
        var config = AdManager.Instance?.sdkConfig;
        // A missing manager, a missing config and an empty app id all give false here. True
        // therefore proves `config` is not null, which the `config!` below relies on.
        amazonBannerActivating = !string.IsNullOrEmpty(config?.AmazonAppId);
        if (amazonBannerActivating)
            Engine.Log.Info("Amazon Publisher Services started for " + config!.AmazonAppId + ", serving MAX");
        if (config is { EnableTestDevice: true })
            Engine.Log.Info($"MAX test devices registered: {config.TestDevices.Count}");
        sdk.Initialize(_ => ReportInitialized());
    }

    /// <summary>
    /// Only the two formats that `ShowAd` can show are answered here. App-open readiness has its
    /// own property, `IsAppOpenAdAvailable`, and asking for it through this method gives false.
    /// </summary>
    public override bool IsAdReady(MediationAdType adType) => adType switch
    {
        MediationAdType.InterstitialAd => sdk.IsReady(AdFormat.Interstitial, interstitialAdUnitId),
        MediationAdType.RewardedAd => sdk.IsReady(AdFormat.Rewarded, rewardedAdUnitId),
        _ => false,
    };

    /// <summary>No readiness test: the SDK reports a failure to display, which answers the caller.</summary>
    public override void ShowAd(MediationAdType adType, string placement, Action<bool>? adCallback)
    {
        // Kept before the show call, because the SDK's answer comes through the listener and may
        // arrive before `Show` returns.
        aAdCloseCallBack = adCallback;
        if (adType == MediationAdType.InterstitialAd)
            sdk.Show(AdFormat.Interstitial, interstitialAdUnitId, placement);
        else if (adType == MediationAdType.RewardedAd)
            sdk.Show(AdFormat.Rewarded, rewardedAdUnitId, placement);
    }

    public override void InitRewardedAd(string adUnitID)
    {
        // The base call comes first because the load below reads the inherited unit field, not the
        // argument. The other init methods keep the same order.
        base.InitRewardedAd(adUnitID);
        RequestLoad(AdFormat.Rewarded, rewardedAdUnitId);
    }

    public override void InitInterstitialAd(string adUnitID)
    {
        base.InitInterstitialAd(adUnitID);
        RequestLoad(AdFormat.Interstitial, interstitialAdUnitId);
    }

    public override void InitBannerAd(string adUnitID)
    {
        base.InitBannerAd(adUnitID);
        // A newly requested banner counts as hidden; were the flag left true, the next
        // `ShowBannerAd` would return early and never reach the SDK.
        isBannerShowing = false;
        var slot = AdManager.Instance?.sdkConfig.AmazonBannerUUID;
        // The bid needs both an app id and a slot: with the id configured but the slot empty, the
        // banner is requested plainly, with null extras.
        if (amazonBannerActivating && !string.IsNullOrEmpty(slot))
            RequestBannerWithAmazonBid(slot);
        else
            CreateBanner(null);
    }

    public override void ShowBannerAd()
    {
        // The flag records what was last asked of the SDK, not whether a banner has loaded, so
        // repeated calls pass on one request only.
        if (isBannerShowing)
            return;
        sdk.ShowStrip(AdFormat.Banner, bannerAdUnitId);
        isBannerShowing = true;
    }

    public override void HideBannerAd()
    {
        if (!isBannerShowing)
            return;
        sdk.HideStrip(AdFormat.Banner, bannerAdUnitId);
        isBannerShowing = false;
    }

    /// <summary>Flips the banner between shown and hidden.</summary>
    public void ToggleBannerVisibility()
    {
        if (isBannerShowing)
            HideBannerAd();
        else
            ShowBannerAd();
    }

    public override void InitMRecAd(string adUnitID)
    {
        base.InitMRecAd(adUnitID);
        RequestLoad(AdFormat.MediumRectangle, mrecAdUnitID);
    }

    public override bool ShowMRecAd()
    {
        sdk.ShowStrip(AdFormat.MediumRectangle, mrecAdUnitID);
        return true;
    }

    public override void HideMRecAd() => sdk.HideStrip(AdFormat.MediumRectangle, mrecAdUnitID);

    /// <summary>The rectangle's top, in density-independent units (the desktop's density is 1).</summary>
    public override void UpdateMRecPosition(float y) => mrecPositionY = y;

    public float MRecPositionY => mrecPositionY;

    public override void InitAppOpenAd(string adUnitID)
    {
        base.InitAppOpenAd(adUnitID);
        RequestLoad(AdFormat.AppOpen, appOpenAdUnitID);
        Engine.Log.Info("Loading Max AOA");
    }

    /// <summary>
    /// The flag is tested first, so the SDK is not asked about the unit until app-open ads are
    /// marked as initialised.
    /// </summary>
    public override bool IsAppOpenAdAvailable => appOpenAdInitialized && sdk.IsReady(AdFormat.AppOpen, appOpenAdUnitID);

    public override void LoadAppOpenAd() => RequestLoad(AdFormat.AppOpen, appOpenAdUnitID);

    public override bool ShowAppOpenAd()
    {
        if (IsAppOpenAdAvailable)
        {
            sdk.Show(AdFormat.AppOpen, appOpenAdUnitID, string.Empty);
            return true;
        }
        // The load serves a later call; this one still returns false, so the caller must go on
        // without an ad. It also restarts loading after a failure, since app-open ads have no
        // timed retry.
        LoadAppOpenAd();
        return false;
    }

    /// <summary>
    /// No Amazon network runs here, so the bid always comes back as an error; it is attached to the MAX request
    /// as the bid's local extra, as a real failed bid would be.
    /// </summary>
    private void RequestBannerWithAmazonBid(string slot)
    {
        Engine.Log.Info("Amazon banner bid requested for slot " + slot + " (320x50)");
        // The extras travel with this first request only: a retry after a failed load goes through
        // `ReloadAfter`, which passes none.
        CreateBanner(new Dictionary<string, string> { ["amazon_ad_error"] = "no Amazon bidder on this platform" });
    }

    private void CreateBanner(IReadOnlyDictionary<string, string>? extras) => RequestLoad(AdFormat.Banner, bannerAdUnitId, extras);

    private void ScheduleReload(AdFormat format, ref int attempt, string unit)
    {
        // Counted before the delay is worked out, so the first failure gives attempt 1 and 2
        // seconds, the sixth gives 64, and the seventh still 64 because the exponent stops at 6.
        // The counter comes by reference so that the format's own field changes.
        attempt++;
        StartRoutine(ReloadAfter(format, unit, BackOffSeconds(attempt)));
    }

    private IEnumerator ReloadAfter(AdFormat format, string unit, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // Going through `RequestLoad` counts the retry as a request and sends the consent as it
        // stands after the wait, not as it stood at the failure.
        RequestLoad(format, unit);
    }

    protected override void AdLoaded(AdFormat format, AdResponse response)
    {
        // The base class has already counted the fill. Counters are cleared before the events go
        // out, so a subscriber reading `RetryAttempt` sees 0.
        switch (format)
        {
            case AdFormat.Rewarded:
                rewardAdRetryAttempt = 0;
                eRewardedAdLoaded?.Invoke();
                break;
            case AdFormat.Interstitial:
                inteAdRetryAttempt = 0;
                eInterAdLoaded?.Invoke();
                break;
            case AdFormat.Banner:
                Engine.Log.Info("Banner ad loaded");
                bannerRetryAttempt = 0;
                eBannerLoad?.Invoke(true);
                break;
            case AdFormat.MediumRectangle:
                mrecLoaded = true;
                mrecRetryAttempt = 0;
                break;
            case AdFormat.AppOpen:
                Engine.Log.Info("AOA loaded " + format);
                eOnAppOpenAdLoad?.Invoke(true);
                break;
        }
    }

    protected override void AdLoadFailed(AdFormat format, AdError error)
    {
        switch (format)
        {
            case AdFormat.Rewarded:
                // The reload is scheduled before the event is raised, so a subscriber that throws
                // cannot cancel the retry, and `RetryAttempt` already includes this failure.
                ScheduleReload(format, ref rewardAdRetryAttempt, rewardedAdUnitId);
                eRewardedAdLoadFail?.Invoke();
                break;
            case AdFormat.Interstitial:
                ScheduleReload(format, ref inteAdRetryAttempt, interstitialAdUnitId);
                eInterAdLoadFail?.Invoke();
                break;
            case AdFormat.Banner:
                Engine.Log.Info("Banner ad failed to load with error code: " + error.Name);
                ScheduleReload(format, ref bannerRetryAttempt, bannerAdUnitId);
                eBannerLoad?.Invoke(false);
                break;
            case AdFormat.MediumRectangle:
                mrecLoaded = false;
                ScheduleReload(format, ref mrecRetryAttempt, mrecAdUnitID);
                break;
            // No reload is scheduled for this format; the next request comes from `ShowAppOpenAd`
            // or `LoadAppOpenAd`.
            case AdFormat.AppOpen:
                Engine.Log.Info("AOA failed to load: " + error.Message);
                eOnAppOpenAdLoad?.Invoke(false);
                break;
        }
    }

    protected override void AdOpened(AdFormat format, string placement)
    {
        switch (format)
        {
            case AdFormat.Rewarded:
                eRewardedAdShow?.Invoke(placement);
                break;
            case AdFormat.Interstitial:
                eInterAdShow?.Invoke(placement);
                break;
            case AdFormat.AppOpen:
                eOnAppOpenAdShow?.Invoke();
                break;
        }
    }

    protected override void AdFailedToOpen(AdFormat format, string placement, AdError error)
    {
        switch (format)
        {
            case AdFormat.Rewarded:
                // An ad that could not be displayed is replaced at once, with no back-off, as the
                // counters track failed loads only. The caller is then answered false so that it
                // does not wait on an ad that never appeared.
                RequestLoad(format, rewardedAdUnitId);
                AnswerCloseCallback(false);
                eRewardedAdFailToShow?.Invoke(placement, error.Message);
                break;
            case AdFormat.Interstitial:
                RequestLoad(format, interstitialAdUnitId);
                AnswerCloseCallback(false);
                eInterAdFailToShow?.Invoke(placement, error.Message);
                break;
            case AdFormat.AppOpen:
                eOnAppOpenAdDismiss?.Invoke(false);
                break;
        }
    }

    protected override void AdClicked(AdFormat format, string placement)
    {
        switch (format)
        {
            case AdFormat.Rewarded:
                eRewardedAdClick?.Invoke(placement);
                break;
            case AdFormat.Interstitial:
                eInterAdClick?.Invoke(placement);
                break;
            case AdFormat.Banner:
                Engine.Log.Info("Banner ad clicked");
                break;
        }
    }

    protected override void AdRewarded(AdFormat format, string placement)
    {
        if (format != AdFormat.Rewarded)
            return;
        Engine.Log.Info("Reward Ad Received Reward");
        // The caller hears true at the reward, before the ad closes. The base class answers false
        // after every rewarded close, which counts only when no reward came first.
        AnswerCloseCallback(true);
        eRewardedAdComplete?.Invoke(placement);
    }

    protected override void AdClosed(AdFormat format, string placement)
    {
        switch (format)
        {
            case AdFormat.Rewarded:
                // Only the next load is requested here; the base class answers the caller once
                // this method returns.
                RequestLoad(format, rewardedAdUnitId);
                break;
            case AdFormat.Interstitial:
                RequestLoad(format, interstitialAdUnitId);
                // An interstitial has no reward to wait for, so closing it is what counts as
                // success.
                AnswerCloseCallback(true);
                eInterAdComplete?.Invoke(placement);
                break;
            case AdFormat.AppOpen:
                RequestLoad(format, appOpenAdUnitID);
                eOnAppOpenAdDismiss?.Invoke(true);
                break;
        }
    }

    protected override double AdPaid(AdFormat format, string adUnitId, string placement, AdValue value)
    {
        switch (format)
        {
            case AdFormat.Rewarded:
                Engine.Log.Info("Rewarded ad revenue paid");
                break;
            case AdFormat.Interstitial:
                Engine.Log.Info("Interstitial revenue paid");
                break;
            case AdFormat.Banner:
                Engine.Log.Info("Banner ad revenue paid");
                placement = BannerPlacement;
                break;
        }
        // The result goes back to the base class, which adds it to the statistics, so they hold
        // the same figure as the reports.
        return TrackAdRevenue(adUnitId, format, placement, value);
    }

    /// <summary>Reports one paid impression to Firebase, AppsFlyer and the publisher's log, in that order.</summary>
    public static double TrackAdRevenue(string adUnitId, AdFormat format, string placement, AdValue value)
    {
        // Amounts arrive in millionths: 2,500 micros become 0.0025. The `d` suffix keeps the
        // division in floating point, where a whole-number one would cut such small sums to 0.
        var revenue = value.ValueMicros / 1_000_000d;
        var formatName = FormatName(format);
        SendImpression([
            AnalyticsParameter.Of("ad_platform", AdPlatform),
            AnalyticsParameter.Of("ad_source", value.AdSourceName),
            AnalyticsParameter.Of("ad_unit_name", adUnitId),
            AnalyticsParameter.Of("ad_format", formatName),
            AnalyticsParameter.Of("value", revenue),
            AnalyticsParameter.Of("currency", Currency),
        ]);
        SendAttributionRevenue(new AttributionAdRevenue(value.AdSourceName, MediationNetwork, Currency, revenue, new Dictionary<string, string>
        {
            ["ad_unit_name"] = adUnitId,
            ["ad_unit"] = adUnitId,
            ["ad_type"] = formatName,
            ["placement"] = placement,
        }));
        var publisher = PublisherLog.Current;
        // Formats without a case, such as the medium rectangle, reach Firebase and AppsFlyer but
        // not the publisher.
        switch (format)
        {
            case AdFormat.Interstitial:
                publisher.AdPaid(PublisherAdType.Interstitial, placement, value.Precision, string.Empty, revenue, value.AdSourceName, PublisherMediation);
                break;
            case AdFormat.Rewarded:
                publisher.AdPaid(PublisherAdType.Reward, placement, value.Precision, string.Empty, revenue, value.AdSourceName, PublisherMediation);
                break;
            case AdFormat.AppOpen:
                publisher.AdPaid(PublisherAdType.AppOpen, placement, value.Precision, string.Empty, revenue, value.AdSourceName, PublisherMediation);
                break;
            case AdFormat.Banner:
                // Nothing is sent here: impressions of 0.001 and 0.002 with the same precision and
                // source become one entry of 0.003, held until the game stops. The first call also
                // creates the shared instance, which registers for that stop and keeps the
                // publisher log current at that moment.
                BannerLogStatistic.Instance.Log(placement, value.Precision, string.Empty, revenue, value.AdSourceName, PublisherMediation, null);
                break;
        }
        return revenue;
    }

    /// <summary>The SDK's own names of its formats.</summary>
    public static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "INTER",
        AdFormat.Rewarded => "REWARDED",
        AdFormat.AppOpen => "APPOPEN",
        AdFormat.Banner => "BANNER",
        _ => "MREC",
    };
}
