/*
 * Builds the in-game HUD: BuildHud creates the canvas and its UIInGame first, then passes that
 * component to one builder per area, which creates the widgets, stores them in its fields and
 * hooks buttons to its methods. The small factories at the end do the shared work: Node places a
 * rectangle, Picture and Label put an image or text on one, and IconButton combines them into a
 * tappable button. Other parts of GameScene build their canvases and dialogs with the same
 * factories and colours, so a change to a default here shows there too.
 */
using Nestfall.Game.Board;
using Nestfall.Game.Common;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Scenes;

/// <summary>The HUD over the board, on a canvas of 1080 × 1920 layout units (or taller).</summary>
public static partial class GameScene
{
    /// <summary>
    /// Label gives every text this colour, so a caller that wants another sets it afterwards.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#5B3A29");
    private static readonly Color Cream = Color.FromHex("#FFF8EC");
    private static readonly Color Accent = Color.FromHex("#FF8A5B");

    private static readonly Color BombTint = Color.FromHex("#FF7A6B");
    private static readonly Color SkipTint = Color.FromHex("#4FB6F0");
    private static readonly Color HammerTint = Color.FromHex("#A98BF0");
    private static readonly Color CornerTint = Color.FromHex("#FFB347");

    /// <summary>
    /// The UIInGame must exist before the builders run, because they write to its fields and bind
    /// its methods as click handlers. The cheat panel is built for devTools alone and does not get
    /// the hud.
    /// </summary>
    private static void BuildHud(Transform parent, GameAssets assets, bool devTools)
    {
        var canvasObject = NewCanvas(parent, "HUD", 0);
        var group = canvasObject.AddComponent<CanvasGroup>();
        var hud = canvasObject.AddComponent<UIInGame>();
        hud.canvasGroup = group;
        var root = canvasObject.Transform;

        BuildScores(root, hud, assets);
        BuildTopButtons(root, hud, assets);
        BuildHelpButtons(root, hud, assets);
        BuildUnlockBanner(root, hud, assets);
        BuildLevelPanel(root, hud, assets);
        if (devTools)
            BuildCheatPanel(root, assets);
    }

    /// <summary>
    /// Texts start at zero and the next-piece picture starts without a sprite; the references
    /// stored on the hud are how they get filled later.
    /// </summary>
    private static void BuildScores(Transform root, UIInGame hud, GameAssets assets)
    {
        hud.scoreTextBig = Label(root, "Score", new Vector2(0.5f, 1f), new Vector2(0f, -115f), new Vector2(520f, 130f), 104f, "0");
        hud.scoreTextBig.OutlineColor = Color.White;
        hud.scoreTextBig.OutlineWidth = 6f;
        hud.highScoreText = Label(root, "HighScore", new Vector2(0f, 1f), new Vector2(200f, -95f), new Vector2(380f, 170f), 38f, "HIGHSCORE\n0");

        // The egg counter is also the way to the page that says what eggs are for.
        var eggs = Picture(root, "EggCounter", assets.CoinBar, Vector2.Zero, new Vector2(260f, 84f), sliced: true);
        // Picture anchors to the parent's centre, so the counter is placed again from the top left
        // corner. Without this the offset would count from the middle of the screen.
        eggs.Node!.Place(new Vector2(0f, 1f), new Vector2(200f, -205f), new Vector2(260f, 84f));
        eggs.RaycastTarget = true;
        eggs.GameObject.AddComponent<Button>().Clicked += Clicked(hud.ShowEggHelp);
        // Takes the first theme's egg, so the theme list must hold at least one entry or the HUD
        // fails to build.
        var eggIcon = Picture(eggs.Transform, "EggIcon", assets.Data.Themes.themeList[0].eggImg, new Vector2(-88f, 0f), new Vector2(96f, 96f));
        eggIcon.PreserveAspect = true;
        hud.eggCountText = Label(eggs.Transform, "EggCount", new Vector2(0.5f), new Vector2(30f, 0f), new Vector2(170f, 80f), 52f, "0");
        hud.eggCountText.Color = Color.White;
        hud.eggCount = eggIcon.Node!;
        hud.eggCountImg = eggIcon;

        var next = Node(root, "Next", new Vector2(1f, 1f), new Vector2(-140f, -120f), new Vector2(200f, 200f));
        Label(next.Transform, "NextLabel", new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(200f, 84f), 34f, "NEXT");
        hud.nextFruitImg = Picture(next.Transform, "NextFruit", null, new Vector2(0f, -25f), new Vector2(120f, 120f));
        hud.nextFruitImg.PreserveAspect = true;
    }

    /// <summary>The online reward and help, beside the counters: clear of the band along the rim where the player aims.</summary>
    private static void BuildTopButtons(Transform root, UIInGame hud, GameAssets assets)
    {
        var reward = IconButton(root, "OnlineReward", new Vector2(0f, 1f), new Vector2(400f, -205f), 110f, assets, CornerTint, assets.Icon("gift"), hud.ShowOnlineRewardPopup);
        var notice = Picture(reward.Transform, "Notice", assets.NoticeDot, new Vector2(42f, 44f), new Vector2(46f, 46f));
        // Starts hidden; the hud holds the object so that it can switch the dot on.
        notice.GameObject.SetActive(false);
        hud.onlineRewardNotice = notice.GameObject;
        hud.onlineRewardButtonShaking = reward.GameObject.AddComponent<ButtonShaking>();
        IconButton(root, "Help", new Vector2(1f, 1f), new Vector2(-300f, -205f), 110f, assets, SkipTint, assets.Icon("help"), hud.OpenHelp);
    }

    /// <summary>Settings, the three help items with their counters, and the leaderboard, in a row under the box.</summary>
    private static void BuildHelpButtons(Transform root, UIInGame hud, GameAssets assets)
    {
        var bottom = new Vector2(0.5f, 0f);
        IconButton(root, "Settings", bottom, new Vector2(-425f, 170f), 130f, assets, Muted, assets.Icon("settings"), hud.OpenSetting);
        IconButton(root, "Leaderboard", bottom, new Vector2(425f, 170f), 130f, assets, CornerTint, assets.Icon("leaderboard"), hud.ShowLeaderBoard);
        // Must come before the HelpButton calls, which write into it by item number. The three
        // item types therefore have to number 0 to 2; a fourth needs a longer array.
        hud.helpQuantities = new Transform[3];
        var bomb = HelpButton(root, hud, ItemType.Bomb, new Vector2(-210f, 170f), ItemTint(ItemType.Bomb), assets);
        var skip = HelpButton(root, hud, ItemType.Skip, new Vector2(0f, 170f), ItemTint(ItemType.Skip), assets);
        // The row is symmetrical about the centre at -425, -210, 0, 210 and 425. The help buttons
        // are 170 wide, so neighbours 210 apart leave a gap of 40.
        var hammer = HelpButton(root, hud, ItemType.Hammer, new Vector2(210f, 170f), ItemTint(ItemType.Hammer), assets);
        hud.bombButtonTr = bomb.GameObject.GetComponent<RectNode>()!;
        hud.skipButtonTr = skip.GameObject.GetComponent<RectNode>()!;
        hud.skipButton = skip;
        // The field's name does not say so, but what it gets is the round face of the hammer
        // button.
        hud.finalFruitButtonImg = hammer.GameObject.GetComponent<Image>();
    }

    /// <summary>Each help item's colour, on its button and on the help page alike.</summary>
    private static Color ItemTint(ItemType type) => type switch
    {
        ItemType.Bomb => BombTint,
        ItemType.Skip => SkipTint,
        _ => HammerTint,
    };

    /// <summary>A round item button; its quantity node holds the counter (child 0) and the ad badge (child 1).</summary>
    private static Button HelpButton(Transform root, UIInGame hud, ItemType type, Vector2 position, Color tint, GameAssets assets)
    {
        // The same number goes to UseHelp and picks the slot in helpQuantities, so a button and
        // its counter stay paired. The object's name comes from the type too, as in "BombButton".
        var button = IconButton(root, type + "Button", new Vector2(0.5f, 0f), position, 170f, assets, tint, assets.ItemIcon(type), () => hud.UseHelp((int)type));
        var quantity = Node(button.Transform, "Quantity", new Vector2(0.5f), new Vector2(58f, 62f), new Vector2(80f, 80f));
        // Creation order sets the child index: the plate has to be made before the ad badge, and
        // another child added ahead of them would shift both.
        var plate = Picture(quantity.Transform, "Count", assets.Dot, Vector2.Zero, new Vector2(72f, 72f), tint: Color.FromHex("#3B2F5C"));
        var count = Label(plate.Transform, "Text", new Vector2(0.5f), new Vector2(0f, 2f), new Vector2(72f, 84f), 44f, "0");
        count.Color = Color.White;
        AdBadge(quantity.Transform, assets, new Vector2(0f, 0f));
        hud.helpQuantities[(int)type] = quantity.Transform;
        return button;
    }

    private static void BuildUnlockBanner(Transform root, UIInGame hud, GameAssets assets)
    {
        // Anchored to the left edge with its pivot on its own right edge, the banner ends where
        // the canvas begins. All 430 units lie off screen until the hud moves it in.
        var banner = Node(root, "UnlockBanner", new Vector2(0f, 0.74f), Vector2.Zero, new Vector2(430f, 170f));
        banner.Pivot = new Vector2(1f, 0.5f);
        Picture(banner.Transform, "Plate", assets.Panel, Vector2.Zero, new Vector2(430f, 170f), sliced: true, tint: Cream);
        Label(banner.Transform, "NewLabel", new Vector2(0.5f), new Vector2(-70f, 0f), new Vector2(230f, 84f), 46f, "NEW!").Color = Accent;
        hud.newUnlockedFruitImg = Picture(banner.Transform, "UnlockedFruit", null, new Vector2(110f, 0f), new Vector2(130f, 130f));
        hud.newUnlockedFruitImg.PreserveAspect = true;
        hud.newUnlockedFruit = banner;
    }

    /// <summary>A round coloured button with a picture on it.</summary>
    private static Button IconButton(Transform parent, string name, Vector2 anchor, Vector2 position, float size, GameAssets assets, Color tint, Sprite icon, Action onClick)
    {
        // The face is made at the centre and then placed at the real anchor, since Picture has no
        // anchor parameter.
        var face = Picture(parent, name, assets.RoundButton, Vector2.Zero, new Vector2(size), tint: tint);
        face.Node!.Place(anchor, position, new Vector2(size));
        // Picture turns this off, and a button whose face ignores raycasts would get no taps.
        face.RaycastTarget = true;
        var button = face.GameObject.AddComponent<Button>();
        button.Clicked += Clicked(onClick);
        // The icon takes about two thirds of the face, 112.2 units on a 170 button, and sits 5
        // units above the middle. It leaves raycasts off, so taps reach the face beneath.
        var picture = Picture(face.Transform, "Icon", icon, new Vector2(0f, 5f), new Vector2(size * 0.66f));
        picture.PreserveAspect = true;
        return button;
    }

    /// <summary>A canvas of 1080 layout units across; taller screens get more height, never less width. No parent makes it a root.</summary>
    private static GameObject NewCanvas(Transform? parent, string name, int sortOrder)
    {
        var canvasObject = parent is null ? new GameObject(name) : new GameObject(name, parent);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        // Zero matches the width alone, so a window 540 pixels wide draws the layout at half size
        // whatever its height.
        canvas.MatchWidthOrHeight = 0f;
        canvas.SortOrder = sortOrder;
        return canvasObject;
    }

    /// <summary>
    /// Position is an offset from the anchor, given as a fraction of the parent: (0, 1) is the top
    /// left corner, where moving inward takes a positive x and a negative y.
    /// </summary>
    private static RectNode Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var node = new GameObject(name, parent).AddComponent<RectNode>();
        node.Place(anchor, position, size);
        return node;
    }

    /// <summary>
    /// Anchored to the parent's centre. A null sprite is allowed for pictures filled in later, and
    /// a missing tint means white, which leaves the sprite's own colours. Raycasts are off so that
    /// decoration does not swallow taps meant for what is under it.
    /// </summary>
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

    /// <summary>
    /// Takes an anchor, unlike Picture, so texts need no second placing. Wrapping and outline are
    /// left as the Text component has them; callers set those on the result.
    /// </summary>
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
