using Nestfall.Engine;
using Nestfall.Engine.Hosting;
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Platform;
using Nestfall.Engine.Storage;
using Nestfall.Engine.Timing;
using Nestfall.Engine.Web;
using Nestfall.Game.Board.Data;
using Nestfall.Game.Platform;
using Nestfall.Game.Platform.Consent;
using Nestfall.Game.Scenes;

namespace Nestfall.Sim;

/// <summary>The headless bot: plays seeded endless games on the real scene and prints one JSON report.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        SimOptions options;
        try
        {
            options = SimOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(SimOptions.Usage);
            return 2;
        }

        var dataFolder = options.StoreFolder ?? Path.Combine(Path.GetTempPath(), "nestfall-sim-" + Environment.ProcessId);
        Directory.CreateDirectory(dataFolder);
        try
        {
            return Run(options, dataFolder);
        }
        catch (DataFileException e)
        {
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        finally
        {
            if (options.StoreFolder is null)
                Directory.Delete(dataFolder, recursive: true);
        }
    }

    private static int Run(SimOptions options, string dataFolder)
    {
        using var stdout = Console.OpenStandardOutput();
        if (options.Level is not null)
        {
            var levels = LevelTrials.Run(options, dataFolder, [new ConsoleLogSink(LogLevel.Warning)]);
            levels.Write(stdout);
            return levels.Levels.Count > 0 ? 0 : 3;
        }
        var report = Play(options, dataFolder, [new ConsoleLogSink(LogLevel.Warning)]);
        report.Write(stdout);
        return 0;
    }

    /// <summary>One run of the bot on its own headless engine: the composition root of the bot and its tests.</summary>
    internal static SimReport Play(SimOptions options, string dataFolder, IReadOnlyList<ILogSink> logSinks)
    {
        var (host, clock, analytics) = StartGame(options, dataFolder, logSinks);
        using (host)
        {
            var report = new Bot(host, clock, options).Run();
            host.Quit();
            report.AnalyticsEvents = analytics.Events.Counts;
            report.AnalyticsEventsRefused = analytics.Events.Refused;
            report.AttributionEvents = analytics.Attribution.Counts;
            return report;
        }
    }

    /// <summary>A headless engine with the game scene started (not yet playing), its wall clock and its analytics.</summary>
    internal static (HeadlessHost Host, ManualWallClock Clock, AnalyticsServices Analytics) StartGame(SimOptions options, string dataFolder, IReadOnlyList<ILogSink> logSinks)
    {
        var clock = new ManualWallClock(options.StartUtc);
        var hostOptions = new EngineOptions
        {
            Seed = options.Seed,
            WallClock = clock,
            App = new AppInfo { PersistentDataPath = dataFolder },
            CreatePlatform = engine => new HeadlessPlatformServices(engine.Log, engine.App),
            // No real network: an unscripted request is refused at the next frame, the same frame every run.
            WebTransport = new ScriptedWebTransport(),
            CreateSettings = log => options.StoreFolder is null
                ? new MemorySettingsStore()
                : new SqliteSettingsStore(Path.Combine(dataFolder, "settings.db"), log),
            LogSinks = logSinks,
        };
        var host = new HeadlessHost(hostOptions);
        var analytics = new AnalyticsServices(host.Engine);
        // No remote config: the bot plays on the in-app defaults, so a seed always gives the same games.
        GameScene.Register(host.Engine, new GameSceneOptions
        {
            AutoPlay = false,
            Effects = options.Effects,
            ShowNoAd = options.NoAds,
            AdNetworks = options.AdNetworks,
            Analytics = analytics,
            Consent = new ConsentServiceOptions { Region = options.ConsentRegion },
        });
        host.Start(GameScene.Name);
        host.Step();
        return (host, clock, analytics);
    }
}
