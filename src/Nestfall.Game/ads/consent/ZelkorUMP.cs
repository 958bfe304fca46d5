using System.Collections;
using Nestfall.Game.Analytics;
using Nestfall.Game.Platform.Consent;

namespace Nestfall.Game.Ads.Consent;

/// <summary>
/// Settles the player's consent for personalised ads before any ad network starts, in the way the publisher's
/// configuration chooses, then calls the caller's hooks: pass the answer to the main network, start AdMob, show
/// the tracking-permission popup. It waits for the publisher's configuration on a first run, resets the stored
/// consent once when the configuration asks, and asks the consent service, showing its form when it must.
/// Main thread only.
/// </summary>
public static class ZelkorUMP
{
    /// <summary>Stored-settings key of the additional-consent string the consent service keeps.</summary>
    public const string TCF_TL_CONSENT = ConsentKeys.AdditionalConsent;

    /// <summary>The ad technology provider whose consent is the main network's.</summary>
    public const string IS_CONSENT_VALUE = "2878";

    /// <summary>Stored-settings key (int) marking that the one-time reset was done.</summary>
    public const string RESET_CMP = "z_reset_cmp";

    /// <summary>Stored-settings key (int, 1 until the first run's wait is over) marking the first run.</summary>
    public const string IS_FIRST_OPEN = "z_is_first_open";

    /// <summary>Real seconds a first run waits for the publisher's configuration before going on with what it has.</summary>
    public const float FirstRunWaitSeconds = 5f;

    private static readonly int MainNetworkProvider = int.Parse(IS_CONSENT_VALUE, System.Globalization.CultureInfo.InvariantCulture);

    private static int isFirstOpen;
    private static ConfigResult _configResult;
    private static Action<bool>? _onSetIronSourceConsent;
    private static Action? _onInitializeAdmob;
    private static Action? _onShowPopupATT;
    private static bool _onRemoteConfig;
    private static IPublisherConfig? listenedConfig;
    private static GameEngine? runEngine;

    /// <summary>The first-run value the last wait read (1 on a first run).</summary>
    public static int firstOpenValue => isFirstOpen;

    /// <summary>The mode in effect for this run, once the wait is over.</summary>
    public static ConfigResult configResult => _configResult;

    /// <summary>Settles consent and calls the hooks; any hook may be null. A second call replaces the hooks and waits again.</summary>
    public static void ShowConsentForm(Action<bool>? onSetIronSourceConsent, Action? onInitializeAdmob, Action? onShowPopupATT)
    {
        var engine = GameEngine.Current;
        BeginRun(engine);
        _onSetIronSourceConsent = onSetIronSourceConsent;
        _onInitializeAdmob = onInitializeAdmob;
        _onShowPopupATT = onShowPopupATT;
        ListenForRemoteConfig(PublisherConfig.Current);
        engine.Log.Info("Start CoWaitRemoteConfig");
        ConsentRoutineHost.For(engine).StartRoutine(CoWaitRemoteConfig(engine));
    }

    /// <summary>The consent service asks for a way to change the answer later.</summary>
    public static bool RequirePrivacyOptionsForm
        => UserConsent.Of(GameEngine.Current).PrivacyOptions == PrivacyOptionsRequirement.Required;

    /// <summary>Shows the privacy options form; <paramref name="onDismissed"/> hears the form's error text, or null.</summary>
    public static void ShowPrivacyOptionsForm(Action<string?>? onDismissed)
    {
        var engine = GameEngine.Current;
        engine.Log.Info("ZelkorUMP > ShowPrivacyOptionsForm");
        UserConsent.Of(engine).ShowPrivacyOptionsForm(error =>
        {
            if (error is not null)
                engine.Log.Error("ZelkorUMP > ShowPrivacyOptionsForm === Error: " + error.Message);
            onDismissed?.Invoke(error?.Message);
        });
    }

    /// <summary>Passes the main network's consent, read from the stored additional-consent string, to the consent hook.</summary>
    public static void CallIronSourceSetConsentEvent()
    {
        var engine = GameEngine.Current;
        var consent = AdditionalConsent.Consents(engine.Settings.GetString(TCF_TL_CONSENT, string.Empty), MainNetworkProvider);
        engine.Log.Info("ZelkorUMP > CallIronSourceSetConsentEvent: " + (consent ? "True" : "False"));
        _onSetIronSourceConsent?.Invoke(consent);
    }

    /// <summary>A new engine is a new run: nothing heard from the network yet.</summary>
    private static void BeginRun(GameEngine engine)
    {
        if (ReferenceEquals(runEngine, engine))
            return;
        runEngine = engine;
        _onRemoteConfig = false;
    }

    /// <summary>
    /// Hears the configuration's fetch from the network; one that already arrived in this run counts too, so a
    /// flow started after it does not wait for a notice that has been given.
    /// </summary>
    private static void ListenForRemoteConfig(IPublisherConfig config)
    {
        if (listenedConfig is not null)
            listenedConfig.UpdatedFromNet -= OnRemoteConfigUpdated;
        listenedConfig = config;
        config.UpdatedFromNet += OnRemoteConfigUpdated;
        if (config.UpdatedFromNetThisRun)
            _onRemoteConfig = true;
    }

    private static void OnRemoteConfigUpdated() => _onRemoteConfig = true;

    private static IEnumerator CoWaitRemoteConfig(GameEngine engine)
    {
        var settings = engine.Settings;
        isFirstOpen = settings.GetInt(IS_FIRST_OPEN, 1);
        if (isFirstOpen == 1)
        {
            var budget = FirstRunWaitSeconds;
            while (!_onRemoteConfig && budget > 0f)
            {
                budget -= engine.Time.UnscaledDeltaTime;
                yield return null;
            }
            settings.SetInt(IS_FIRST_OPEN, 0);
        }
        var config = ZelkorUMPConfig.Read(PublisherConfig.Current, engine.Log);
        _configResult = (ConfigResult)config.z_ump_consent;
        if (config.z_reset_cmp && !settings.HasKey(RESET_CMP))
        {
            engine.Log.Info("ZelkorUMP > Reset CMP");
            settings.SetInt(RESET_CMP, 1);
            UserConsent.Of(engine).Reset();
        }
        AfterGetRemoteConfig(engine);
    }

    private static void AfterGetRemoteConfig(GameEngine engine)
    {
        engine.Log.Info("ZelkorUMP > AfterGetRemoteConfig: " + ModeNumber);
        switch (_configResult)
        {
            case ConfigResult.None:
                _onSetIronSourceConsent?.Invoke(true);
                _onInitializeAdmob?.Invoke();
                _onShowPopupATT?.Invoke();
                return;
            case ConfigResult.MediationWithoutCmp:
                _onSetIronSourceConsent?.Invoke(true);
                break;
        }
        var service = UserConsent.Of(engine);
        var request = new ConsentRequest(TagForUnderAgeOfConsent: false);
        engine.Log.Info("ZelkorUMP > AfterGetRemoteConfig === ConsentStatus: " + service.Status);
        service.RequestInfoUpdate(request, error => OnConsentInfoUpdated(engine, error));
    }

    private static void OnConsentInfoUpdated(GameEngine engine, ConsentError? error)
    {
        engine.Log.Info("ZelkorUMP > OnConsentInfoUpdated === " + ModeNumber);
        var service = UserConsent.Of(engine);
        if (error is not null)
        {
            engine.Log.Error("ZelkorUMP > OnConsentInfoUpdated === Error Code: " + error.Code + ", Message: " + error.Message);
            if (ConsentFromCmp)
                CallIronSourceSetConsentEvent();
            _onShowPopupATT?.Invoke();
            return;
        }
        engine.Log.Info("ZelkorUMP > OnConsentInfoUpdated === ConsentStatus: " + service.Status);
        service.LoadAndShowFormIfRequired(formError => OnConsentFormFinished(engine, formError));
    }

    private static void OnConsentFormFinished(GameEngine engine, ConsentError? error)
    {
        engine.Log.Info("ZelkorUMP > LoadAndShowConsentFormIfRequired");
        if (ConsentFromCmp)
            CallIronSourceSetConsentEvent();
        _onShowPopupATT?.Invoke();
        if (error is not null)
        {
            engine.Log.Error("ZelkorUMP > LoadAndShowConsentFormIfRequired ===  Error Code: " + error.Code + ", Message: " + error.Message);
            return;
        }
        if (!UserConsent.Of(engine).CanRequestAds)
            return;
        engine.Log.Info("ZelkorUMP > LoadAndShowConsentFormIfRequired === CanRequestAds");
        _onInitializeAdmob?.Invoke();
    }

    private static string ModeNumber => ((int)_configResult).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The main network's consent comes from the consent service's answer in every mode but the two that grant it
    /// outright: a mode number this game does not know counts as <see cref="ConfigResult.MediationWithCmp"/> in
    /// every step, or the main network would never hear an answer and never start.
    /// </summary>
    private static bool ConsentFromCmp => _configResult is not (ConfigResult.None or ConfigResult.MediationWithoutCmp);
}
