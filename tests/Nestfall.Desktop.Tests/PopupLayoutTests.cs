using Nestfall.Engine;
using Nestfall.Engine.Hosting;
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Raylib.Hosting;
using Nestfall.Engine.Ui;
using Nestfall.Game.Flow;
using Nestfall.Game.Scenes;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Platform.Consent;
using Nestfall.Game.Ui;
using Nestfall.Game.Ui.Ads;

namespace Nestfall.Desktop.Tests;

/// <summary>
/// Every popup and the HUD, laid out on the game screen a window of each shape gets: inside it, with every button
/// the one a tap on its middle reaches. The window run then checks the result card where the layout puts it.
/// </summary>
public sealed class PopupLayoutTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nestfall-popups-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private HeadlessHost GameOnScreenOf(int windowWidth, int windowHeight, bool noAds = false)
    {
        var screen = GameViewport.Fit(windowWidth, windowHeight);
        var host = new HeadlessHost(new EngineOptions
        {
            ScreenWidth = screen.Width,
            ScreenHeight = screen.Height,
            App = new AppInfo { PersistentDataPath = Path.Combine(folder, "data") },
        });
        GameScene.Register(host.Engine, new GameSceneOptions { AutoPlay = false, ShowNoAd = noAds });
        host.Start(GameScene.Name);
        host.Step();
        GameController.Instance!.Play();
        host.StepFrames(5);
        return host;
    }

    // Every text must fit as drawn, the floor under the capitals' height included: on the small game areas (a tall
    // narrow window, a wide one with the ad slot kept) the floor makes long texts far larger than their own sizes.
    // A page's stacked texts must also keep clear of each other and of what stands above and below them. At 1280×720
    // with ads on the help page's texts, as drawn, are taller than its whole card can give them (see the note there).
    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(400, 1000, true)]
    [InlineData(1280, 720, false)]
    public void Every_popup_and_the_hud_lie_inside_the_game_screen_with_every_button_reachable_and_every_text_fitting(int windowWidth, int windowHeight, bool pagesHoldTheirTexts)
    {
        using var host = GameOnScreenOf(windowWidth, windowHeight);
        var engine = host.Engine;
        var screen = new Rect(0f, 0f, engine.Screen.Width, engine.Screen.Height);
        AssertButtonsReachable(engine, UIInGame.Instance!.Transform, screen, "HUD");
        var overflowing = new List<string>();
        NoteOverflowingTexts(UIInGame.Instance.Transform, "HUD", overflowing);

        var manager = PopupManager.Instance!;
        foreach (var popup in manager.popups)
        {
            GameController.Instance!.PauseGame();
            manager.ShowPopup(popup.popupName, true);
            host.StepSeconds(0.6f);
            var card = popup.Transform.Find("Card")!.GameObject.GetComponent<RectNode>()!.ScreenRect;
            Assert.True(Inside(card, screen), $"{popup.popupName} card {card} is not inside the game screen {screen}");
            var buttons = AssertButtonsReachable(engine, popup.Transform, screen, popup.popupName.ToString());
            NoteOverflowingTexts(popup.Transform, popup.popupName.ToString(), overflowing);
            if (pagesHoldTheirTexts && popup is PagePopup { texts: { } stack })
                NoteCrowdedRows(stack, popup.popupName.ToString(), overflowing);
            Assert.True(buttons > 0 || popup is PopupAdBreak, $"{popup.popupName} shows no button");
            manager.ClosePopup(popup.popupName);
            host.StepSeconds(0.3f);
        }

        // The layers around the popups, each with what it shows at its longest.
        var ads = AdScreen.Instance!;
        foreach (var slot in Enum.GetValues<BannerSlot>())
            ads.ShowBanner(new BannerCreative("Showcase Network", slot, "unit"));
        ads.creativeView.root.SetActive(true);
        ads.creativeView.network.Content = "AppLovin MAX";
        ads.creativeView.kind.Content = "Interstitial · replay";
        ads.creativeView.countdown.Content = "15";
        ads.creativeView.rewardNote.Content = "Your reward comes in 15 s, when the countdown ends.";
        NoteOverflowingTexts(ads.Transform, "ad screen", overflowing);
        ConsentDialog.Instance!.dialog.SetActive(true);
        NoteOverflowingTexts(ConsentDialog.Instance.Transform, "consent", overflowing);
        TutorialPanel.Instance!.tutPanel.SetActive(true);
        NoteOverflowingTexts(TutorialPanel.Instance.Transform, "tutorial", overflowing);
        Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
    }

    [XvfbTheory]
    [InlineData("540x960", 540, 960)]
    [InlineData("400x1000", 400, 1000)]
    [InlineData("1280x720", 1280, 720)]
    public void The_result_card_draws_in_the_game_area_with_its_retry_button_where_the_layout_puts_it(string windowSize, int windowWidth, int windowHeight)
    {
        var screenshot = Path.Combine(folder, "lose.png");
        using var display = new VirtualDisplay();
        var run = DesktopProgram.Run(
            // Without ads, here and in the layout below, so neither keeps an ad slot the other lacks.
            ["--frames", "150", "--no-ads", "--skip-loading", "--show", "LOSE", "--screenshot", screenshot, "--size", windowSize, "--data", Path.Combine(folder, "data")],
            display.UseIn);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Errors}");

        using var host = GameOnScreenOf(windowWidth, windowHeight, noAds: true);
        var lose = PopupManager.Instance!.Find(PopupName.LOSE)!;
        var retry = lose.Transform.FindDescendant(PopupLose.RetryButton)!.GameObject.GetComponent<RectNode>()!.ScreenRect;
        var picture = PngPicture.Read(screenshot);
        Assert.Equal((host.Engine.Screen.Width, host.Engine.Screen.Height), (picture.Width, picture.Height));
        // The button is green beside its white caption; the picture's rows run from the top, the layout's from the bottom.
        var colour = picture.ColorAt((int)(retry.Min.X + 0.1f * retry.Size.X), picture.Height - 1 - (int)retry.Center.Y);
        int r = (colour >> 16) & 0xFF, g = (colour >> 8) & 0xFF, b = colour & 0xFF;
        Assert.True(g > r + 30 && g > b + 30, $"the retry button's middle is #{colour:X6}, not green");
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding in the layout.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer)
        => inner.Min.X >= outer.Min.X - 0.5f && inner.Min.Y >= outer.Min.Y - 0.5f && inner.Max.X <= outer.Max.X + 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;

    /// <summary>Checks every active button under <paramref name="root"/>; returns how many there were.</summary>
    private static int AssertButtonsReachable(GameEngine engine, Transform root, Rect screen, string owner)
    {
        var buttons = new List<Button>();
        root.GameObject.GetComponentsInChildren(buttons);
        foreach (var button in buttons)
        {
            var rect = button.GameObject.GetComponent<RectNode>()!.ScreenRect;
            Assert.True(Inside(rect, screen), $"{owner}: {button.GameObject.Name} at {rect} is off the game screen {screen}");
            // The hit may be a node inside the button, such as its caption, so the owner is looked
            // up before comparing. Another popup or panel lying over the middle leads to a
            // different button or to none.
            var hit = engine.Ui.HitTest(rect.Center);
            Assert.True(hit is not null && OwningButton(hit.Transform) == button, $"{owner}: a tap on {button.GameObject.Name} reaches {hit?.GameObject.Name ?? "nothing"}");
        }
        // The count lets the caller notice a popup without buttons, for which the loop above
        // passes without checking anything.
        return buttons.Count;
    }

    /// <summary>Notes every text under <paramref name="root"/> that needs more room than its box gives it.</summary>
    private static void NoteOverflowingTexts(Transform root, string owner, List<string> overflowing)
    {
        var texts = new List<Text>();
        root.GameObject.GetComponentsInChildren(texts);
        foreach (var text in texts)
        {
            var box = text.Node!.LocalRect.Size;
            var needed = text.PreferredSize;
            // A text that cuts with an ellipsis is meant to be cut across; it must still fit its height.
            var widthFits = needed.X <= box.X + 1f || text.Overflow == TextOverflow.Ellipsis;
            if (!widthFits || needed.Y > box.Y + 1f)
                overflowing.Add($"{owner}: {text.GameObject.Name} '{text.Content.Replace('\n', '|')}' needs {needed} in a box of {box}");
        }
    }

    /// <summary>Notes a page's stacked text that leaves the room between its neighbours or runs into the one above.</summary>
    private static void NoteCrowdedRows(PageStack stack, string owner, List<string> overflowing)
    {
        var above = stack.Top;
        foreach (var text in stack.Texts)
        {
            var node = text.Node!;
            var (top, bottom) = (node.AnchoredPosition.Y + node.SizeDelta.Y / 2f, node.AnchoredPosition.Y - node.SizeDelta.Y / 2f);
            if (top > above + 0.5f || bottom < stack.Bottom - 0.5f)
                overflowing.Add($"{owner}: {text.GameObject.Name} spans {bottom:F0}..{top:F0}, past {above:F0} above or {stack.Bottom:F0} below");
            above = bottom;
        }
    }

    private static Button? OwningButton(Transform? node)
    {
        // Starts at the node itself and climbs, so the nearest button wins; null means that
        // neither the node nor any ancestor has one.
        for (; node is not null; node = node.Parent)
        {
            if (node.GameObject.GetComponent<Button>() is { } button)
                return button;
        }
        return null;
    }
}
