using Nestfall.Game.Ui;

namespace Nestfall.Game.Scenes;

/// <summary>The HUD over the board and the end-of-game card, on a canvas of 1080 × 1920 layout units.</summary>
public static partial class GameScene
{
    private static readonly Color Ink = Color.FromHex("#5B3A29");
    private static readonly Color Cream = Color.FromHex("#FFF8EC");
    private static readonly Color Accent = Color.FromHex("#FF8A5B");

    private static void BuildHud(Transform parent, GameAssets assets)
    {
        var canvasObject = NewCanvas(parent, "HUD", 0);
        var group = canvasObject.AddComponent<CanvasGroup>();
        var hud = canvasObject.AddComponent<UIInGame>();
        hud.canvasGroup = group;

        var root = canvasObject.Transform;
        hud.scoreTextBig = Label(root, "Score", new Vector2(0.5f, 1f), new Vector2(0f, -115f), new Vector2(520f, 130f), 104f, "0");
        hud.highScoreText = Label(root, "HighScore", new Vector2(0f, 1f), new Vector2(200f, -95f), new Vector2(340f, 110f), 38f, "HIGHSCORE\n0");

        var eggs = Node(root, "EggCounter", new Vector2(0f, 1f), new Vector2(200f, -205f), new Vector2(260f, 84f));
        Picture(eggs.Transform, "Plate", assets.CoinBar, Vector2.Zero, new Vector2(260f, 84f), sliced: true);
        var eggIcon = Picture(eggs.Transform, "EggIcon", assets.Data.Themes.themeList[0].eggImg, new Vector2(-88f, 0f), new Vector2(96f, 96f));
        eggIcon.PreserveAspect = true;
        hud.eggCountText = Label(eggs.Transform, "EggCount", new Vector2(0.5f), new Vector2(30f, 0f), new Vector2(170f, 80f), 52f, "0");
        hud.eggCount = eggIcon.GameObject.GetComponent<RectNode>()!;

        var notice = Label(root, "RewardNotice", new Vector2(0f, 1f), new Vector2(200f, -275f), new Vector2(300f, 50f), 30f, "REWARD READY!");
        notice.Color = Accent;
        notice.GameObject.SetActive(false);
        hud.onlineRewardNotice = notice.GameObject;

        var next = Node(root, "Next", new Vector2(1f, 1f), new Vector2(-140f, -120f), new Vector2(200f, 200f));
        Label(next.Transform, "NextLabel", new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(200f, 50f), 34f, "NEXT");
        hud.nextFruitImg = Picture(next.Transform, "NextFruit", null, new Vector2(0f, -25f), new Vector2(120f, 120f));
        hud.nextFruitImg.PreserveAspect = true;

        var banner = Node(root, "UnlockBanner", new Vector2(0f, 0.74f), Vector2.Zero, new Vector2(430f, 170f));
        banner.Pivot = new Vector2(1f, 0.5f);
        Picture(banner.Transform, "Plate", assets.Panel, Vector2.Zero, new Vector2(430f, 170f), sliced: true, tint: Cream);
        Label(banner.Transform, "NewLabel", new Vector2(0.5f), new Vector2(-70f, 0f), new Vector2(230f, 70f), 46f, "NEW!").Color = Accent;
        hud.newUnlockedFruitImg = Picture(banner.Transform, "UnlockedFruit", null, new Vector2(110f, 0f), new Vector2(130f, 130f));
        hud.newUnlockedFruitImg.PreserveAspect = true;
        hud.newUnlockedFruit = banner;

    }

    /// <summary>A canvas of 1080 layout units across; taller screens get more height, never less width.</summary>
    private static GameObject NewCanvas(Transform parent, string name, int sortOrder)
    {
        var canvasObject = new GameObject(name, parent);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.MatchWidthOrHeight = 0f;
        canvas.SortOrder = sortOrder;
        return canvasObject;
    }

    private static RectNode Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = new GameObject(name, parent).AddComponent<RectNode>();
        node.Place(anchor, position, size);
        return node;
    }

    private static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 position, Vector2 size, bool sliced = false, Color? tint = null)
    {
        var node = Node(parent, name, new Vector2(0.5f), position, size);
        var image = node.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.Color = tint ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, string content)
    {
        var node = Node(parent, name, anchor, position, size);
        var text = node.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = Ink;
        return text;
    }
}
