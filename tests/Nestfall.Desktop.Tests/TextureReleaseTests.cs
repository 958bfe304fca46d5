/*
 * Opens a real window on a virtual X server, makes the game lose again and again, and checks that
 * the count of live textures after the last loss equals the count after the tenth. A hook that
 * runs after the first scene has loaded adds a LossDriver, which triggers the losses from its
 * Update and records both counts. The host's Run returns before the results are read from the
 * driver.
 */
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Raylib.Hosting;
using Nestfall.Game.Flow;
using Nestfall.Game.Scenes;
using Nestfall.Game.Ui;

namespace Nestfall.Desktop.Tests;

public sealed class TextureReleaseTests
{
    private const int FramesPerLoss = 4;

    /// <summary>Loses over and over as the game does: a picture of the box, the lose screen showing it.</summary>
    private sealed class LossDriver : Behaviour
    {
        public Func<int> LiveTextures = () => 0;
        public int Losses;
        /// <summary>
        /// Stays at -1 if ten losses are never reached, so a run asked for fewer than ten fails the
        /// check for a count above zero.
        /// </summary>
        public int TexturesAfterTenLosses = -1;
        public int TexturesAfterLastLoss = -1;
        public int LossesWanted;

        protected override void Update()
        {
            // A frame without a game controller is skipped without being counted, so Losses holds
            // only losses that were really triggered.
            if (Losses >= LossesWanted || Engine.Time.FrameCount % FramesPerLoss != 0 || GameController.Instance is not { } game)
                return;
            Losses++;
            StartRoutine(game.TakeBoxScreenShot());
            GameOverScreen.Instance?.ShowLose();
            // The tenth loss is the baseline, so textures created on first use are already counted
            // and only later growth shows.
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
        Assert.True(DisplayProbe.HasDisplay(), "the virtual display cannot be opened");
        // For 100 losses this allows (100 + 20) * 4 = 480 frames: 400 for the losses and 80 to
        // spare for start-up.
        using var host = WindowHost.Open(new WindowHostOptions { VSync = false, MaxFrames = (losses + 20) * FramesPerLoss })
            ?? throw new InvalidOperationException("no window under the virtual display");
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
                // Until this is set the driver wants 0 losses and its Update does nothing.
                driver.LossesWanted = losses;
                driver.LiveTextures = () => host.LiveTextures;
            });
            GameScene.Register(engine, new GameSceneOptions { AutoPlay = false });

            host.Run(engine, GameScene.Name);

            // Checked first, because a run that ended early could leave the texture counts
            // meaningless.
            Assert.Equal(losses, driver!.Losses);
            Assert.True(driver.TexturesAfterTenLosses > 0, "nothing was drawn");
            Assert.Equal(driver.TexturesAfterTenLosses, driver.TexturesAfterLastLoss);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
