using Nestfall.Game.Ui;

namespace Nestfall.Game.Scenes;

/// <summary>
/// The popups over the HUD: one canvas, the shared dimming background, and every popup hidden, each a full-canvas
/// node with its own canvas group so its card lays out in the canvas's units at any window shape.
/// </summary>
public static partial class GameScene
{
    private const int PopupSortOrder = 10;
    private static readonly Color Dim = Color.FromHex("#1E1430");
    private static readonly Color Grass = Color.FromHex("#6CC551");
    private static readonly Color Sky = Color.FromHex("#5AA9E6");
    private static readonly Color Berry = Color.FromHex("#E8587A");
    private static readonly Color Muted = Color.FromHex("#A79C93");

    private static void BuildPopups(Transform parent, GameAssets assets)
    {
        var canvasObject = NewCanvas(parent, "Popups", PopupSortOrder);
        var manager = canvasObject.AddComponent<PopupManager>();

        var dimNode = new GameObject("Background", canvasObject.Transform).AddComponent<RectNode>();
        dimNode.Stretch();
        manager.bg = dimNode.GameObject.AddComponent<Image>();
        manager.bg.Color = Dim.WithAlpha(0f);

        var root = canvasObject.Transform;
        manager.popups =
        [
            BuildAdBreak(root, assets),
            BuildLose(root, assets),
            BuildRevive(root, assets),
            BuildWin(root, assets),
        ];
    }

    private static PopupAdBreak BuildAdBreak(Transform root, GameAssets assets)
    {
        var (popup, card) = PopupShell<PopupAdBreak>(root, "PopupAdBreak", assets, new Vector2(820f, 760f), "AD BREAK", Sky);
        Label(card, "Note", new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(740f, 80f), 50f, "An ad starts in");
        (popup.cooldownFill, popup.coolDownText) = CountdownRing(card, new Vector2(0f, -110f), assets, Sky);
        return popup;
    }

    private static PopupLose BuildLose(Transform root, GameAssets assets)
    {
        var (popup, card) = PopupShell<PopupLose>(root, "PopupLose", assets, new Vector2(880f, 1500f), "GAME OVER", Berry);
        popup.scoreText = Label(card, "Score", new Vector2(0.5f, 1f), new Vector2(0f, -225f), new Vector2(800f, 90f), 64f, "SCORE: 0");
        var frame = Picture(card, "BoxFrame", assets.Panel, new Vector2(0f, 40f), new Vector2(560f, 700f), sliced: true, tint: Color.FromHex("#EADCC8"));
        popup.boxImg = Picture(frame.Transform, "Box", null, Vector2.Zero, new Vector2(520f, 650f));
        popup.boxImg.PreserveAspect = true;
        TextButton(card, "Retry", new Vector2(0f, -470f), new Vector2(560f, 130f), "PLAY AGAIN", assets, Grass, popup.Retry);
        TextButton(card, "Ranking", new Vector2(0f, -610f), new Vector2(560f, 110f), "RANKING", assets, Sky, popup.Ranking);
        return popup;
    }

    private static PopupRevive BuildRevive(Transform root, GameAssets assets)
    {
        var (popup, card) = PopupShell<PopupRevive>(root, "PopupRevive", assets, new Vector2(860f, 1180f), "REVIVE?", Grass);
        var countDown = Node(card, "CountDown", new Vector2(0.5f), new Vector2(0f, 140f), new Vector2(320f, 320f));
        (popup.cooldownFill, popup.coolDownText) = CountdownRing(countDown.Transform, Vector2.Zero, assets, Berry);
        popup.countDown = countDown.GameObject;
        popup.addMove = Label(card, "AddMove", new Vector2(0.5f), new Vector2(0f, 140f), new Vector2(700f, 140f), 96f, "+5 MOVES").GameObject;
        Label(card, "Offer", new Vector2(0.5f), new Vector2(0f, -100f), new Vector2(760f, 130f), 46f, "Watch an ad to clear\npart of the board");
        var watch = TextButton(card, "WatchAd", new Vector2(0f, -290f), new Vector2(600f, 140f), "REVIVE", assets, Grass, popup.WatchAdAndRevive);
        AdBadge(watch.Transform, assets, new Vector2(250f, 40f));
        var giveUp = Label(card, "GiveUp", new Vector2(0.5f), new Vector2(0f, -450f), new Vector2(420f, 90f), 46f, "NO, THANKS");
        giveUp.Color = Muted;
        giveUp.RaycastTarget = true;
        giveUp.GameObject.AddComponent<Button>().Clicked += Clicked(popup.GiveUp);
        popup.giveUpButton = giveUp.GameObject;
        return popup;
    }

    private static PopupWin BuildWin(Transform root, GameAssets assets)
    {
        var (popup, card) = PopupShell<PopupWin>(root, "PopupWin", assets, new Vector2(820f, 760f), "LEVEL CLEAR!", Grass);
        var items = Node(card, "Items", new Vector2(0.5f), Vector2.Zero, new Vector2(820f, 760f));
        popup.popupItemsCG = items.GameObject.AddComponent<CanvasGroup>();
        Label(items.Transform, "Note", new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(740f, 90f), 56f, "Well played!");
        TextButton(items.Transform, "Next", new Vector2(0f, -200f), new Vector2(520f, 130f), "NEXT", assets, Grass, popup.NextLevel);
        return popup;
    }

    /// <summary>A hidden popup: a full-canvas node with its canvas group, and a card with a coloured title band.</summary>
    private static (T Popup, Transform Card) PopupShell<T>(Transform root, string name, GameAssets assets, Vector2 size, string title, Color band)
        where T : Popup, new()
    {
        var node = new GameObject(name, root).AddComponent<RectNode>();
        node.Stretch();
        node.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var popup = node.GameObject.AddComponent<T>();
        var card = Picture(node.Transform, "Card", assets.Panel, Vector2.Zero, size, sliced: true, tint: Cream);
        card.RaycastTarget = true;
        var header = Picture(card.Transform, "Header", assets.Panel, Vector2.Zero, new Vector2(size.X - 120f, 150f), sliced: true, tint: band);
        var headerNode = header.Node!;
        headerNode.AnchorMin = headerNode.AnchorMax = new Vector2(0.5f, 1f);
        headerNode.AnchoredPosition = new Vector2(0f, -10f);
        var heading = Label(header.Transform, "Title", new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(size.X - 160f, 120f), 80f, title);
        heading.Color = Color.White;
        heading.OutlineColor = Ink.WithAlpha(0.35f);
        heading.OutlineWidth = 4f;
        node.GameObject.SetActive(false);
        return (popup, card.Transform);
    }

    private static (Image Fill, Text Number) CountdownRing(Transform parent, Vector2 position, GameAssets assets, Color tint)
    {
        var track = Picture(parent, "Ring", assets.Glow, position, new Vector2(300f, 300f), tint: Ink.WithAlpha(0.12f));
        var fill = Picture(track.Transform, "Fill", assets.Glow, Vector2.Zero, new Vector2(300f, 300f), tint: tint);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        var number = Label(track.Transform, "Number", new Vector2(0.5f), Vector2.Zero, new Vector2(240f, 200f), 150f, "0");
        return (fill, number);
    }

    private static Image AdBadge(Transform button, GameAssets assets, Vector2 position)
    {
        var badge = Picture(button, "AdBadge", assets.AdBadge, position, new Vector2(96f, 96f));
        badge.PreserveAspect = true;
        return badge;
    }

    private static Button TextButton(Transform parent, string name, Vector2 position, Vector2 size, string caption, GameAssets assets, Color tint, Action onClick)
    {
        var image = Picture(parent, name, assets.Button, position, size, sliced: true, tint: tint);
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.Clicked += Clicked(onClick);
        var label = Label(image.Transform, "Label", new Vector2(0.5f), new Vector2(0f, 4f), size - new Vector2(30f, 20f), size.Y * 0.45f, caption);
        label.Color = Color.White;
        label.OutlineColor = Ink.WithAlpha(0.3f);
        label.OutlineWidth = 3f;
        return button;
    }

    /// <summary>A button's handler with the click sound in front.</summary>
    private static Action Clicked(Action onClick) => () =>
    {
        SoundManager.Instance?.Click();
        onClick();
    };
}
