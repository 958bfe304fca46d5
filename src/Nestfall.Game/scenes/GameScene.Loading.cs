using Nestfall.Game.Ui;

namespace Nestfall.Game.Scenes;

/// <summary>
/// The start screen: the loading panel over everything but the ad card, on a canvas of its own that lives for the
/// whole run. Its picture, title and bar sit where the window's own cover draws them before the scene exists
/// (<see cref="StartScreenLook"/>), so the first frames of the app show one unbroken screen.
/// </summary>
public static partial class GameScene
{
    private const int LoadingSortOrder = 50;

    private static void BuildLoadingPanel(GameAssets assets)
    {
        var canvasObject = NewCanvas(null, nameof(LoadingPanel), LoadingSortOrder);
        canvasObject.SetActive(false);
        // Over the whole window, sized as the window's first frame draws it, so the two follow on without a jump.
        var canvas = canvasObject.GetComponent<Canvas>()!;
        canvas.CoversScreen = true;
        canvas.FitsWholeReference = true;
        var panel = canvasObject.AddComponent<LoadingPanel>();

        var cover = new GameObject(LoadingPanel.CoverButton, canvasObject.Transform).AddComponent<RectNode>();
        cover.Stretch();
        panel.loadingPanel = cover.GameObject;
        panel.canvasGroup = cover.GameObject.AddComponent<CanvasGroup>();
        var backdrop = cover.GameObject.AddComponent<Image>();
        backdrop.Color = StartScreenLook.Background;
        backdrop.RaycastTarget = true;
        panel.coverButton = cover.GameObject.AddComponent<Button>();
        panel.coverButton.PressedScale = 1f;

        var picture = Picture(cover.Transform, "Picture", assets.Background, Vector2.Zero, new Vector2(1080f, 1920f));
        var fit = picture.GameObject.AddComponent<CoverPicture>();
        fit.node = picture.Node!;
        fit.aspect = (float)assets.Background.Rect.Width / assets.Background.Rect.Height;

        var title = Label(cover.Transform, "Title", new Vector2(0.5f, 1f - StartScreenLook.TitleCentre), Vector2.Zero,
            new Vector2(1000f, StartScreenLook.TitleSize * 1.4f), StartScreenLook.TitleSize, StartScreenLook.Title);
        title.Color = StartScreenLook.TitleColor;
        title.OutlineColor = StartScreenLook.TitleOutline;
        title.OutlineWidth = StartScreenLook.TitleSize * StartScreenLook.TitleOutlineOfSize;

        BuildLoadingBar(cover.Transform, panel);

        var caption = Label(cover.Transform, "Caption", new Vector2(0.5f, 1f - StartScreenLook.CaptionCentre), Vector2.Zero,
            new Vector2(900f, StartScreenLook.CaptionSize * 1.5f), StartScreenLook.CaptionSize, StartScreenLook.FirstCaption);
        caption.Color = StartScreenLook.TitleColor;
        caption.OutlineColor = StartScreenLook.TitleOutline;
        caption.OutlineWidth = StartScreenLook.CaptionSize * StartScreenLook.TitleOutlineOfSize;
        panel.tapText = caption;
        panel.loadingTextCG = caption.GameObject.AddComponent<CanvasGroup>();
        var pulse = caption.GameObject.AddComponent<CaptionPulse>();
        pulse.graphic = caption;
        pulse.Enabled = false;
        panel.textAnimator = pulse;

        canvasObject.SetActive(true);
    }

    /// <summary>The bar: a white border, the dark track inside it, and the fill over the track.</summary>
    private static void BuildLoadingBar(Transform cover, LoadingPanel panel)
    {
        var size = new Vector2(StartScreenLook.BarWidth, StartScreenLook.BarHeight);
        var bar = Node(cover, "LoadingBar", new Vector2(0.5f, 1f - StartScreenLook.BarCentre), Vector2.Zero, size);
        panel.loadingBar = bar.GameObject;
        panel.loadingBarCG = bar.GameObject.AddComponent<CanvasGroup>();
        Picture(bar.Transform, "Border", null, Vector2.Zero, size, tint: StartScreenLook.BarBorder);
        var inner = size - new Vector2(2f * StartScreenLook.BarEdge);
        Picture(bar.Transform, "Track", null, Vector2.Zero, inner, tint: StartScreenLook.BarTrack);
        panel.fill = Picture(bar.Transform, "Fill", null, Vector2.Zero, inner, tint: StartScreenLook.BarFill);
        panel.fill.Type = ImageType.Filled;
        panel.fill.FillAmount = 0f;
    }
}
