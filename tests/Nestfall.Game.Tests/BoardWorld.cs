using Nestfall.Game.Ads;
using Nestfall.Game.Platform.Ads;
using Nestfall.Engine.Hosting;
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Platform;
using Nestfall.Engine.Storage;
using Nestfall.Engine.Timing;
using Nestfall.Engine.Web;
using Nestfall.Game.Analytics;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;
using Nestfall.Game.Platform;
using Nestfall.Game.Scenes;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests;

/// <summary>
/// The real game scene in a headless host, with its own data folder and stored settings, ready for play but not
/// started: a test calls <see cref="Play"/> (a fresh endless board) or sets the board up itself.
/// </summary>
internal sealed class BoardWorld : IDisposable
{
    /// <summary>A world whose settings live in a SQLite file of <paramref name="dataFolder"/>, as an installed game's do.</summary>
    public static BoardWorld Installed(string dataFolder, ManualWallClock clock, int seed = 7, IWebTransport? web = null,
        Func<GameEngine, GameSceneOptions>? scene = null, PublisherConfig.InMemory? publisherConfig = null)
        => new(log => new SqliteSettingsStore(Path.Combine(dataFolder, "settings.db"), log), dataFolder, clock, seed, web: web, scene: scene, publisherConfig: publisherConfig);

    /// <param name="publisherConfig">
    /// The publisher's configuration; by default an empty one that has arrived from the network before the scene
    /// starts, as the SDK's start-up usually has it, so the consent flow settles at once instead of waiting.
    /// </param>
    public BoardWorld(Func<EngineLog, ISettingsStore>? settings = null, string? dataFolder = null, ManualWallClock? clock = null, int seed = 7,
        Func<GameEngine, IPlatformServices>? platform = null, IWebTransport? web = null, Func<GameEngine, GameSceneOptions>? scene = null,
        PublisherConfig.InMemory? publisherConfig = null)
    {
        PublisherConfig.Current = publisherConfig ?? ArrivedConfig();
        ownedFolder = dataFolder is null ? new TempFolder("nestfall-board") : null;
        DataFolder = dataFolder ?? ownedFolder!.Path;
        Directory.CreateDirectory(DataFolder);
        Log = new CapturingLogSink();
        Clock = clock ?? new ManualWallClock(new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc));
        Host = new HeadlessHost(new EngineOptions
        {
            Seed = seed,
            WallClock = Clock,
            App = new AppInfo { PersistentDataPath = DataFolder },
            CreateSettings = settings,
            CreatePlatform = platform,
            WebTransport = web,
            LogSinks = [Log],
        });
        GameScene.Register(Engine, scene?.Invoke(Engine) ?? new GameSceneOptions { AutoPlay = false, AdNetworks = NoFill });
        Host.Start(GameScene.Name);
        // The start-up starts the ad manager once analytics have, and the consent service answers its two requests a
        // frame each: as a test sees the scene, the networks have been started.
        Host.StepUntil(static () => LoadingPanel.Instance is not { loadingProgress: < 0.7f }, MaxStartUpFrames);
        Host.StepFrames(ConsentAnswerFrames);
    }

    /// <summary>Frames the start-up gets to reach the ad manager; a test that holds analytics back gets no further.</summary>
    private const int MaxStartUpFrames = 5;

    private const int ConsentAnswerFrames = 2;

    private readonly TempFolder? ownedFolder;

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public string DataFolder { get; }

    public ManualWallClock Clock { get; }

    public CapturingLogSink Log { get; }

    public FruitController Board => FruitController.Instance!;

    public GameController Controller => GameController.Instance!;

    public GameData Data => GameData.Instance!;

    public UIInGame Hud => UIInGame.Instance!;

    public AnalyticsServices Analytics => GameScene.AnalyticsOf(Engine)!;

    /// <summary>The options of a test's scene whose analytics services the test built.</summary>
    public static GameSceneOptions WithAnalytics(AnalyticsServices analytics) => new() { AutoPlay = false, Analytics = analytics, AdNetworks = NoFill };

    /// <summary>The events the analytics service accepted, per name.</summary>
    public IReadOnlyDictionary<string, int> AnalyticsEvents => Analytics.Events.Counts;

    public int AnalyticsEventCount(string name) => AnalyticsEvents.GetValueOrDefault(name);

    public PopupManager Popups => PopupManager.Instance!;

    /// <summary>The scene's popup of type <typeparamref name="T"/>, open or not.</summary>
    public T Popup<T>() where T : Popup => Popups.popups.OfType<T>().Single();

    /// <summary>
    /// The simulated networks never fill in a test world unless the test says otherwise, so no ad is ready by
    /// chance; a test that wants ads scripts them.
    /// </summary>
    public static readonly AdNetworkOverrides NoFill = new(FillRate: 0f);

    /// <summary>The main network's SDK becomes a script the test controls, in place of the simulated one.</summary>
    public ScriptedAds UseScriptedAds(bool ready = true)
    {
        var manager = AdManager.Instance!;
        var main = (NetworkAdMediation)manager.mediations.Find(m => m.mediationType == manager.mainMediation)!;
        manager.adMediation ??= main;
        return Script(main, ready);
    }

    /// <summary>The AdMob adapter's SDK (collapsible banners, app-open ads) becomes a script the test controls.</summary>
    public ScriptedAds UseScriptedAdMob() => Script(AdManager.Instance!.admobMediation, ready: true);

    /// <summary>
    /// Swaps the adapter's SDK for a script; an adapter whose simulated network had not yet started starts over
    /// on the script, which starts at once.
    /// </summary>
    private static ScriptedAds Script(NetworkAdMediation adapter, bool ready)
    {
        var ads = new ScriptedAds { ready = ready };
        adapter.sdk.Listener = null;
        adapter.sdk = ads;
        ads.Listener = adapter;
        if (adapter.eMediationInitialized is { } started && !adapter.isInitialized)
            adapter.Init(started);
        return ads;
    }

    /// <summary>Interstitials may show at once: the cap after start and after each full-screen ad is set to 0.</summary>
    public void RemoveInterstitialCap()
    {
        Engine.Settings.SetFloat(Nestfall.Game.Analytics.RemoteConfigKey.inter_ad_capping_time, 0f);
        AdManager.Instance!.SetAdVariables();
    }

    /// <summary>The button named <paramref name="name"/> somewhere under <paramref name="owner"/>.</summary>
    public static Button ButtonIn(Component owner, string name)
    {
        var found = owner.Transform.FindDescendant(name) ?? throw new InvalidOperationException($"no '{name}' under {owner.GameObject.Name}");
        return found.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException($"'{name}' is not a button");
    }

    /// <summary>Presses and releases the pointer on the middle of <paramref name="control"/>, as a player's tap.</summary>
    public void Tap(Component control)
    {
        var centre = control.GameObject.GetComponent<RectNode>()!.ScreenRect.Center;
        Host.PointerDown(centre);
        Step();
        Host.PointerUp(centre);
        Step();
    }

    /// <summary>Starts endless play, as the loading panel would.</summary>
    public void Play() => Controller.Play();

    /// <summary>Starts play on an empty board (no waiting piece, no starting piece) for tests that place their own.</summary>
    public void PlayOnEmptyBoard()
    {
        Play();
        Board.ClearCage();
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>A resting piece of number <paramref name="num"/> with its bottom on the floor at <paramref name="x"/>.</summary>
    public Fruit RestOnFloor(int num, float x) => Board.SpawnBird(num, new Vector2(x, BoardLayout.FloorTop + RadiusOf(num)), false, 0, false);

    public float RadiusOf(int num) => Board.fruits[num].prefab.GameObject.GetComponent<CircleCollider2D>()!.Radius;

    public List<Fruit> PiecesOf(int num) => Board.onscreenFruits.Where(f => f.myNum == num).ToList();

    /// <summary>An empty publisher configuration whose fetch from the network has been reported.</summary>
    public static PublisherConfig.InMemory ArrivedConfig()
    {
        var config = new PublisherConfig.InMemory();
        config.RaiseUpdatedFromNet();
        return config;
    }

    public void Dispose()
    {
        PublisherConfig.Current = new PublisherConfig.InMemory();
        Host.Dispose();
        ownedFolder?.Dispose();
    }
}
