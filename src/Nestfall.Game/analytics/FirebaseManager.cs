using System.Globalization;
using Nestfall.Game.Ads;
using Nestfall.Game.Common;
using Nestfall.Game.Flow;
using Nestfall.Game.Platform;

namespace Nestfall.Game.Analytics;

/// <summary>
/// Starts the platform's analytics, crash-report and remote-config services once per run: checks their
/// dependencies, registers the in-app defaults, fetches and activates the remote values, and then has the ad
/// manager and the player data re-read them. Without a remote-config client it reports the services unavailable
/// and the game plays on its stored values; the scene adds it only when the host hands one in (the bot does not).
/// </summary>
public sealed partial class FirebaseManager : StaticInstance<FirebaseManager>, IFirebaseStartUp
{
    /// <summary>The remote-config service, set by the scene builder from the host's choice.</summary>
    public RemoteConfigClient? remoteConfig;

    /// <summary>The crash-report service, set by the scene builder; may be null.</summary>
    public CrashReporter? crashReporter;

    /// <summary>Real seconds between a handled fetch and the next one; zero fetches once per run.</summary>
    public float refreshSeconds;

    private bool firebaseIniting;
    private bool configChecked;
    private bool checkStarted;
    private DependencyStatus? dependencyStatus;
    private float refreshCountdown;

    public bool FireBaseIniting => firebaseIniting;

    public bool ConfigChecked => configChecked;

    public bool FirebaseReady { get; private set; }

    public void Init()
    {
        firebaseIniting = true;
        configChecked = false;
        FirebaseReady = false;
        InitFireBase();
    }

    /// <summary>
    /// Starts the dependency check; the platform runs it once per process, so a later call reports the known
    /// outcome again instead of starting the sequence twice.
    /// </summary>
    public void InitFireBase()
    {
        if (checkStarted)
        {
            if (dependencyStatus is { } known)
                RestoreOutcome(known);
            return;
        }
        checkStarted = true;
        if (remoteConfig is null)
        {
            DependenciesChecked(DependencyStatus.UnavailableDisabled);
            return;
        }
        // The answer comes on a worker thread; the rest of the sequence touches the scene, so it moves to the main thread.
        var mainThread = Engine.MainThread;
        remoteConfig.CheckAndFixDependencies(status => mainThread.Post(() => DependenciesChecked(status)));
    }

    public void SetDefaultRemoteConfigValue()
    {
        if (remoteConfig is null)
            return;
        var store = Engine.Settings;
        var defaults = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in new[] { RemoteConfigKey.revive_count_down_time, RemoteConfigKey.adbreak_interact_timer, RemoteConfigKey.adbreak_timer, RemoteConfigKey.adbreak_timer_first_time })
            defaults[key] = store.GetFloat(key, RemoteConfigKey.TimerDefault(key)).ToString(CultureInfo.InvariantCulture);
        // The ad switches fall back to their defaults when the operator drops them from the server's set.
        foreach (var (key, value) in RemoteConfigKey.AdSettings)
            defaults[key] = value.ToString(CultureInfo.InvariantCulture);
        remoteConfig.SetDefaults(defaults, status =>
        {
            if (status != ServiceTaskStatus.RanToCompletion)
            {
                Engine.Log.Error($"RemoteConfigFetching incomplete: Status '{status}'");
                return;
            }
            Engine.Log.Info("Fetch Remote Config");
            FetchRemoteConfigAsync();
        });
    }

    public void FetchRemoteConfigAsync()
    {
        if (remoteConfig is null)
            return;
        Engine.Log.Info("Fetching data...");
        remoteConfig.Fetch(TimeSpan.Zero, FetchComplete);
    }

    public void FetchComplete(ServiceTaskStatus status)
    {
        if (remoteConfig is null)
            return;
        var log = Engine.Log;
        if (status == ServiceTaskStatus.Canceled)
            log.Info("Fetch canceled.");
        else if (status == ServiceTaskStatus.Faulted)
            log.Info("Fetch encountered an error.");
        else if (status == ServiceTaskStatus.RanToCompletion)
            log.Info("Fetch completed successfully!");

        var info = remoteConfig.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                remoteConfig.Activate(_ =>
                {
                    log.Info($"Remote data loaded and ready (last fetch time {DateText(info.FetchTime)}).");
                    CheckRemoteConfig();
                });
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                log.Info("Fetch throttled until " + DateText(info.ThrottledEndTime));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                log.Info("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                log.Info("Latest Fetch call still pending.");
                break;
        }
        configChecked = true;
        refreshCountdown = refreshSeconds;
    }

    /// <summary>Hands the active values to the ad manager and the player data, which store and re-read them.</summary>
    public void CheckRemoteConfig()
    {
        if (remoteConfig is null)
            return;
        var config = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in RemoteConfigKey.Kinds.Keys)
        {
            var value = remoteConfig.GetValue(key);
            if (value.Source != RemoteValueSource.Static)
                config[key] = value.Text;
        }
        AdManager.Instance?.SetRemoteConfig(config);
        GameData.Instance?.SetTimerRemoteConfig(config);
    }

    public void SetPlayerProperties()
    {
    }

    protected override void Start()
    {
        if (!checkStarted)
            Init();
    }

    protected override void Update()
    {
        if (refreshCountdown <= 0f || !FirebaseReady)
            return;
        refreshCountdown -= Engine.Time.UnscaledDeltaTime;
        if (refreshCountdown <= 0f)
            FetchRemoteConfigAsync();
    }

    private void DependenciesChecked(DependencyStatus status)
    {
        dependencyStatus = status;
        firebaseIniting = false;
        if (status != DependencyStatus.Available)
        {
            Engine.Log.Error($"Could not resolve all Firebase dependencies: {status}");
            return;
        }
        Engine.Log.Info("Firebase Ready, Keep Going");
        FirebaseReady = true;
        if (crashReporter is not null)
            crashReporter.ReportUncaughtExceptionsAsFatal = true;
        Engine.Log.Info("Set Default Remote Config");
        SetDefaultRemoteConfigValue();
    }

    private void RestoreOutcome(DependencyStatus known)
    {
        firebaseIniting = false;
        FirebaseReady = known == DependencyStatus.Available;
        configChecked = remoteConfig?.Info.LastFetchStatus is not (null or LastFetchStatus.NoFetchYet);
    }

    private static string DateText(DateTime utc) => utc.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);
}
