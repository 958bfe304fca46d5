/*
 * Runs the engine in a real window on a virtual display and checks what reached the graphics card.
 * Each test starts the display, opens a window limited to a number of frames, builds an engine of
 * the window's size, registers a scene and lets the host run it to the end. One test counts live
 * textures while a driver component loses the game repeatedly; the other reads pixels from a
 * screenshot. The display has to be started before the window is opened.
 */
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Raylib.Hosting;
using Nestfall.Engine.Rendering;
using Nestfall.Engine.Ui;
using Nestfall.Game.Flow;
using Nestfall.Game.Scenes;
using Nestfall.Game.Ui;

namespace Nestfall.Desktop.Tests;

/// <summary>Window tests that need to reach into the running host: the window is opened inside the test process.</summary>
public sealed class InProcessWindowTests
{
    private const int FramesPerLoss = 4;

    /// <summary>Loses over and over as the game does: a picture of the box, the lose screen showing it.</summary>
    private sealed class LossDriver : Behaviour
    {
        public Func<int> LiveTextures = () => 0;
        public int Losses;
        /// <summary>
        /// -1 stands for "not sampled". A run of fewer than ten losses leaves it there and fails
        /// the test's check for a positive count.
        /// </summary>
        public int TexturesAfterTenLosses = -1;
        public int TexturesAfterLastLoss = -1;
        public int LossesWanted;

        protected override void Update()
        {
            // Nothing happens until a GameController exists, and then a loss comes only on frames
            // whose number divides by FramesPerLoss, which gives the routine started by one loss
            // some frames before the next.
            if (Losses >= LossesWanted || Engine.Time.FrameCount % FramesPerLoss != 0 || GameController.Instance is not { } game)
                return;
            Losses++;
            StartRoutine(game.TakeBoxScreenShot());
            GameOverScreen.Instance?.ShowLose();
            // Both samples are taken at the same point of a loss, straight after ShowLose, so they
            // can be compared.
            if (Losses == 10)
                TexturesAfterTenLosses = LiveTextures();
            if (Losses == LossesWanted)
                TexturesAfterLastLoss = LiveTextures();
        }
    }

    [XvfbTheory]
    [InlineData(100)]
    public void Losing_again_and_again_keeps_the_textures_on_the_graphics_card_flat(int losses)
    {
        using var display = VirtualDisplay.Start();
        // For 100 losses this allows 480 frames: 400 for the losses at four frames each and 80 to
        // spare for the game to come up.
        using var host = OpenWindow((losses + 20) * FramesPerLoss);
        var data = Directory.CreateTempSubdirectory("nestfall-textures-");
        try
        {
            // Declared inside the try, so the engine is disposed before the finally block deletes
            // its data folder.
            using var engine = new GameEngine(new EngineOptions
            {
                ScreenWidth = host.ScreenWidth,
                ScreenHeight = host.ScreenHeight,
                App = new AppInfo { PersistentDataPath = data.FullName },
                CreateScreenCapture = host.CreateScreenCapture,
            });
            LossDriver? driver = null;
            // Registered before Run, which triggers it, so the driver stays null until the first
            // scene has loaded. LossesWanted starts at 0, which keeps Update idle until it is set
            // here.
            engine.Lifecycle.Register(AppStartMoment.AfterFirstSceneLoaded, () =>
            {
                driver = new GameObject("loss driver").AddComponent<LossDriver>();
                driver.LossesWanted = losses;
                driver.LiveTextures = () => host.LiveTextures;
            });
            GameScene.Register(engine, new GameSceneOptions { AutoPlay = false });

            host.Run(engine, GameScene.Name);

            Assert.Equal(losses, driver!.Losses);
            Assert.True(driver.TexturesAfterTenLosses > 0, "nothing was drawn");
            // Counting from the tenth loss keeps textures first loaded by earlier losses out of
            // the comparison. One texture kept per loss would make the last count 90 higher.
            Assert.Equal(driver.TexturesAfterTenLosses, driver.TexturesAfterLastLoss);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [XvfbTheory]
    [InlineData(540, 960)]
    public void A_clipping_node_draws_its_children_only_inside_its_rectangle(int width, int height)
    {
        using var display = VirtualDisplay.Start();
        var screenshot = Path.Combine(Path.GetTempPath(), $"nestfall-clip-{Environment.ProcessId}.png");
        // The screenshot is saved while window and engine are still open; the block closes both
        // before the file is read.
        using (var host = OpenWindow(frames: 3, width, height))
        {
            using var engine = new GameEngine(new EngineOptions { ScreenWidth = host.ScreenWidth, ScreenHeight = host.ScreenHeight });
            engine.Scenes.Register("Clip", _ => BuildClippedStripe());

            host.Run(engine, "Clip");
            Assert.True(host.SaveScreenshot(screenshot));
        }
        try
        {
            // The list's box is 200 px square in the middle of the screen; the stripe is 500 px wide, 100 px high.
            var picture = PngPicture.Read(screenshot);
            // In a picture 540 px wide the centre is 270 and the box spans 170 to 370. The sample
            // at 180 is inside it; those at 120 and 420 are outside the box yet within the
            // stripe's 20 to 520, so white there proves the clipping.
            var (centreX, centreY) = (picture.Width / 2, picture.Height / 2);
            Assert.Equal(0xFF0000, picture.ColorAt(centreX, centreY));
            Assert.Equal(0xFF0000, picture.ColorAt(centreX - 90, centreY));
            Assert.Equal(0xFFFFFF, picture.ColorAt(centreX - 150, centreY));
            Assert.Equal(0xFFFFFF, picture.ColorAt(centreX + 150, centreY));
        }
        finally
        {
            File.Delete(screenshot);
        }
    }

    private static WindowHost OpenWindow(int frames, int width = 540, int height = 960)
    {
        // Checked first, so that a missing display fails with its own message. MaxFrames is what
        // ends Run.
        Assert.True(DisplayProbe.HasDisplay(), "the virtual display cannot be opened");
        return WindowHost.Open(new WindowHostOptions { Width = width, Height = height, VSync = false, MaxFrames = frames })
            ?? throw new InvalidOperationException("no window under the virtual display");
    }

    /// <summary>A red stripe wider than the clipping list it lies in, on a white screen.</summary>
    private static void BuildClippedStripe()
    {
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = Color.White;
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var list = new GameObject("list", canvas.Transform);
        var box = list.AddComponent<RectNode>();
        // Sizes are in canvas units, which come to half as many pixels in the 540 by 960 window:
        // 400 gives the box's 200 px and 1000 the stripe's 500 px.
        box.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 400f));
        box.ClipChildren = true;
        var stripe = new GameObject("stripe", list.Transform);
        stripe.AddComponent<RectNode>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1000f, 200f));
        stripe.AddComponent<Image>().Color = new Color(1f, 0f, 0f);
    }
}
