using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Raylib.Hosting;
using Nestfall.Engine.Rendering;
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

    private const int FramesPerLoss = 4;

    public static int Main(string[] args)
    {
        if (args is [CrashOnWorker.Check, var dataFolder])
            return CrashOnWorker.Run(dataFolder);
        if (args.Length != 2)
        {
            Console.Error.WriteLine($"usage: {Losses} COUNT | {Clip} SCREENSHOT.png");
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
            _ => 2,
        };
    }

    /// <summary>Loses <paramref name="losses"/> times and prints "losses L textures T10 TN": the textures on the card after 10 and after all.</summary>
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

            Console.WriteLine($"losses {driver?.Losses ?? 0} textures {driver?.TexturesAfterTenLosses ?? -1} {driver?.TexturesAfterLastLoss ?? -1}");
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
