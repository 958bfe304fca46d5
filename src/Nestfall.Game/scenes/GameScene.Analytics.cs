using System.Runtime.CompilerServices;
using Nestfall.Game.Analytics;
using Nestfall.Game.Platform;

namespace Nestfall.Game.Scenes;

public static partial class GameScene
{
    private static readonly ConditionalWeakTable<GameEngine, AnalyticsRun> AnalyticsByEngine = new();

    /// <summary>The analytics services of the engine's game scene (the ones its options named, or its own).</summary>
    public static AnalyticsServices? AnalyticsOf(GameEngine engine) => AnalyticsByEngine.TryGetValue(engine, out var run) ? run.Services : null;

    private static void RegisterAnalytics(GameEngine engine, GameSceneOptions options)
        => AnalyticsByEngine.AddOrUpdate(engine, new AnalyticsRun(options.Analytics ?? new AnalyticsServices(engine)));

    /// <summary>The facade waits for <paramref name="firebase"/> where the host gave remote config, else for the run's own check.</summary>
    /// <remarks>
    /// The facade has an object of its own: a manager that removes its object at quit must not take the facade
    /// with it before the facade has written its events out.
    /// </remarks>
    private static void BuildAnalytics(GameEngine engine, Transform parent, IFirebaseStartUp? firebase)
    {
        var run = AnalyticsByEngine.GetValue(engine, e => new AnalyticsRun(new AnalyticsServices(e)));
        var managers = new GameObject("Analytics", parent);
        var appsFlyer = managers.AddComponent<AppsFlyerManager>();
        appsFlyer.attribution = run.Services.Attribution;
        appsFlyer.keys = run.Services.Keys;
        var analytics = managers.AddComponent<AnalyticsManager>();
        analytics.services = run.Services;
        analytics.mFirebaseManager = firebase ?? run.Firebase;
        analytics.mAppsFlyerManager = appsFlyer;
    }

    /// <summary>One run's services and Firebase start, kept across reloads of the scene.</summary>
    private sealed class AnalyticsRun(AnalyticsServices services)
    {
        public AnalyticsServices Services { get; } = services;

        public FirebaseAnalyticsStartUp Firebase { get; } = new(services.DependencyCheck);
    }
}
