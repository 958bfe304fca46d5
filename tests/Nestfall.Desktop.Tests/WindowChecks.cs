using Nestfall.Engine.Assets;
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Raylib.Hosting;
using Nestfall.Engine.Rendering;
using Nestfall.Engine.Typography;
using Nestfall.Engine.Ui;
using Nestfall.Game.Flow;
using Nestfall.Game.Scenes;
using Nestfall.Game.Ui;

namespace Nestfall.Desktop.Tests;

/// <summary>
/// Checks that look inside a running window host. The window library wants a process of its own, driven from its
/// main thread, so this test assembly doubles as a small program: the tests run it under a virtual X server with
/// the name of a check, and it prints what it found on one line.
/// </summary>
internal static class WindowChecks
{
    public const string Losses = "losses";
    public const string Clip = "clip";
    public const string Cover = "cover";
    public const string SoundBesideOpening = "sound-beside-opening";

    /// <summary>The cover check's picture (one flat colour) and the colours it asks the cover for.</summary>
    public static readonly Color CoverPicture = Color.FromBytes(40, 120, 200);
    public static readonly Color CoverTitle = Color.FromBytes(255, 255, 0);
    public static readonly Color CoverBarBorder = Color.FromBytes(255, 0, 255);

    private const int FramesPerLoss = 4;

    public static int Main(string[] args)
    {
        if (args is [CrashOnWorker.Check, var dataFolder])
            return CrashOnWorker.Run(dataFolder);
        if (args is [SteadyLayoutCheck.Name, var size] && DisplayProbe.HasDisplay())
            return SteadyLayoutCheck.Run(size);
        if (args is [TextSizeCheck.Name, var textSize] && DisplayProbe.HasDisplay())
            return TextSizeCheck.Run(textSize);
        if (args is [SoundBesideOpening, _] && DisplayProbe.HasDisplay())
            return OpenSoundBesideTheWindow();
        if (args.Length != 2)
        {
            Console.Error.WriteLine($"usage: {Losses} COUNT | {Clip} SCREENSHOT.png | {Cover} PICTURE.png");
            return 2;
        }
        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return 3;
        }
        return args[0] switch
        {
            Losses => CountTexturesOverLosses(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture)),
            Clip => DrawClippedStripe(args[1]),
            Cover => CaptureCoverWhileTheSceneBuilds(args[1]),
            _ => 2,
        };
    }

    /// <summary>
    /// Loses <paramref name="losses"/> times and prints "losses L textures T10 TN pictures P": the textures on the card
    /// after 10 and after all, and the pictures the game has loaded.
    /// </summary>
    private static int CountTexturesOverLosses(int losses)
    {
        using var host = OpenWindow((losses + 20) * FramesPerLoss);
        var data = Directory.CreateTempSubdirectory("nestfall-textures-");
        try
        {
            using var engine = new GameEngine(new EngineOptions
            {
                ScreenWidth = host.ScreenWidth,
                ScreenHeight = host.ScreenHeight,
                App = new AppInfo { PersistentDataPath = data.FullName },
                CreateScreenCapture = host.CreateScreenCapture,
            });
            LossDriver? driver = null;
            engine.Lifecycle.Register(AppStartMoment.AfterFirstSceneLoaded, () =>
            {
                driver = new GameObject("loss driver").AddComponent<LossDriver>();
                driver.LossesWanted = losses;
                driver.LiveTextures = () => host.LiveTextures;
            });
            GameScene.Register(engine, new GameSceneOptions { AutoPlay = false });

            host.Run(engine, GameScene.Name);

            Console.WriteLine($"losses {driver?.Losses ?? 0} textures {driver?.TexturesAfterTenLosses ?? -1} {driver?.TexturesAfterLastLoss ?? -1} pictures {engine.Assets.LoadedTextures.Count}");
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Draws a red stripe wider than the clipping list it lies in, on a white screen, and saves the frame.</summary>
    private static int DrawClippedStripe(string screenshot)
    {
        using var host = OpenWindow(frames: 3);
        using var engine = new GameEngine(new EngineOptions { ScreenWidth = host.ScreenWidth, ScreenHeight = host.ScreenHeight });
        engine.Scenes.Register(Clip, _ =>
        {
            var camera = new GameObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.BackgroundColor = Color.White;
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            var list = new GameObject("list", canvas.Transform);
            var box = list.AddComponent<RectNode>();
            box.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 400f));
            box.ClipChildren = true;
            var stripe = new GameObject("stripe", list.Transform);
            stripe.AddComponent<RectNode>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1000f, 200f));
            stripe.AddComponent<Image>().Color = new Color(1f, 0f, 0f);
        });

        host.Run(engine, Clip);
        return host.SaveScreenshot(screenshot) ? 0 : 1;
    }

    /// <summary>
    /// Shows the cover, then has the first scene's build save the screen's last frame as <paramref name="picture"/>:
    /// what the window shows while the scene is built. Prints "cover C game G hooks H": the milliseconds from the
    /// cover to the game's first frame, the game frames drawn, and the frames run before the hooks after the scene's
    /// loading ran.
    /// </summary>
    private static int CaptureCoverWhileTheSceneBuilds(string picture)
    {
        var folder = Directory.CreateTempSubdirectory("nestfall-cover-");
        try
        {
            var flat = Path.Combine(folder.FullName, "flat.png");
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
            var image = Raylib_cs.Raylib.GenImageColor(64, 64, new Raylib_cs.Color(
                (byte)(CoverPicture.R * 255f + 0.5f), (byte)(CoverPicture.G * 255f + 0.5f), (byte)(CoverPicture.B * 255f + 0.5f), (byte)255));
            Raylib_cs.Raylib.ExportImage(image, flat);
            Raylib_cs.Raylib.UnloadImage(image);
            var log = new EngineLog();
            var assets = AssetLibrary.FindDefaultRoot();
            var font = Task.Run(() => FontMetrics.Load(Path.Combine(assets, EngineOptions.DefaultFontFile), log));
            using var host = WindowHost.Prepare(new WindowHostOptions
            {
                Width = 540,
                Height = 960,
                VSync = false,
                MaxFrames = 2,
                Cover = new WindowCover { PicturePath = flat, Title = "COVER", TitleColor = CoverTitle, BarBorder = CoverBarBorder },
            });
            host.PrepareFont(font);
            if (!host.TryOpen())
                throw new InvalidOperationException("no window could be opened");
            host.ShowCover(log);
            using var engine = new GameEngine(new EngineOptions
            {
                ScreenWidth = host.ScreenWidth,
                ScreenHeight = host.ScreenHeight,
                Font = font.Result,
            });
            var saved = false;
            var framesBeforeLoadedHooks = -1;
            engine.Scenes.Register(Cover, _ => saved = host.SaveScreenshot(picture));
            engine.Lifecycle.Register(AppStartMoment.AfterFirstSceneLoaded, () => framesBeforeLoadedHooks = engine.Time.FrameCount);
            var stats = host.Run(engine, Cover);
            var coverToGame = (stats.FirstGameFrameShownUtc - (stats.CoverShownUtc ?? DateTime.MaxValue)).TotalMilliseconds;
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"cover {coverToGame:F0} game {stats.Frames} hooks {framesBeforeLoadedHooks}"));
            return saved ? 0 : 1;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Asks for the sound device on a worker while the window opens, as the program does, and prints "window-ready R":
    /// whether the window had finished opening when the device was opened.
    /// </summary>
    private static int OpenSoundBesideTheWindow()
    {
        using var host = WindowHost.Prepare(new WindowHostOptions { Width = 540, Height = 960, VSync = false });
        var windowReadyAtSound = Task.Run(() => host.AfterOpening(Raylib_cs.Raylib.IsWindowReady));
        if (!host.TryOpen())
            throw new InvalidOperationException("no window could be opened");
        Console.WriteLine($"window-ready {windowReadyAtSound.Result}");
        return 0;
    }

    private static WindowHost OpenWindow(int frames)
        => WindowHost.Open(new WindowHostOptions { Width = 540, Height = 960, VSync = false, MaxFrames = frames })
            ?? throw new InvalidOperationException("no window could be opened");

    /// <summary>Loses over and over as the game does: a picture of the box, the lose screen showing it.</summary>
    private sealed class LossDriver : Behaviour
    {
        public Func<int> LiveTextures = () => 0;
        public int Losses;
        public int TexturesAfterTenLosses = -1;
        public int TexturesAfterLastLoss = -1;
        public int LossesWanted;

        protected override void Update()
        {
            if (Losses >= LossesWanted || Engine.Time.FrameCount % FramesPerLoss != 0 || GameController.Instance is not { } game)
                return;
            Losses++;
            StartRoutine(game.TakeBoxScreenShot());
            PopupManager.Instance?.ShowPopup(PopupName.LOSE, true);
            if (Losses == 10)
                TexturesAfterTenLosses = LiveTextures();
            if (Losses == LossesWanted)
                TexturesAfterLastLoss = LiveTextures();
        }
    }
}
