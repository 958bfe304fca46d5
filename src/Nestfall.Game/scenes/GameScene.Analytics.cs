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

    private static void BuildAnalytics(GameEngine engine, GameObject managers)
    {
        var run = AnalyticsByEngine.GetValue(engine, e => new AnalyticsRun(new AnalyticsServices(e)));
        var appsFlyer = managers.AddComponent<AppsFlyerManager>();
        appsFlyer.attribution = run.Services.Attribution;
        appsFlyer.keys = run.Services.Keys;
        var analytics = managers.AddComponent<AnalyticsManager>();
        analytics.services = run.Services;
        analytics.mFirebaseManager = run.Firebase;
        analytics.mAppsFlyerManager = appsFlyer;
    }

    /// <summary>One run's services and Firebase start, kept across reloads of the scene.</summary>
    private sealed class AnalyticsRun(AnalyticsServices services)
    {
        public AnalyticsServices Services { get; } = services;

        public FirebaseAnalyticsStartUp Firebase { get; } = new(services.DependencyCheck);
    }
}
