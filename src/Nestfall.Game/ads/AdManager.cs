using System.Collections;
using Nestfall.Game.Ads.Consent;
using Nestfall.Game.Analytics;
using Nestfall.Game.Common;

namespace Nestfall.Game.Ads;

/// <summary>
/// The game's one ad policy: it picks the main network, starts consent and the networks in order, sets up every
/// configured format once a network is ready, and decides when a banner, a collapsible banner, a medium
/// rectangle, an interstitial or an app-open ad may show. Game code asks it, never an adapter, and passes a
/// placement. Main thread only; inert until <see cref="Init"/>.
/// </summary>
public sealed partial class AdManager : StaticInstance<AdManager>
{
    private const float AfterShowAdQuietSeconds = 5f;
    private const float BannerAfterAppOpenSeconds = 3f;
    public const string AppOpenAdShowedKey = "AppOpenAdShowed";

    public List<AdMediation> mediations = new();
    public MediationType mainMediation = MediationType.APPLOVIN_MAX;
    public AdmobMediation admobMediation = null!;
    public AdMediation? adMediation;
    public AdMediation? aoaMediation;
    public bool showNoAd;
    public float lastAdShowTime;
    public float lastCallShowAdTime;
    public float lastAppEnterBgTime;
    public bool useMaxAOA;
    public bool collapShowOnLoad;
    public SDKConfig sdkConfig = new();
    public bool bannerShowOnLoaded;
    public RoutineHandle collapsibleTimer;
    public bool mrecShowing;

    /// <summary>The cover before an app-open ad; the scene's loading panel when it has one.</summary>
    public IAdCurtain curtain = NoAdCurtain.Instance;

    private bool initStarted;

    public bool loadingAOA { get; private set; }

    /// <summary>Per-format requests, fills, shows, rewards and revenue of this scene's networks.</summary>
    public AdStatistics statistics { get; } = new();

    public bool showCollapsibleAd => _collapAdOn;

    /// <summary>True when ads are off altogether, or the main network has reported ready.</summary>
    public bool isInitialized => showNoAd || adMediation is { isInitialized: true };

    public int rewardedShown => statistics[MediationAdType.RewardedAd].shown;

    public int rewardsEarned => statistics[MediationAdType.RewardedAd].rewarded;

    public int interstitialsShown => statistics[MediationAdType.InterstitialAd].shown;

    /// <summary>Starts consent and the networks; a second call is ignored, as the networks start once a run.</summary>
    public void Init(SDKConfig config)
    {
        if (initStarted)
        {
            Engine.Log.Warning("The ad manager was asked to start twice; the second start is ignored.");
            return;
        }
        initStarted = true;
        sdkConfig = config;
        adMediation = mediations.Find(m => m.mediationType == mainMediation);
        foreach (var mediation in mediations)
            mediation.statistics = statistics;
        loadingAOA = false;
        if (showNoAd)
            return;
        SetAdVariables();
        if (_collapAdOn)
            _collapAdOn = sdkConfig.GetAdUnitID(MediationAdType.CollapsibleBannerAd, MediationType.ADMOB).Length > 0;
        // Settled from the configuration before any network starts: the main network may report ready before the
        // consent answer or after it, and each network's ready report must already know which one serves app-open ads.
        useMaxAOA = mainMediation == MediationType.APPLOVIN_MAX
            && sdkConfig.GetAdUnitID(MediationAdType.AppOpenAd, MediationType.APPLOVIN_MAX).Length > 0;
        switch (mainMediation)
        {
            case MediationType.IRONSOURCE:
                return;
            case MediationType.APPLOVIN_MAX:
                ZelkorUMP.ShowConsentForm(OnSetConsent, OnInitializeAdmob, OnShowPopupATT);
                return;
            default:
                // AdMob as the main network settles consent the same way before it starts: without the flow the
                // player would never be asked, and the network would never hear a refusal.
                ShowPrivacyPopup(() => ZelkorUMP.ShowConsentForm(OnSetConsent, OnInitializeAdmob, OnShowPopupATT));
                return;
        }
    }

    /// <summary>The main network hears the answer before it starts, so its first request already goes by it.</summary>
    private void OnSetConsent(bool granted)
    {
        (adMediation as NetworkAdMediation)?.SetConsent(granted);
        adMediation?.Init(OnAdMediationInitialized);
    }

    /// <summary>AdMob's own start; as the main network it has started with the main network's answer already.</summary>
    private void OnInitializeAdmob()
    {
        if (ReferenceEquals(adMediation, admobMediation))
            return;
        if (_collapAdOn || (_appOpenAdOn && !useMaxAOA))
            admobMediation.Init(OnAdMediationInitialized);
    }

    /// <summary>The tracking-permission popup exists on another platform only.</summary>
    public void OnShowPopupATT()
    {
    }

    /// <summary>Runs <paramref name="action"/> once the privacy options form, where the consent service asks for one, is dismissed.</summary>
    public void ShowPrivacyPopup(Action action)
    {
        if (!ZelkorUMP.RequirePrivacyOptionsForm)
        {
            action();
            return;
        }
        ZelkorUMP.ShowPrivacyOptionsForm(error =>
        {
            if (error is not null)
                Engine.Log.Error(error);
            action();
        });
    }

    private void OnAdMediationInitialized(MediationType type)
    {
        if (type == mainMediation && adMediation is { } main)
        {
            InitMainFormats(main, type);
            if (type != MediationType.ADMOB)
            {
                if (type == MediationType.APPLOVIN_MAX && _appOpenAdOn && useMaxAOA)
                    SetUpAppOpenAds(main, sdkConfig.GetAdUnitID(MediationAdType.AppOpenAd, MediationType.APPLOVIN_MAX));
                return;
            }
        }
        if (type != MediationType.ADMOB)
            return;
        var admobAppOpen = sdkConfig.GetAdUnitID(MediationAdType.AppOpenAd, MediationType.ADMOB);
        if (_appOpenAdOn && !useMaxAOA && admobAppOpen.Length > 0)
            SetUpAppOpenAds(admobMediation, admobAppOpen);
        var collapsible = sdkConfig.GetAdUnitID(MediationAdType.CollapsibleBannerAd, MediationType.ADMOB);
        if (_collapAdOn && collapsible.Length > 0)
        {
            admobMediation.eCollapsibleLoad += OnCollapsibleLoad;
            admobMediation.InitCollapsibleAd(collapsible);
        }
    }

    private void InitMainFormats(AdMediation main, MediationType type)
    {
        var unit = UnitOf(MediationAdType.RewardedAd, type);
        if (unit is not null)
        {
            main.eRewardedAdLoaded += RewardedAdsLoaded;
            main.eRewardedAdLoadFail += RewardedAdsLoadFail;
            main.eRewardedAdShow += RewardedAdsShow;
            main.eRewardedAdFailToShow += RewardedAdsFailToShow;
            main.eRewardedAdClick += RewardedAdsClick;
            main.eRewardedAdComplete += RewardedAdsCompleted;
            main.InitRewardedAd(unit);
        }
        unit = UnitOf(MediationAdType.InterstitialAd, type);
        if (unit is not null)
        {
            main.eInterAdLoaded += InterAdsLoaded;
            main.eInterAdLoadFail += InterAdsLoadFail;
            main.eInterAdShow += InterAdsShow;
            main.eInterAdClick += InterAdsClick;
            main.eInterAdComplete += InterAdsCompleted;
            main.eInterAdFailToShow += InterAdsFail;
            main.InitInterstitialAd(unit);
        }
        unit = UnitOf(MediationAdType.BannerAd, type);
        if (unit is not null)
        {
            main.eBannerLoad += OnBannerLoad;
            main.InitBannerAd(unit);
        }
        if (_mrecAdOn && UnitOf(MediationAdType.MrecAd, type) is { } mrec)
            main.InitMRecAd(mrec);
    }

    /// <summary>The configured unit, or null when none is; ironSource keeps its units in its own SDK.</summary>
    private string? UnitOf(MediationAdType adType, MediationType type)
    {
        var unit = sdkConfig.GetAdUnitID(adType, type);
        return unit.Length > 0 || type == MediationType.IRONSOURCE ? unit : null;
    }

    private void SetUpAppOpenAds(AdMediation mediation, string unit)
    {
        mediation.eOnAppOpenAdLoad += OnAppOpenAdLoad;
        mediation.eOnAppOpenAdShow += OnAppOpenAdShow;
        mediation.eOnAppOpenAdDismiss += OnAppOpenAdDismiss;
        mediation.InitAppOpenAd(unit);
        aoaMediation = mediation;
        loadingAOA = true;
    }

    /// <summary>A timed routine on game time: waits, then runs <paramref name="action"/> once.</summary>
    private RoutineHandle StartTimer(float seconds, Action action) => StartRoutine(Timer(seconds, action));

    private static IEnumerator Timer(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
