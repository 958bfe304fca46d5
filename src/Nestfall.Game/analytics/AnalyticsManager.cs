using System.Collections;
using System.Globalization;
using Nestfall.Game.Common;
using Nestfall.Game.Platform;

namespace Nestfall.Game.Analytics;

/// <summary>
/// The game's facade for analytics: game code calls one operation per happening and the facade turns it into a
/// named event for the analytics service, the attribution service, or both. Events for the analytics service go
/// out only once Firebase is ready; earlier ones are dropped, never queued. Main thread only.
/// </summary>
public sealed class AnalyticsManager : StaticInstance<AnalyticsManager>
{
    public const string LevelPassedKeyPrefix = "level_passed_";
    public const int EggFruitId = 11;

    private static readonly string[] UnlockNames = BuildUnlockNames();

    public IFirebaseStartUp? mFirebaseManager;
    public AppsFlyerManager? mAppsFlyerManager;

    /// <summary>The run's analytics and attribution services; set by the scene.</summary>
    public AnalyticsServices? services;

    /// <summary>True once the start routine has ended (Firebase has answered, whatever it said).</summary>
    public bool Started { get; private set; }

    /// <summary>The run's start-up (<see cref="SDKManager"/>) runs <see cref="Init"/>; a reloaded scene's facade finds it started.</summary>
    protected override void Awake()
    {
        base.Awake();
        Started = mFirebaseManager is not { FireBaseIniting: false, FirebaseReady: false };
    }

    /// <summary>Starts Firebase's dependency check and the attribution service; ends when the check has answered.</summary>
    public IEnumerator Init()
    {
        Started = false;
        mFirebaseManager?.Init();
        mAppsFlyerManager?.Init();
        while (mFirebaseManager is { FireBaseIniting: true })
            yield return null;
        Started = true;
    }

    public void LevelStart() => LogEvent("level_start");

    public void FruitUnlock(int fruitId)
        => LogEvent(fruitId >= 0 && fruitId < UnlockNames.Length ? UnlockNames[fruitId] : "unlock_fruit_" + Decimal(fruitId));

    public void UseItem(string item_name) => LogEvent("use_item_" + item_name);

    public void LevelLose() => LogEvent("level_lose");

    public void Revive() => LogEvent("revive");

    public void AdsRewardLoaded() => LogEvent("ads_reward_load");

    public void AdsRewardShow(string placement)
    {
        LogEvent("ads_reward_show_success");
        mAppsFlyerManager?.LogEvent("af_rewarded_displayed");
    }

    public void AdsRewardShowFail(string placement, string errorMsg) => LogEvent("ads_reward_show_fail");

    public void AdsRewardClick(string placement) => LogEvent("ads_reward_click");

    public void AdsRewardComplete(string placement) => LogEvent("ads_reward_complete");

    /// <summary>An interstitial was asked for and passed the on/off switch (before the cap is tested).</summary>
    public void AdInterCallShow() => mAppsFlyerManager?.LogEvent("af_inters_show");

    public void AdInterShow(string placement)
    {
        LogEvent("ad_inter_show");
        mAppsFlyerManager?.LogEvent("af_inters_displayed");
    }

    public void AdInterClick(string placement) => LogEvent("ad_inter_click");

    /// <summary>A level's start, reported until the level has been completed once.</summary>
    public void LevelStart(int level, int current_gold)
    {
        if (LevelPassed(level))
            return;
        LogEvent("level_start", AnalyticsParameter.Of("level", level));
    }

    /// <summary>A level's first completion, then its checkpoint; afterwards the level reports nothing more.</summary>
    public void LevelComplete(int level, int timeplayed)
    {
        if (LevelPassed(level))
            return;
        LogEvent("level_complete", AnalyticsParameter.Of("level", level), AnalyticsParameter.Of("timeplayed", Decimal(timeplayed)));
        CheckPoint(level);
        Engine.Settings.SetInt(LevelPassedKey(level), 1);
    }

    /// <summary>"checkpoint_" and the milestone with at least two digits.</summary>
    public void CheckPoint(int milestone) => LogEvent("checkpoint_" + milestone.ToString("00", CultureInfo.InvariantCulture));

    public void LevelFail(int level, int failCount)
    {
        if (LevelPassed(level))
            return;
        LogEvent("level_fail", AnalyticsParameter.Of("level", level), AnalyticsParameter.Of("failcount", Decimal(failCount)));
    }

    public void EarnCurrency(string virtual_currency_name, long value, string source)
        => LogEvent("earn_virtual_currency",
            AnalyticsParameter.Of("virtual_currency_name", virtual_currency_name),
            AnalyticsParameter.Of("value", value),
            AnalyticsParameter.Of("source", source));

    public void SendCurrency(string virtual_currency_name, long value, string item_name)
        => LogEvent("spend_virtual_currency",
            AnalyticsParameter.Of("virtual_currency_name", virtual_currency_name),
            AnalyticsParameter.Of("value", value),
            AnalyticsParameter.Of("item_name", item_name));

    public void AdsRewardOffer(string placement) => LogEvent("ads_reward_offer", AnalyticsParameter.Of("placement", placement));

    public void AdsRewardedCallShow() => mAppsFlyerManager?.LogEvent("af_rewarded_show");

    public void AdInterLoad(string placement) => LogEvent("ad_inter_load_success");

    public void AdInterLoadFailed() => LogEvent("ad_inter_load_fail");

    // Happenings the ad manager reports that no service hears about.

    public void CompleteRegistration()
    {
    }

    public void AdsRewardLoadFail()
    {
    }

    public void AdInterPassCapping()
    {
    }

    public void AdInterShowAvailable()
    {
    }

    public void AdInterShowFail(string placement, string msg)
    {
    }

    public void AdInterCompleted(string placement)
    {
    }

    public void AdAppOpenCompleted()
    {
    }

    /// <summary>Event name only, for the analytics service once Firebase is ready.</summary>
    public void LogEvent(string eventName) => LogEvent(eventName, ReadOnlySpan<AnalyticsParameter>.Empty);

    /// <summary>Event with one parameter, for the analytics service once Firebase is ready.</summary>
    public void LogEvent(string eventName, AnalyticsParameter parameter) => LogEvent(eventName, [parameter]);

    /// <summary>Event with its parameters in order, for the analytics service once Firebase is ready; otherwise dropped.</summary>
    public void LogEvent(string eventName, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (mFirebaseManager is not { FirebaseReady: true })
            return;
        services?.Events.Send(eventName, parameters);
    }

    /// <summary>A paused app may never come back: what is queued for the event file is written now.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            services?.File.Flush();
    }

    /// <summary>The services outlive the scene; what this scene sent is written out as it goes.</summary>
    protected override void OnDestroy() => services?.File.Flush();

    /// <summary>Events queued for the file are written, and the file closed, before the run ends.</summary>
    protected override void OnApplicationQuit()
    {
        services?.Dispose();
        base.OnApplicationQuit();
    }

    private bool LevelPassed(int level) => Engine.Settings.GetInt(LevelPassedKey(level)) == 1;

    private static string LevelPassedKey(int level) => LevelPassedKeyPrefix + Decimal(level);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildUnlockNames()
    {
        var names = new string[EggFruitId + 1];
        for (var id = 0; id < names.Length; id++)
            names[id] = "unlock_fruit_" + Decimal(id);
        return names;
    }
}
