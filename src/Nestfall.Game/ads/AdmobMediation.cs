/*
 * Carries the ad policy's calls to the AdMob network through the inherited `sdk`, and turns the
 * network's reports back into stored state, notifications and close-callback answers. `Init`
 * starts the network; once an adapter is ready, the ad manager hands over unit ids through the
 * `Init...Ad` methods, which must run before a format can load. Requests go out through
 * `RequestLoad`, and results return in the `Ad...` overrides, which branch on the format. The
 * stored responses tie the two sides together: a full-screen ad counts as ready only while its
 * response is held and `sdk` agrees.
 */
using System.Collections;
using Nestfall.Game.Platform;
using Nestfall.Game.Platform.Ads;

namespace Nestfall.Game.Ads;

/// <summary>
/// The AdMob adapter: main network when so configured, and whatever the main network, the source of collapsible
/// banners and of app-open ads that MAX does not serve. Its failed loads wait for the next show attempt or close;
/// only an app-open ad that fails to open schedules a reload.
/// </summary>
public sealed class AdmobMediation : NetworkAdMediation
{
    public const string MonetizationNetwork = "Admob";
    public const string MediationNetwork = "GoogleAdMob";
    private static readonly TimeSpan AppOpenLifetime = TimeSpan.FromHours(4);

    /// <summary>
    /// Null while no rewarded ad is held, which includes the time a replacement is loading.
    /// `AdPaid` also reads the ad source's name from it.
    /// </summary>
    private AdResponse? _rewardedAd;
    /// <summary>
    /// Remembered when the show is asked for, because the open, click, reward and failure
    /// notifications quote this field and not the placement passed to the override.
    /// </summary>
    private string rewardedAdPlacement = string.Empty;
    private AdResponse? _interstitialAd;
    private string interstitialAdPlacement = string.Empty;
    /// <summary>
    /// Says that a banner has been requested, not that it has loaded or is on screen;
    /// `isBannerShowing` holds the latter.
    /// </summary>
    private bool _bannerView;
    private AdResponse? bannerResponse;
    /// <summary>
    /// True from `CreateCollapsibleView` until `HideCollapsibleBanner` destroys the strip. Loading
    /// and showing are tracked apart from it, in the two properties below.
    /// </summary>
    private bool _collapsibleBannerView;
    private AdResponse? collapsibleResponse;
    private AdResponse? _appOpenAd;
    /// <summary>
    /// In UTC, and meaningful only while `_appOpenAd` is held.
    /// </summary>
    private DateTime _appOpenAdExpireTime;
    /// <summary>
    /// Failed openings since the last successful app-open load; it sets the length of the reload
    /// delay.
    /// </summary>
    private int _appOpenAdRetryAttempt;

    public bool collapsibleShowing { get; private set; }

    /// <summary>
    /// Set by a successful load and cleared by a failed one or by a new view. Showing the strip
    /// leaves it set.
    /// </summary>
    public bool collapsibleAdLoaded { get; private set; }

    public override MediationType mediationType => MediationType.ADMOB;

    /// <summary>
    /// The listener is stored before the network starts, since `ReportInitialized` reads it when
    /// the completion arrives and would otherwise have nobody to tell.
    /// </summary>
    public override void Init(Action<MediationType> onInitialized)
    {
        eMediationInitialized = onInitialized;
        Engine.Log.Info("Init Admob");
        sdk.Initialize(OnInitializationComplete);
    }

    /// <summary>
    /// One ready adapter is enough to report the network ready. With the states not ready, ready,
    /// ready, the first is logged and skipped, the second triggers the report, and the third is
    /// only logged. If none is ready, `isInitialized` stays false and no format is set up.
    /// </summary>
    private void OnInitializationComplete(IReadOnlyList<AdapterState> adapters)
    {
        var reported = false;
        foreach (var adapter in adapters)
        {
            if (!adapter.Ready)
            {
                Engine.Log.Info("Adapter: " + adapter.Name + " not ready.");
                continue;
            }
            if (!reported)
            {
                reported = true;
                Engine.Log.Info("Admob initialized");
                // Runs the ad manager's listener synchronously, so the first loads are requested
                // from inside this loop, before the remaining adapters are logged.
                ReportInitialized();
            }
            Engine.Log.Info("Adapter: " + adapter.Name + " is initialized.");
        }
    }

    /// <summary>
    /// Answers for the two formats `ShowAd` can show. App-open ads are asked about through
    /// `IsAppOpenAdAvailable`, and the strips through their load notifications.
    /// </summary>
    public override bool IsAdReady(MediationAdType adType)
    {
        if (!isInitialized)
            return false;
        return adType switch
        {
            MediationAdType.InterstitialAd => _interstitialAd is not null && sdk.IsReady(AdFormat.Interstitial, interstitialAdUnitId),
            MediationAdType.RewardedAd => _rewardedAd is not null && sdk.IsReady(AdFormat.Rewarded, rewardedAdUnitId),
            _ => false,
        };
    }

    public override void ShowAd(MediationAdType adType, string placement, Action<bool>? adCallback)
    {
        // Stored before the show is tried, because a show without a ready ad answers the callback
        // before this method returns.
        aAdCloseCallBack = adCallback;
        if (adType == MediationAdType.InterstitialAd)
            ShowInterstitial(placement);
        else if (adType == MediationAdType.RewardedAd)
            ShowRewarded(placement);
    }

    public override void InitRewardedAd(string adUnitID)
    {
        // The base call stores the unit id that the load reads, so it has to come first.
        base.InitRewardedAd(adUnitID);
        LoadRewardedAd();
    }

    public override void InitInterstitialAd(string adUnitID)
    {
        base.InitInterstitialAd(adUnitID);
        LoadInterstitialAd();
    }

    public override void InitBannerAd(string adUnitID)
    {
        base.InitBannerAd(adUnitID);
        CreateBannerView();
    }

    public override void ShowBannerAd()
    {
        // Without a view this call only starts a load and puts nothing on screen; a later call,
        // such as one made after `eBannerLoad` reports true, shows the strip.
        if (!_bannerView)
        {
            CreateBannerView();
            return;
        }
        if (isBannerShowing)
            return;
        sdk.ShowStrip(AdFormat.Banner, bannerAdUnitId);
        isBannerShowing = true;
    }

    public override void HideBannerAd()
    {
        if (!_bannerView || !isBannerShowing)
            return;
        sdk.HideStrip(AdFormat.Banner, bannerAdUnitId);
        isBannerShowing = false;
    }

    public override void InitCollapsibleAd(string adUnitID)
    {
        base.InitCollapsibleAd(adUnitID);
        // Prepares a hidden view but requests no ad. The first request goes out when
        // `ShowCollapsibleBanner` finds nothing loaded.
        CreateCollapsibleView();
    }

    /// <summary>Shows the collapsible banner if one is loaded; otherwise starts a load and answers false.</summary>
    public bool ShowCollapsibleBanner()
    {
        if (!collapsibleAdInitialized)
            return false;
        if (!_collapsibleBannerView)
        {
            RefreshCollapsible();
            return false;
        }
        // False tells the caller that nothing is on screen yet; the outcome of the load arrives
        // through `eCollapsibleLoad`.
        if (!collapsibleAdLoaded)
        {
            LoadCollapsible();
            return false;
        }
        sdk.ShowStrip(AdFormat.CollapsibleBanner, collapsibleAdUnitId);
        collapsibleShowing = true;
        return true;
    }

    /// <summary>Takes the collapsible banner down for good and prepares the next one.</summary>
    public void HideCollapsibleBanner()
    {
        if (!_collapsibleBannerView)
            return;
        sdk.HideStrip(AdFormat.CollapsibleBanner, collapsibleAdUnitId);
        collapsibleShowing = false;
        sdk.Destroy(AdFormat.CollapsibleBanner, collapsibleAdUnitId);
        // Must be cleared before the refresh. `RefreshCollapsible` builds a new view only when
        // this is false, and building it is what resets `collapsibleAdLoaded`; otherwise the
        // destroyed ad would still count as loaded.
        _collapsibleBannerView = false;
        RefreshCollapsible();
    }

    public override void InitAppOpenAd(string adUnitID)
    {
        // Sets `appOpenAdInitialized`, without which `LoadAppOpenAd` returns at once.
        base.InitAppOpenAd(adUnitID);
        LoadAppOpenAd();
    }

    /// <summary>
    /// An app-open ad is usable for four hours after it loaded, counted in UTC: a summer-time change moves the
    /// local clock an hour without the ad getting any older.
    /// </summary>
    public override bool IsAppOpenAdAvailable
        => _appOpenAd is not null && sdk.IsReady(AdFormat.AppOpen, appOpenAdUnitID) && Engine.WallClock.UtcNow < _appOpenAdExpireTime;

    public override void LoadAppOpenAd()
    {
        // A usable ad is kept and no second one is requested. An expired ad is not usable, so it
        // passes this check and is destroyed before its replacement is requested: one loaded at
        // 10:00 UTC can be shown until just before 14:00.
        if (!appOpenAdInitialized || IsAppOpenAdAvailable)
            return;
        ForgetAppOpenAd();
        Engine.Log.Info("Loading the app open ad with id. " + appOpenAdUnitID);
        RequestLoad(AdFormat.AppOpen, appOpenAdUnitID);
    }

    /// <summary>
    /// True means that the show was requested, not that the ad opened; that comes later through
    /// `AdOpened` or `AdFailedToOpen`. The pattern also answers false when there is no ad manager
    /// instance.
    /// </summary>
    public override bool ShowAppOpenAd()
    {
        if (AdManager.Instance is not { AppOpenAdOn: true })
            return false;
        if (IsAppOpenAdAvailable)
        {
            sdk.Show(AdFormat.AppOpen, appOpenAdUnitID, string.Empty);
            return true;
        }
        LoadAppOpenAd();
        return false;
    }

    private void LoadRewardedAd()
    {
        // The old ad is dropped before the new request, so `IsAdReady` answers false until the
        // replacement fills.
        if (_rewardedAd is not null)
        {
            sdk.Destroy(AdFormat.Rewarded, rewardedAdUnitId);
            _rewardedAd = null;
        }
        // Without a unit id nothing is requested, though a held ad has been released by then.
        if (string.IsNullOrEmpty(rewardedAdUnitId))
            return;
        RequestLoad(AdFormat.Rewarded, rewardedAdUnitId);
    }

    private void LoadInterstitialAd()
    {
        if (_interstitialAd is not null)
        {
            sdk.Destroy(AdFormat.Interstitial, interstitialAdUnitId);
            _interstitialAd = null;
        }
        if (string.IsNullOrEmpty(interstitialAdUnitId))
            return;
        RequestLoad(AdFormat.Interstitial, interstitialAdUnitId);
    }

    private void ShowRewarded(string placement)
    {
        if (_rewardedAd is not null && sdk.IsReady(AdFormat.Rewarded, rewardedAdUnitId))
        {
            rewardedAdPlacement = placement;
            sdk.Show(AdFormat.Rewarded, rewardedAdUnitId, placement);
            return;
        }
        // The reload starts before the callback hears false, so a caller reacting to the answer
        // finds the next load already requested. `AnswerCloseCallback` forgets the callback before
        // invoking it, which lets that caller store a new one through `ShowAd`.
        LoadRewardedAd();
        AnswerCloseCallback(false);
    }

    private void ShowInterstitial(string placement)
    {
        if (_interstitialAd is not null && sdk.IsReady(AdFormat.Interstitial, interstitialAdUnitId))
        {
            interstitialAdPlacement = placement;
            sdk.Show(AdFormat.Interstitial, interstitialAdUnitId, placement);
            return;
        }
        LoadInterstitialAd();
        AnswerCloseCallback(false);
    }

    private void CreateBannerView()
    {
        if (_bannerView)
            sdk.Destroy(AdFormat.Banner, bannerAdUnitId);
        _bannerView = true;
        // A new view starts off screen; were this left true, `ShowBannerAd` would return early and
        // never show it.
        isBannerShowing = false;
        RequestLoad(AdFormat.Banner, bannerAdUnitId);
    }

    private void CreateCollapsibleView()
    {
        if (_collapsibleBannerView)
            sdk.Destroy(AdFormat.CollapsibleBanner, collapsibleAdUnitId);
        collapsibleShowing = false;
        collapsibleAdLoaded = false;
        _collapsibleBannerView = true;
        // Keeps the new strip down until `ShowCollapsibleBanner` puts it up.
        sdk.HideStrip(AdFormat.CollapsibleBanner, collapsibleAdUnitId);
    }

    /// <summary>Every collapsible request carries its own id, so the network never collapses the same creative twice.</summary>
    private void LoadCollapsible()
    {
        var extras = new Dictionary<string, string>
        {
            ["collapsible"] = "bottom",
            ["collapsible_request_id"] = Guid.NewGuid().ToString("D"),
        };
        RequestLoad(AdFormat.CollapsibleBanner, collapsibleAdUnitId, extras);
    }

    private void RefreshCollapsible()
    {
        if (!_collapsibleBannerView)
            CreateCollapsibleView();
        LoadCollapsible();
    }

    private void ForgetAppOpenAd()
    {
        if (_appOpenAd is null)
            return;
        sdk.Destroy(AdFormat.AppOpen, appOpenAdUnitID);
        _appOpenAd = null;
    }

    private IEnumerator ReloadAppOpenAdAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        LoadAppOpenAd();
    }

    /// <summary>
    /// Each response is stored before its notification goes out, so a listener that checks or shows
    /// the ad at once already finds it.
    /// </summary>
    protected override void AdLoaded(AdFormat format, AdResponse response)
    {
        switch (format)
        {
            case AdFormat.Rewarded:
                Engine.Log.Info("Rewarded ad loaded with response : " + response);
                _rewardedAd = response;
                eRewardedAdLoaded?.Invoke();
                break;
            case AdFormat.Interstitial:
                Engine.Log.Info("Interstitial ad loaded with response : " + response);
                _interstitialAd = response;
                eInterAdLoaded?.Invoke();
                break;
            case AdFormat.Banner:
                Engine.Log.Info("Banner view loaded an ad with response : " + response);
                bannerResponse = response;
                eBannerLoad?.Invoke(true);
                break;
            case AdFormat.CollapsibleBanner:
                Engine.Log.Info("Banner view loaded an ad with response : " + response);
                collapsibleResponse = response;
                // The ad manager may show the banner from inside the notification, so the flag comes first.
                collapsibleAdLoaded = true;
                eCollapsibleLoad?.Invoke(true);
                break;
            case AdFormat.AppOpen:
                Engine.Log.Info("App open ad loaded with response : " + response);
                _appOpenAdRetryAttempt = 0;
                _appOpenAdExpireTime = Engine.WallClock.UtcNow + AppOpenLifetime;
                _appOpenAd = response;
                eOnAppOpenAdLoad?.Invoke(true);
                break;
        }
    }

    protected override void AdLoadFailed(AdFormat format, AdError error)
    {
        switch (format)
        {
            case AdFormat.Rewarded:
                LogFailure("Rewarded ad failed to load an ad with error : ", error);
                // There is no state to undo here: `LoadRewardedAd` cleared the old response before
                // making the request. The interstitial case works the same way.
                eRewardedAdLoadFail?.Invoke();
                break;
            case AdFormat.Interstitial:
                LogFailure("Interstitial ad failed to load an ad with error : ", error);
                eInterAdLoadFail?.Invoke();
                break;
            case AdFormat.Banner:
                LogFailure("Banner view failed to load an ad with error : ", error);
                eBannerLoad?.Invoke(false);
                break;
            case AdFormat.CollapsibleBanner:
                LogFailure("Banner view failed to load an ad with error : ", error);
                eCollapsibleLoad?.Invoke(false);
                collapsibleAdLoaded = false;
                break;
            case AdFormat.AppOpen:
                LogFailure("app open ad failed to load an ad with error : ", error);
                eOnAppOpenAdLoad?.Invoke(false);
                break;
        }
    }

    protected override void AdOpened(AdFormat format, string placement)
    {
        switch (format)
        {
            case AdFormat.Rewarded:
                Engine.Log.Info("Rewarded ad full screen content opened.");
                eRewardedAdShow?.Invoke(rewardedAdPlacement);
                break;
            case AdFormat.Interstitial:
                Engine.Log.Info("Interstitial ad full screen content opened.");
                eInterAdShow?.Invoke(interstitialAdPlacement);
                break;
            case AdFormat.AppOpen:
                Engine.Log.Info("App open ad recorded an impression.");
                Engine.Log.Info("App open ad full screen content opened.");
                eOnAppOpenAdShow?.Invoke();
                break;
        }
    }

    protected override void AdFailedToOpen(AdFormat format, string placement, AdError error)
    {
        switch (format)
        {
            case AdFormat.Rewarded:
                LogFailure("Rewarded ad failed to open full screen content with error : ", error);
                LoadRewardedAd();
                AnswerCloseCallback(false);
                eRewardedAdFailToShow?.Invoke(rewardedAdPlacement, error.Message);
                break;
            case AdFormat.Interstitial:
                LogFailure("Interstitial ad failed to open full screen content with error : ", error);
                LoadInterstitialAd();
                AnswerCloseCallback(false);
                eInterAdFailToShow?.Invoke(interstitialAdPlacement, error.Message);
                break;
            case AdFormat.AppOpen:
                LogFailure("App open ad failed to open full screen content with error : ", error);
                _appOpenAdRetryAttempt++;
                // The delay doubles with each failure and stops growing at the sixth: 2 seconds
                // after the first, 4 after the second, 64 after the sixth and later ones. A
                // successful load resets the count, so the next failure waits 2 seconds again.
                StartRoutine(ReloadAppOpenAdAfter(MathF.Pow(2, Math.Min(_appOpenAdRetryAttempt, 6))));
                eOnAppOpenAdDismiss?.Invoke(false);
                break;
        }
    }

    protected override void AdClicked(AdFormat format, string placement)
    {
        switch (format)
        {
            case AdFormat.Rewarded:
                eRewardedAdClick?.Invoke(rewardedAdPlacement);
                break;
            case AdFormat.Interstitial:
                Engine.Log.Info("Interstitial ad clicked.");
                eInterAdClick?.Invoke(interstitialAdPlacement);
                break;
            case AdFormat.AppOpen:
                Engine.Log.Info("App open ad was clicked.");
                break;
        }
    }

    protected override void AdRewarded(AdFormat format, string placement)
    {
        if (format != AdFormat.Rewarded)
            return;
        // The caller hears true as soon as the reward is reported, without waiting for the ad to
        // close.
        AnswerCloseCallback(true);
        eRewardedAdComplete?.Invoke(rewardedAdPlacement);
    }

    protected override void AdClosed(AdFormat format, string placement)
    {
        switch (format)
        {
            case AdFormat.Rewarded:
                Engine.Log.Info("Rewarded ad full screen content closed.");
                LoadRewardedAd();
                break;
            case AdFormat.Interstitial:
                Engine.Log.Info("Interstitial ad full screen content closed.");
                LoadInterstitialAd();
                AnswerCloseCallback(true);
                eInterAdComplete?.Invoke(interstitialAdPlacement);
                break;
            case AdFormat.AppOpen:
                Engine.Log.Info("App open ad full screen content closed.");
                // The shown ad has to be forgotten first, because `LoadAppOpenAd` requests nothing
                // while it still regards an ad as available.
                ForgetAppOpenAd();
                LoadAppOpenAd();
                eOnAppOpenAdDismiss?.Invoke(true);
                break;
        }
    }

    protected override double AdPaid(AdFormat format, string adUnitId, string placement, AdValue value)
    {
        var response = format switch
        {
            AdFormat.Rewarded => _rewardedAd,
            AdFormat.Interstitial => _interstitialAd,
            AdFormat.Banner => bannerResponse,
            AdFormat.CollapsibleBanner => collapsibleResponse,
            AdFormat.AppOpen => _appOpenAd,
            _ => null,
        };
        // A full-screen response is dropped when its ad closes, so a payment reported after that
        // takes the source name from the value itself.
        return HandleAdPaidEvent(value, response?.AdSourceName ?? value.AdSourceName, FormatName(format));
    }

    /// <summary>
    /// Reports one paid impression as US dollars, whatever currency and precision the network gave: the value is
    /// turned into dollars in single precision, as the services have always received it.
    /// </summary>
    public static double HandleAdPaidEvent(AdValue adValue, string adSourceName, string adFormat)
    {
        // Micros are millionths, so 12,500 becomes 0.0125. The division is done in `float` and
        // then widened, which leaves about 0.0125000002 in the `double`; dividing in `double`
        // would change the reported figures slightly.
        var revenue = (double)((float)adValue.ValueMicros / 1_000_000f);
        SendAttributionRevenue(new AttributionAdRevenue(MonetizationNetwork, MediationNetwork, Currency, revenue,
            new Dictionary<string, string> { ["ad_format"] = adFormat }));
        SendImpression([
            AnalyticsParameter.Of("ad_source", adSourceName),
            AnalyticsParameter.Of("ad_format", adFormat),
            AnalyticsParameter.Of("currency", Currency),
            AnalyticsParameter.Of("value", revenue),
        ]);
        return revenue;
    }

    /// <summary>A failure at the level its kind deserves: an ad the network had none of is no fault of anybody's.</summary>
    private void LogFailure(string what, AdError error) => Engine.Log.Write(AdErrorCode.LevelOf(error.Code), what + error);

    /// <summary>
    /// These names go into both revenue reports. The last arm serves app-open ads and any format
    /// not listed above it, so a new format needs its own arm to be told apart.
    /// </summary>
    private static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Rewarded => "rewarded_video",
        AdFormat.Interstitial => "interstitial",
        AdFormat.Banner => "banner",
        AdFormat.CollapsibleBanner => "collapsible_banner",
        _ => "app_open",
    };
}
