using System.Runtime.CompilerServices;
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Scenes;
using Nestfall.Game.Ads;
using Nestfall.Game.Analytics;
using Nestfall.Game.Board;
using Nestfall.Game.Board.Data;
using Nestfall.Game.Common;
using Nestfall.Game.Flow;
using Nestfall.Game.Platform;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Platform.Consent;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Scenes;

/// <summary>What a host may change about the game scene.</summary>
public sealed class GameSceneOptions
{
    /// <summary>
    /// Play starts by itself: at the player's tap on the loading panel, or at once without it (see
    /// <see cref="LoadingPanel"/>). Tests that drive the start themselves turn it off: the start-up still starts
    /// the services, with no cover over the scene.
    /// </summary>
    public bool AutoPlay { get; init; } = true;

    /// <summary>With <see cref="AutoPlay"/>, the start-up shows the loading panel and play waits for its tap; off, play starts at once.</summary>
    public bool LoadingPanel { get; init; } = true;

    /// <summary>Real seconds the start-up waits for the main ad network before it goes on without it.</summary>
    public float AdsReadyTimeLimitSeconds { get; init; } = 10f;

    /// <summary>Switches the whole ad system off: nothing loads or shows, and a rewarded offer pays at once.</summary>
    public bool ShowNoAd { get; init; }

    /// <summary>Rates that replace the simulated ad networks' own for this run.</summary>
    public AdNetworkOverrides AdNetworks { get; init; } = AdNetworkOverrides.None;

    /// <summary>The ad configuration in place of the shipped <c>sdk_config.json</c>; null reads the file.</summary>
    public SdkConfiguration? SdkConfiguration { get; init; }

    /// <summary>
    /// Strips the host itself may put on the ad screen besides those the ad policy shows (a showcase of a medium
    /// rectangle): the ad slot is kept tall enough for them from the start.
    /// </summary>
    public IReadOnlyList<BannerSlot> MoreAdStrips { get; init; } = [];

    /// <summary>Makes the screen the ad networks draw on, on the scene's ad object; null uses the headless one.</summary>
    public Func<GameObject, IAdScreen>? AdScreen { get; init; }

    /// <summary>Particle effects play (off for slow machines, and to check that cosmetics never change a seeded board).</summary>
    public bool Effects { get; init; } = true;

    /// <summary>
    /// The analytics and attribution services, for a host that reads them back (the bot); null makes the scene
    /// its own, writing to the data folder.
    /// </summary>
    public AnalyticsServices? Analytics { get; init; }

    /// <summary>The remote-config service; null plays on the stored values alone (the bot, most tests).</summary>
    public RemoteConfigClient? RemoteConfig { get; init; }

    /// <summary>The crash-report service the host installed, or null.</summary>
    public CrashReporter? CrashReporter { get; init; }

    /// <summary>The shared leaderboard on the backend; null shares no scores (the bot, most tests).</summary>
    public OnlineLeaderboardOptions? Leaderboard { get; init; }

    /// <summary>Real seconds between remote-config fetches after the first; zero fetches once per run.</summary>
    public float RemoteConfigRefreshSeconds { get; init; }

    /// <summary>How the consent service behaves; by default the player is outside the regions that ask.</summary>
    public ConsentServiceOptions Consent { get; init; } = new();

    /// <summary>The development tools are built (the F9 level jump); a player's game has none.</summary>
    public bool DevTools { get; init; }
}

/// <summary>
/// Builds the game scene in code, as an editor would have laid it out: camera, box, board, templates, audio, HUD
/// and the managers. Everything is assembled asleep and woken at the end, so every behaviour's fields are set
/// before its Awake runs. The board's data files are read (and checked) once per engine.
/// </summary>
public static partial class GameScene
{
    public const string Name = "Game";

    /// <summary>No text is drawn with capitals shorter than this many pixels, however small the window.</summary>
    public const float ShortestCapHeightPixels = 14f;

    private static readonly ConditionalWeakTable<GameEngine, GameTemplates> TemplatesByEngine = new();
    private static readonly ConditionalWeakTable<GameEngine, GameAssets> AssetsByEngine = new();

    /// <summary>
    /// Registers the scene under <see cref="Name"/>. A broken file the board cannot exist without (the piece
    /// catalogue, the drop rates, the themes) stops here with a message naming it; the others are replaced.
    /// </summary>
    public static void Register(GameEngine engine, GameSceneOptions? options = null)
    {
        var settings = options ?? new GameSceneOptions();
        var data = BoardData.Load(engine.Assets);
        var ladder = OptionalDataFile.Load(engine.Log, () => OnlineRewardLadder.Load(engine.Assets), [], "the game plays on with no online rewards");
        var levels = LevelMapFiles.Load(engine.Assets, LevelCatalogueOf(data), engine.Log);
        var assets = new GameAssets(engine.Assets, data, ladder, levels, engine.Log);
        var ads = OptionalDataFile.Load(engine.Log, () => LoadAdData(engine, settings), AdData.Off, "the game plays on with ads off");
        engine.Ui.MinimumCapHeightPixels = ShortestCapHeightPixels;
        engine.Physics.Gravity = new Vector2(0f, -9.81f);
        ConfigureLayers(engine.Physics);
        RegisterAnalytics(engine, settings);
        UserConsent.Install(engine, new LocalConsentService(engine, settings.Consent));
        engine.Scenes.Register(Name, scene => Build(engine, assets, ads, settings));
        AssetsByEngine.AddOrUpdate(engine, assets);
        engine.Lifecycle.Register(AppStartMoment.AfterFirstSceneLoaded, () => CorePopupForceUpdate.Init(engine));
    }

    private static void Build(GameEngine engine, GameAssets assets, AdData ads, GameSceneOptions options)
    {
        var templates = TemplatesByEngine.GetValue(engine, _ => GameTemplates.Create(assets, options.Effects));
        BuildPersistent(assets, options);

        var root = new GameObject("GameScene");
        root.SetActive(false);
        BuildCamera(root.Transform);
        var box = BuildBox(root.Transform, assets);
        BuildAudio(root.Transform, assets);
        BuildHud(root.Transform, assets, options.DevTools);
        BuildPopups(root.Transform, assets);
        BuildTutorial(root.Transform, assets);
        var adScreen = BuildAdScreen(root.Transform, assets);
        BuildAds(root.Transform, ads, options, adScreen);
        BuildConsentDialog(root.Transform, assets);
        var board = BuildBoard(root.Transform, assets, templates, box);
        var cage = BuildCage(root.Transform, assets);
        var managers = new GameObject("Managers", root.Transform);
        managers.AddComponent<GameData>().onlineRewards = assets.Ladder;
        FirebaseManager? firebase = null;
        if (options.RemoteConfig is not null)
        {
            firebase = managers.AddComponent<FirebaseManager>();
            firebase.remoteConfig = options.RemoteConfig;
            firebase.crashReporter = options.CrashReporter;
            firebase.refreshSeconds = options.RemoteConfigRefreshSeconds;
        }
        BuildAnalytics(engine, root.Transform, firebase);
        managers.AddComponent<KeyboardShortcuts>();
        var controller = managers.AddComponent<GameController>();
        controller.groundSpr = box.FloorPicture;
        controller.groundCol = box.Floor;
        controller.levelMaps = assets.Levels;
        ConnectCage(board, controller, cage);
        ThemeManager.Instance!.fruitList = board.fruitList;
        if (options.AutoPlay && !options.LoadingPanel)
            managers.AddComponent<PlayOnStart>();
        root.SetActive(true);
        // Last, so the services it starts are all awake; it starts them at once, before the first frame.
        Awake(new GameObject(nameof(SDKManager)), o =>
        {
            var sdk = o.AddComponent<SDKManager>();
            sdk.showLoadingPanel = options.AutoPlay && options.LoadingPanel;
            sdk._sdkConfig = ads.Sdk.Config;
            sdk.adsReadyTimeLimit = options.AdsReadyTimeLimitSeconds;
        });
    }

    /// <summary>What a level file may name: the catalogue's piece numbers and breakable kinds, with their sizes.</summary>
    public static LevelCatalogue LevelCatalogueOf(BoardData data)
    {
        var radii = new float[data.Pieces.Count];
        foreach (var piece in data.Pieces)
            radii[piece.fruitNum - 1] = piece.radius;
        var sizes = new Dictionary<ItemName, Vector2>();
        foreach (var entry in data.Breakables)
            sizes[Enum.Parse<ItemName>(entry.itemName!)] = new Vector2(entry.width, entry.height);
        return new LevelCatalogue(radii, sizes);
    }

    /// <summary>The objects that live for the whole run; the copies made by later loads remove themselves.</summary>
    private static void BuildPersistent(GameAssets assets, GameSceneOptions options)
    {
        Awake(new GameObject(nameof(EventDispatcher)), o => o.AddComponent<EventDispatcher>());
        Awake(new GameObject(nameof(TimeManager)), o => o.AddComponent<TimeManager>());
        Awake(new GameObject(nameof(ScoreHolder)), o =>
        {
            o.AddComponent<ScoreHolder>();
            if (options.Leaderboard is { } leaderboard)
                o.AddComponent<OnlineLeaderboard>().options = leaderboard;
        });
        Awake(new GameObject(nameof(ThemeManager)), o => o.AddComponent<ThemeManager>().themeList = assets.Data.Themes);
        Awake(new GameObject(nameof(GameSceneManager)), o => o.AddComponent<GameSceneManager>());
        BuildLoadingPanel(assets);
    }

    /// <summary>Adds parts to an object while it sleeps, then wakes it.</summary>
    private static void Awake(GameObject gameObject, Action<GameObject> build)
    {
        gameObject.SetActive(false);
        build(gameObject);
        gameObject.SetActive(true);
    }

    private static void BuildCamera(Transform parent)
    {
        var cameraObject = new GameObject("Main Camera", parent) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = BoardLayout.CameraHalfHeight;
        camera.BackgroundColor = Color.FromHex("#F6EFE4");
        // Screens narrower than 9:16 see more height, never less width: the box walls always stay on screen.
        cameraObject.AddComponent<AspectUtility>().active = true;
    }

    private static void ConfigureLayers(PhysicsWorld physics)
    {
        // The top zone only needs to notice pieces; eggs, breakables and the box never trip it.
        physics.SetLayerCollision(BoardLayers.TopZone, BoardLayers.Box, false);
        physics.SetLayerCollision(BoardLayers.TopZone, BoardLayers.Egg, false);
        physics.SetLayerCollision(BoardLayers.TopZone, BoardLayers.Breakable, false);
        physics.SetLayerCollision(BoardLayers.TopZone, BoardLayers.TopZone, false);
    }
}
