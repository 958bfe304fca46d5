/*
 * Runs the desktop program on a virtual display with a test ad showing, then checks pixels of the
 * screenshot it saves. Shoot makes the picture in a separate process; GameOnScreen builds the same
 * game headless in this one, at the same size, to learn where the banner and the board's floor
 * should lie. Expected colours come from AdArt.PaletteOf, so the network and creative names used
 * here must match those the program shows.
 */
using Nestfall.Engine;
using Nestfall.Engine.Hosting;
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Ui;
using Nestfall.Game.Board;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Scenes;
using Nestfall.Game.Ui.Ads;

namespace Nestfall.Desktop.Tests;

/// <summary>The test ads that <c>--show</c> puts up really draw in the window: the creative over the game, the banner under it.</summary>
public sealed class AdScreenWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private const string Network = "Showcase Network";

    /// <summary>
    /// Holds the screenshots and a data folder for each run; xUnit makes a new instance per test,
    /// so each test has its own and Dispose removes it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("nestfall-ads-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact]
    public void A_full_screen_creative_covers_the_game_with_its_art_and_a_banner_sits_under_the_board()
    {
        var creative = Shoot("AD_INTERSTITIAL");
        var banner = Shoot("AD_BANNER");

        var (creativeBackdrop, _, _) = AdArt.PaletteOf(Network, "showcase-replay");
        // Column 8 at half height lies at the very edge, where the backdrop shows if the creative
        // fills the whole width.
        Assert.True(Near(creative.ColorAt(8, Height / 2), creativeBackdrop), $"left edge #{creative.ColorAt(8, Height / 2):X6}, not the creative's backdrop");
        // A plain backdrop or an empty panel would give only a few colours; art and text give
        // many.
        Assert.True(creative.DistinctColors(100, 200, 340, 400) > 40, "the creative's middle shows no art or text");

        using var host = GameOnScreen();
        AdScreen.Instance!.ShowBanner(new BannerCreative(Network, BannerSlot.Banner, "showcase-banner"));
        // The step lets the newly shown banner go through a frame before its rectangle is read.
        host.Step();
        var strip = AdScreen.Instance.strips[(int)BannerSlot.Banner].node.ScreenRect;
        var floor = host.WorldToScreen(new Vector2(BoardLayout.InnerHalfWidth * 0.5f, (BoardLayout.FloorTop + BoardLayout.FloorBottom) / 2f));
        var (bannerBackdrop, _, _) = AdArt.PaletteOf(Network, "showcase-banner");
        // Screen y grows upwards and picture rows downwards, hence Height - 1 - y. A strip 100
        // high would be sampled at y 30, which is row 929 of 960.
        var stripRow = Height - 1 - (int)(strip.Height * 0.3f);
        Assert.True(Near(banner.ColorAt(Width - 40, stripRow), bannerBackdrop), $"banner #{banner.ColorAt(Width - 40, stripRow):X6}, not its backdrop");
        var floorColour = banner.ColorAt((int)floor.X, Height - 1 - (int)floor.Y);
        // Two checks in one: by layout the floor lies above the strip's top edge, and in the real
        // picture its pixel is not the banner's colour.
        Assert.True(floor.Y > strip.Max.Y && !Near(floorColour, bannerBackdrop), "the box's floor is under the banner");
    }

    /// <summary>
    /// Each ad gets its own display, data folder and picture, so nothing saved by one run reaches
    /// the next. The size is checked because callers address pixels by Width and Height.
    /// </summary>
    private PngPicture Shoot(string ad)
    {
        var screenshot = Path.Combine(folder, ad + ".png");
        using var display = new VirtualDisplay();
        var run = DesktopProgram.Run(
            // The networks fill nothing, so the showcase's ad is the only one on screen.
            ["--frames", "150", "--ad-fill", "0", "--show", ad, "--screenshot", screenshot, "--size", $"{Width}x{Height}", "--data", Path.Combine(folder, "data-" + ad)],
            display.UseIn);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");
        var picture = PngPicture.Read(screenshot);
        Assert.Equal((Width, Height), (picture.Width, picture.Height));
        return picture;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private HeadlessHost GameOnScreen()
    {
        var host = new HeadlessHost(new EngineOptions
        {
            ScreenWidth = Width,
            ScreenHeight = Height,
            App = new AppInfo { PersistentDataPath = Path.Combine(folder, "headless") },
        });
        GameScene.Register(host.Engine, new GameSceneOptions { AutoPlay = false });
        host.Start(GameScene.Name);
        host.Step();
        return host;
    }

    private static bool Near(int colour, Color expected)
    {
        var channels = new[] { expected.R, expected.G, expected.B };
        for (var i = 0; i < 3; i++)
        {
            // The colour is packed as 0xRRGGBB, so the shifts are 16, 8 and 0 for red, green and
            // blue. An expected channel of 0.5 becomes 127.5 and takes 120 to 135.
            var actual = (colour >> (16 - 8 * i)) & 0xFF;
            if (Math.Abs(actual - channels[i] * 255f) > 8f)
                return false;
        }
        return true;
    }
}
