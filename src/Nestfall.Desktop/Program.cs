using System.Diagnostics;
using System.Globalization;
using Nestfall.Desktop.Playground;
using Nestfall.Engine;
using Nestfall.Engine.Assets;
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Raylib.Audio;
using Nestfall.Engine.Raylib.Hosting;
using Nestfall.Engine.Storage;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Analytics;
using Nestfall.Game.Scenes;
using Zelkor.Sdk.Core;

namespace Nestfall.Desktop;

/// <summary>The desktop program: reads the command line, opens the window and runs the game (or the playground) in it.</summary>
internal static class Program
{
    private const int ExitFailure = 1;
    private const int ExitUsage = 2;
    private const int ExitNoDisplay = 3;
    private const string SettingsFile = "settings.db";

    // Slow enough for someone watching to follow each drop.
    private const float AutoPlaySecondsBeforeDrop = 0.6f;
    private const int AutoPlayDragFrames = 12;

    private static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return ExitUsage;
        }
        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return ExitNoDisplay;
        }
        var assetRoot = Path.GetFullPath(options.AssetRoot ?? AssetLibrary.FindDefaultRoot());
        using var host = WindowHost.Open(new WindowHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            VSync = options.VSync,
            MaxFrames = options.Frames,
        });
        if (host is null)
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return ExitNoDisplay;
        }
        return Run(host, options, assetRoot);
    }

    private static int Run(WindowHost host, DesktopOptions options, string assetRoot)
    {
        var app = new AppInfo { PersistentDataPath = Path.GetFullPath(options.DataFolder ?? AppInfo.DefaultDataPath("Nestfall")) };
        var backend = Backend.Connect(options.BackendAddress, app.PersistentDataPath);
        try
        {
            return RunEngine(host, options, assetRoot, app, backend);
        }
        finally
        {
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int RunEngine(WindowHost host, DesktopOptions options, string assetRoot, AppInfo app, Backend backend)
    {
        using var engine = new GameEngine(new EngineOptions
        {
            ScreenWidth = host.ScreenWidth,
            ScreenHeight = host.ScreenHeight,
            App = app,
            CreateSettings = log => OpenSettings(app.PersistentDataPath, log),
            CreateAudioBackend = RaylibAudioBackend.CreateOrSilent,
            CreateScreenCapture = host.CreateScreenCapture,
            CreatePlatform = engine => new DesktopPlatformServices(engine),
            AssetRoot = assetRoot,
            Seed = Environment.TickCount,
            LogSinks = [new ConsoleLogSink()],
        });
        try
        {
            StartSdk(engine, backend);
            var firstScene = RegisterScenes(engine, options);
            var stats = host.Run(engine, firstScene);
            if (options.ScreenshotPath is { } path && !host.SaveScreenshot(path))
            {
                engine.Log.Error($"The screenshot could not be written to '{path}'.");
                return ExitFailure;
            }
            if (options.Stats)
                PrintStats(stats, options);
            return 0;
        }
        catch (Exception e)
        {
            engine.Log.Error($"Nestfall stopped: {e}");
            return ExitFailure;
        }
    }

    /// <summary>The publisher SDK starts itself through the engine's start-up hooks, against the backend.</summary>
    private static void StartSdk(GameEngine engine, Backend backend)
    {
        var settings = ZelkorSettings.Load(engine.Assets.FullPath("data/zelkor.json"));
        if (backend.Address(engine.Log) is { } address)
            settings = settings.WithGatewayBaseAddress(address.ToString());
        ZelkorBootstrap.Register(engine, settings);
        PublisherLog.Current = new ZelkorPublisherLog();
        PublisherData.Current = new ZelkorPublisherData();
        ZelkorServices.RegisterAdvertisingIdStep(new ZelkorAdvertisingIdStep(new ZelkorAdvertisingId(engine.Platform, PublisherData.Current)));
    }

    /// <summary>Registers the game, or the playground when asked for; returns the scene to start with.</summary>
    private static string RegisterScenes(GameEngine engine, DesktopOptions options)
    {
        if (options.Playground)
        {
            PlaygroundScene.Register(engine, options.Pieces);
            return PlaygroundScene.Name;
        }
        GameScene.Register(engine);
        if (options.AutoPlaySeed is { } seed)
            engine.Lifecycle.Register(AppStartMoment.AfterFirstSceneLoaded, () => AutomaticPlayer.Join(engine, new AutomaticPlayerSettings
            {
                Seed = seed,
                SecondsBeforeDrop = AutoPlaySecondsBeforeDrop,
                DragFrames = AutoPlayDragFrames,
                ItemsEvery = options.AutoPlayItemsEvery,
            }));
        return GameScene.Name;
    }

    /// <summary>The stored settings in the data folder; they live in memory for this run when the folder cannot be made.</summary>
    private static ISettingsStore OpenSettings(string dataFolder, EngineLog log)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The data folder '{dataFolder}' cannot be made ({e.Message}); settings are not kept after this run.");
            return new MemorySettingsStore();
        }
        return new SqliteSettingsStore(Path.Combine(dataFolder, SettingsFile), log);
    }

    private static void PrintStats(WindowRunStats stats, DesktopOptions options)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var firstFrame = (stats.FirstFrameShownUtc - started).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{stats.Frames} frames at {options.Width}x{options.Height}, vsync {(options.VSync ? "on" : "off")}: {stats.FramesPerSecond:F1} frames per second; first frame shown {firstFrame:F0} ms after the process started; {stats.SteadyDrawBytes} bytes allocated drawing {stats.SteadyFrames} steady frames"));
    }
}
