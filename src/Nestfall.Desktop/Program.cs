using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Nestfall.Desktop.Playground;
using Nestfall.Engine;
using Nestfall.Engine.Assets;
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Raylib.Hosting;
using Nestfall.Engine.Storage;
using Nestfall.Engine.Typography;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Board.Data;
using Nestfall.Game.Analytics;
using Nestfall.Game.Flow;
using Nestfall.Game.Platform;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Platform.Consent;
using Nestfall.Game.Scenes;
using Nestfall.Game.Ui;
using Zelkor.Sdk.Core;

namespace Nestfall.Desktop;

/// <summary>The desktop program: reads the command line, opens the window and runs the game (or the playground) in it.</summary>
internal static class Program
{
    private const int ExitFailure = 1;
    private const int ExitUsage = 2;
    private const int ExitNoDisplay = 3;
    private const int ExitAlreadyRunning = 4;
    private const string SettingsFile = "settings.db";

    // The engine's physics library, whose stepping the first frames run.
    private const string PhysicsLibrary = "Aether.Physics2D";

    // Real seconds between remote-config fetches, so an operator's edit reaches a running game within a minute.
    private const float RemoteConfigRefreshSeconds = 60f;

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
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Help);
            return 0;
        }
        using var signals = new ShutdownSignals();
        var wantedDataFolder = Path.GetFullPath(options.DataFolder ?? AppInfo.DefaultDataPath("Nestfall"));
        using var dataFolder = DataFolder.Claim(wantedDataFolder);
        if (dataFolder is null)
        {
            Console.Error.WriteLine($"Nestfall is already running with the data folder '{wantedDataFolder}'; close it first, or give this copy another folder with --data.");
            return ExitAlreadyRunning;
        }
        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return ExitNoDisplay;
        }
        var crashes = new CrashReporter(dataFolder.Path);
        crashes.Install();
        var assetRoot = Path.GetFullPath(options.AssetRoot ?? AssetLibrary.FindDefaultRoot());
        var run = new DesktopRun(options, assetRoot, wantedDataFolder, dataFolder, signals.CloseRequested,
            new ConsoleLogSink(options.Verbose ? LogLevel.Info : LogLevel.Warning));
        // What needs no window starts on workers while this thread opens the window.
        // Three workers compile ahead what the main thread runs first; more of them made no difference.
        JitWarmUp.Start(typeof(WindowHost).Assembly, typeof(GameEngine).Assembly);
        JitWarmUp.Start(typeof(GameScene).Assembly, typeof(ZelkorBootstrap).Assembly);
        JitWarmUp.Start(Assembly.Load(PhysicsLibrary));
        var font = Task.Run(() => FontMetrics.Load(Path.Combine(assetRoot, EngineOptions.DefaultFontFile), run.Log));
        var settings = Task.Run(() => OpenSettings(run));
        var backend = Backend.Connect(options.BackendAddress, dataFolder.Path, options.Verbose);
        try
        {
            return OpenWindowAndRun(run, font, settings, backend, crashes);
        }
        finally
        {
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int OpenWindowAndRun(DesktopRun run, Task<FontMetrics> font, Task<ISettingsStore> settings, Backend backend, CrashReporter crashes)
    {
        using var host = WindowHost.Prepare(new WindowHostOptions
        {
            Width = run.Options.Width,
            Height = run.Options.Height,
            VSync = run.Options.VSync,
            MaxFrames = run.Options.Frames,
            Cover = StartScreenCover(run.AssetRoot),
        });
        host.PrepareFont(font);
        // The engine, the SDK's hooks and the scenes need no window: they are made on a worker while it opens and
        // its cover shows. The screen size is read here, before opening the window changes it; the first frame
        // applies the real one.
        var screen = (host.ScreenWidth, host.ScreenHeight);
        var making = Task.Run(() => MakeEngine(host, screen, run, font, settings, backend, crashes));
        var opened = host.TryOpen();
        if (opened)
            host.ShowCover(run.Log);
        backend.Start();
        GameEngine engine;
        string firstScene;
        try
        {
            (engine, firstScene) = making.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is DataFileException or AssetException)
        {
            // A shipped file the board cannot exist without is broken: the installation is at fault, not the program,
            // so the message names the file and no crash report is written.
            run.Console.Write(LogLevel.Error, $"Nestfall cannot start: {e.Message}");
            return ExitFailure;
        }
        catch (Exception e)
        {
            crashes.Write(e);
            run.Console.Write(LogLevel.Error, $"Nestfall stopped: {e}");
            return ExitFailure;
        }
        using (engine)
        {
            if (opened)
                return RunEngine(host, run, engine, firstScene, crashes);
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return ExitNoDisplay;
        }
    }

    /// <summary>The window's first frame: the game's start screen as it looks before its bar starts to fill.</summary>
    private static WindowCover StartScreenCover(string assetRoot) => new()
    {
        PicturePath = Path.Combine(assetRoot, StartScreenLook.Picture),
        ReferenceWidth = StartScreenLook.ReferenceWidth,
        ReferenceHeight = StartScreenLook.ReferenceHeight,
        Title = StartScreenLook.Title,
        TitleCentre = StartScreenLook.TitleCentre,
        TitleSize = StartScreenLook.TitleSize,
        OutlineOfSize = StartScreenLook.TitleOutlineOfSize,
        Caption = StartScreenLook.FirstCaption,
        CaptionCentre = StartScreenLook.CaptionCentre,
        CaptionSize = StartScreenLook.CaptionSize,
        BarCentre = StartScreenLook.BarCentre,
        BarWidth = StartScreenLook.BarWidth,
        BarHeight = StartScreenLook.BarHeight,
        BarEdge = StartScreenLook.BarEdge,
        Background = StartScreenLook.Background,
        TitleColor = StartScreenLook.TitleColor,
        TitleOutline = StartScreenLook.TitleOutline,
        BarTrack = StartScreenLook.BarTrack,
        BarBorder = StartScreenLook.BarBorder,
    };

    private static (GameEngine Engine, string FirstScene) MakeEngine(WindowHost host, (int Width, int Height) screen, DesktopRun run, Task<FontMetrics> font,
        Task<ISettingsStore> settings, Backend backend, CrashReporter crashes)
    {
        var engine = new GameEngine(new EngineOptions
        {
            ScreenWidth = screen.Width,
            ScreenHeight = screen.Height,
            App = new AppInfo { PersistentDataPath = run.DataFolder.Path },
            CreateSettings = _ => settings.GetAwaiter().GetResult(),
            CreateAudioBackend = host.CreateAudioBackend,
            CreateScreenCapture = host.CreateScreenCapture,
            CreatePlatform = engine => new DesktopPlatformServices(engine),
            AssetRoot = run.AssetRoot,
            Font = font.GetAwaiter().GetResult(),
            Seed = Environment.TickCount,
            LogSinks = [run.Console],
        });
        crashes.LogPreviousReports(engine.Log);
        try
        {
            var started = backend.External is null ? backend.StartedAddressAsync(engine.Log) : null;
            StartSdk(engine, backend, started);
            return (engine, RegisterScenes(engine, run.Options, GameOptions(engine, run.Options, backend, started, crashes)));
        }
        catch
        {
            engine.Dispose();
            throw;
        }
    }

    private static int RunEngine(WindowHost host, DesktopRun run, GameEngine engine, string firstScene, CrashReporter crashes)
    {
        var options = run.Options;
        try
        {
            var stats = host.Run(engine, firstScene, run.CloseRequested);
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
            crashes.Write(e);
            engine.Log.Error($"Nestfall stopped: {e}");
            return ExitFailure;
        }
    }

    /// <summary>
    /// The publisher SDK starts itself through the engine's start-up hooks, against the backend; an in-process
    /// backend is still starting then, and the SDK's requests wait for it rather than the first frame.
    /// </summary>
    private static void StartSdk(GameEngine engine, Backend backend, Task<string?>? started)
    {
        var settings = ZelkorSettings.Load(engine.Assets.FullPath("data/zelkor.json"));
        settings = backend.External is { } external
            ? settings.WithGatewayBaseAddress(external.ToString())
            : settings.WithStartingGateway(started!);
        ZelkorBootstrap.Register(engine, settings);
        PublisherLog.Current = new ZelkorPublisherLog();
        PublisherData.Current = new ZelkorPublisherData();
        PublisherConfig.Current = new ZelkorPublisherConfig();
        ZelkorServices.RegisterAdvertisingIdStep(new ZelkorAdvertisingIdStep(new ZelkorAdvertisingId(engine.Platform, PublisherData.Current)));
        ZelkorServices.RegisterGameStep(new ZelkorSDKInit());
    }

    /// <summary>The game's ad switch and simulated networks' rates, its remote config and leaderboard from the backend, and the crash reports.</summary>
    private static GameSceneOptions GameOptions(GameEngine engine, DesktopOptions options, Backend backend, Task<string?>? started, CrashReporter crashes)
    {
        var address = backend.External is { } external ? Task.FromResult<Uri?>(external) : AddressOf(started!);
        return new GameSceneOptions
        {
            ShowNoAd = options.NoAds,
            // The policy never shows a medium rectangle; the showcase of one does, so its room is kept from the start.
            MoreAdStrips = options.ShowAd == AdShowcaseKind.AD_MREC ? [BannerSlot.MediumRectangle] : [],
            AdNetworks = options.AdNetworks,
            LoadingPanel = !options.SkipLoading,
            DevTools = options.DevTools,
            Consent = new ConsentServiceOptions { Region = options.ConsentRegion },
            RemoteConfig = new RemoteConfigClient(engine, new RemoteConfigClientOptions
            {
                BackendAddress = address,
                DataFolder = engine.App.PersistentDataPath,
                Keys = RemoteConfigKey.Kinds,
            }),
            CrashReporter = crashes,
            RemoteConfigRefreshSeconds = RemoteConfigRefreshSeconds,
            Leaderboard = new OnlineLeaderboardOptions { BackendAddress = address },
        };
    }

    private static async Task<Uri?> AddressOf(Task<string?> started) => await started.ConfigureAwait(false) is { } address ? new Uri(address) : null;

    /// <summary>Registers the game, or the playground when asked for; returns the scene to start with.</summary>
    private static string RegisterScenes(GameEngine engine, DesktopOptions options, GameSceneOptions gameOptions)
    {
        if (options.Playground)
        {
            PlaygroundScene.Register(engine, options.Pieces);
            return PlaygroundScene.Name;
        }
        GameScene.Register(engine, gameOptions);
        // A popup, the update popup, the consent form, a test ad or a level brought up by name is for a player who has
        // had the tutorial.
        if (options.ShowPopup is not null || options.ShowUpdate is not null || options.ShowConsent || options.ShowAd is not null || options.Level is not null || options.ShowDanger)
            engine.Settings.SetInt(GameData.PlayedTutorialKey, 1);
        engine.Lifecycle.Register(AppStartMoment.AfterFirstSceneLoaded, () => AddHelpers(engine, options));
        return GameScene.Name;
    }

    /// <summary>The automatic player and the popup showcase, when asked for; the showcase stops the player when it shows.</summary>
    private static void AddHelpers(GameEngine engine, DesktopOptions options)
    {
        AutomaticPlayer? player = null;
        if (options.AutoPlaySeed is { } seed)
        {
            player = AutomaticPlayer.Join(engine, new AutomaticPlayerSettings
            {
                Seed = seed,
                SecondsBeforeDrop = AutoPlaySecondsBeforeDrop,
                DragFrames = AutoPlayDragFrames,
                RevivesPerGame = 1,
                ItemsEvery = options.AutoPlayItemsEvery,
                // Shown for its picture, the consent form is left for the screenshot rather than answered.
                Answers = options.ShowConsent ? AnswersLeavingConsent() : AutomaticPlayerSettings.PlayOnAnswers,
            });
        }
        if (options.ShowAd is { } ad)
        {
            var adShowcase = new GameObject(nameof(AdShowcase)).AddComponent<AdShowcase>();
            adShowcase.kind = ad;
            adShowcase.autoPlayer = player;
            if (options.Frames > 120)
                adShowcase.showAtFrame = options.Frames - 60;
        }
        if (options.Level is { } level)
            new GameObject(nameof(LevelJump)).AddComponent<LevelJump>().level = level;
        if (options.ShowPopup is null && options.ShowUpdate is null && !options.ShowConsent && options.ShowTutorialStep is null && !options.ShowDanger)
            return;
        var showcase = new GameObject(nameof(PopupShowcase)).AddComponent<PopupShowcase>();
        showcase.popup = options.ShowPopup ?? PopupName.None;
        showcase.update = options.ShowUpdate;
        showcase.consentForm = options.ShowConsent;
        showcase.dangerPile = options.ShowDanger;
        showcase.tutorialStep = options.ShowTutorialStep ?? 0;
        showcase.autoPlayer = player;
        // Late enough for the automatic player to have filled the board, early enough for the popup to settle.
        if (options.Frames > 120)
            showcase.notBeforeFrame = options.Frames - (options.ShowDanger ? 120 : 60);
    }

    private static Dictionary<string, string> AnswersLeavingConsent()
    {
        var answers = new Dictionary<string, string>(AutomaticPlayerSettings.PlayOnAnswers);
        answers.Remove(ConsentDialog.ScreenName);
        return answers;
    }

    /// <summary>
    /// The stored settings in the data folder; in memory for this run when the folder cannot be used. They open
    /// before the engine exists, so their lines go straight to the console the engine's log writes to.
    /// </summary>
    private static ISettingsStore OpenSettings(DesktopRun run)
    {
        if (run.DataFolder.KeepsFiles)
            return new SqliteSettingsStore(Path.Combine(run.DataFolder.Path, SettingsFile), run.Log);
        run.Log.Warning($"The data folder '{run.WantedDataFolder}' cannot be used ({run.DataFolder.Problem}); the game plays on, but keeps no settings, board or scores after this run.");
        return new MemorySettingsStore();
    }

    private static void PrintStats(WindowRunStats stats, DesktopOptions options)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var cover = stats.CoverShownUtc is { } shown ? string.Create(CultureInfo.InvariantCulture, $"cover shown {(shown - started).TotalMilliseconds:F0} ms, ") : "";
        var firstGameFrame = (stats.FirstGameFrameShownUtc - started).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{stats.Frames} frames at {options.Width}x{options.Height}, vsync {(options.VSync ? "on" : "off")}: {stats.FramesPerSecond:F1} frames per second; {cover}the game's first frame shown {firstGameFrame:F0} ms after the process started; {stats.SteadyDrawBytes} bytes allocated drawing {stats.SteadyFrames} steady frames"));
    }
}
