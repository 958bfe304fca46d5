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
        manager.keyboard = canvasObject.AddComponent<CanvasGroup>();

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
            BuildSetting(root, assets),
            BuildHelp(root, assets),
            BuildHelpEgg(root, assets),
            BuildOnlineReward(root, assets),
            BuildLeaderboard(root, assets),
            BuildLevelList(root, assets),
        ];
        foreach (var popup in manager.popups)
            AddKeyboardFocus(manager, popup);
    }

    /// <summary>
    /// The keys on each popup, while it is the one on top and fully shown. Enter first presses the popup's
    /// everyday answer; on the revive offer nothing is chosen at first, so a key meant for the board cannot start
    /// an ad.
    /// </summary>
    private static void AddKeyboardFocus(PopupManager manager, Popup popup)
    {
        var focus = popup.GameObject.AddComponent<KeyboardFocus>();
        focus.answering = () => manager.topPopup == popup && popup.canvasGroup.Alpha >= 1f;
        switch (popup.popupName)
        {
            case PopupName.REVIVE:
                focus.preselect = false;
                break;
            case PopupName.SETTING:
                focus.preferred = ButtonsNamed(popup, "Resume");
                break;
            case PopupName.ONLINE_REWARD:
                focus.preferred = ButtonsNamed(popup, "Claim");
                break;
        }
    }

    private static Button[] ButtonsNamed(Component owner, string name)
        => owner.Transform.FindDescendant(name)?.GameObject.GetComponent<Button>() is { } button ? [button] : [];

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
        TextButton(card, PopupLose.RetryButton, new Vector2(0f, -470f), new Vector2(560f, 130f), "PLAY AGAIN", assets, Grass, popup.Retry);
        popup.rankingButton = TextButton(card, "Ranking", new Vector2(0f, -610f), new Vector2(560f, 110f), "RANKING", assets, Sky, popup.Ranking).GameObject;
        return popup;
    }

    private static PopupRevive BuildRevive(Transform root, GameAssets assets)
    {
        var (popup, card) = PopupShell<PopupRevive>(root, "PopupRevive", assets, new Vector2(860f, 1180f), "REVIVE?", Grass);
        var countDown = Node(card, "CountDown", new Vector2(0.5f), new Vector2(0f, 140f), new Vector2(320f, 320f));
        (popup.cooldownFill, popup.coolDownText) = CountdownRing(countDown.Transform, Vector2.Zero, assets, Berry);
        popup.countDown = countDown.GameObject;
        popup.addMove = Label(card, "AddMove", new Vector2(0.5f), new Vector2(0f, 140f), new Vector2(700f, 140f), 96f, "+" + Board.Constant.revive_move.ToString(System.Globalization.CultureInfo.InvariantCulture) + " MOVES").GameObject;
        popup.offerText = Paragraph(card, "Offer", new Vector2(0f, -100f), new Vector2(560f, 130f), PopupRevive.EndlessOffer);
        var watch = TextButton(card, PopupRevive.ReviveButton, new Vector2(0f, -290f), new Vector2(600f, 140f), "REVIVE", assets, Grass, popup.WatchAdAndRevive);
        AdBadge(watch.Transform, assets, new Vector2(250f, 40f));
        var giveUp = Label(card, PopupRevive.GiveUpButton, new Vector2(0.5f), new Vector2(0f, -450f), new Vector2(420f, 90f), 46f, "NO, THANKS");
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
        TextButton(items.Transform, PopupWin.NextLevelButton, new Vector2(0f, -200f), new Vector2(520f, 130f), "NEXT", assets, Grass, popup.NextLevel);
        return popup;
    }

    private static PopupSetting BuildSetting(Transform root, GameAssets assets)
    {
        var size = new Vector2(860f, 1260f);
        var (popup, card) = PopupShell<PopupSetting>(root, "PopupSetting", assets, size, "SETTINGS", Sky);
        popup.btnGreenSprite = assets.SwitchOn;
        popup.btnGreySprite = assets.SwitchOff;
        (popup.bgmOn, popup.bgmOff) = (assets.Icon("music_on"), assets.Icon("music_off"));
        (popup.sfxOn, popup.sfxOff) = (assets.Icon("sound_on"), assets.Icon("sound_off"));
        (popup.vibrateOn, popup.vibrateOff) = (assets.Icon("vibrate_on"), assets.Icon("vibrate_off"));
        (popup.btnBGM, popup.iconBGM) = Switch(card, "Music", -230f, "MUSIC", popup.ChangeMusic);
        (popup.btnSFX, popup.iconSFX) = Switch(card, "Sound", 0f, "SOUND", popup.ChangeSound);
        (popup.btnVibrate, popup.iconVibrate) = Switch(card, "Vibrate", 230f, "VIBRATE", popup.ChangeVibrate);

        Label(card, "ThemeLabel", new Vector2(0.5f), new Vector2(0f, -70f), new Vector2(400f, 60f), 40f, "THEME");
        var well = Picture(card, "ThemeWell", assets.Dot, new Vector2(0f, -200f), new Vector2(190f, 190f), tint: Color.FromHex("#F1E4D2"));
        popup.themeImg = Picture(well.Transform, "ThemePreview", null, Vector2.Zero, new Vector2(150f, 150f));
        popup.themeImg.PreserveAspect = true;
        IconButton(card, "PreviousTheme", new Vector2(0.5f), new Vector2(-230f, -200f), 110f, assets, CornerTint, assets.Icon("arrow_left"), () => popup.ChangeTheme(false));
        IconButton(card, "NextTheme", new Vector2(0.5f), new Vector2(230f, -200f), 110f, assets, CornerTint, assets.Icon("arrow_right"), () => popup.ChangeTheme(true));

        TextButton(card, "Resume", new Vector2(0f, -385f), new Vector2(520f, 120f), "RESUME", assets, Grass, popup.Resume);
        TextButton(card, PopupSetting.EndlessButton, new Vector2(-180f, -525f), new Vector2(330f, 110f), "ENDLESS", assets, Sky, popup.PlayEndless);
        TextButton(card, PopupSetting.LevelsButton, new Vector2(180f, -525f), new Vector2(330f, 110f), "LEVELS", assets, CornerTint, popup.OpenLevels);
        CloseButton(card, size, assets, popup.Resume);
        return popup;
    }

    /// <summary>A switch: a round button whose face and icon the popup swaps, with its name under it.</summary>
    private static (Image Face, Image Icon) Switch(Transform card, string name, float x, string caption, Action onClick)
    {
        var face = Picture(card, name, null, new Vector2(x, 230f), new Vector2(180f, 180f));
        face.RaycastTarget = true;
        face.GameObject.AddComponent<Button>().Clicked += Clicked(onClick);
        var icon = Picture(face.Transform, "Icon", null, new Vector2(0f, 6f), new Vector2(110f, 110f));
        icon.PreserveAspect = true;
        Label(card, name + "Label", new Vector2(0.5f), new Vector2(x, 100f), new Vector2(220f, 60f), 40f, caption);
        return (face, icon);
    }

    private static PopupHelp BuildHelp(Transform root, GameAssets assets)
    {
        var (popup, card) = PopupShell<PopupHelp>(root, "PopupHelp", assets, new Vector2(880f, 1180f), "HOW TO PLAY", Sky);
        MergeRow(popup.themedPictures, card, "Merge", 250f, 2, 130f, 3, assets);
        Paragraph(card, "Rules", new Vector2(0f, -60f), new Vector2(640f, 380f),
            "Aim along the top and let go.\nTwo equal pieces merge into the next one.\nKeep the pile below the dashed line!");
        TextButton(card, "Ok", new Vector2(0f, -410f), new Vector2(480f, 130f), "GOT IT", assets, Grass, popup.JustClose);
        CloseButton(card, new Vector2(880f, 1180f), assets, popup.JustClose);
        return popup;
    }

    private static PopupHelpEgg BuildHelpEgg(Transform root, GameAssets assets)
    {
        var (popup, card) = PopupShell<PopupHelpEgg>(root, "PopupHelpEgg", assets, new Vector2(880f, 1080f), "EGGS", CornerTint);
        MergeRow(popup.themedPictures, card, "Hatch", 210f, assets.Data.Pieces.Count, 150f, 0, assets);
        Paragraph(card, "About", new Vector2(0f, -90f), new Vector2(640f, 300f),
            "Two top pieces hatch an egg.\nEvery egg you collect counts towards your place on the leaderboard.");
        TextButton(card, "Ok", new Vector2(0f, -360f), new Vector2(480f, 130f), "GOT IT", assets, Grass, popup.JustClose);
        CloseButton(card, new Vector2(880f, 1080f), assets, popup.JustClose);
        return popup;
    }

    /// <summary>Running text in a box, wrapped to its width at the pages' size.</summary>
    private static Text Paragraph(Transform card, string name, Vector2 position, Vector2 size, string content)
    {
        var text = Label(card, name, new Vector2(0.5f), position, size, 44f, content);
        text.WordWrap = true;
        return text;
    }

    /// <summary>A picture sum: two pieces of one number make a third picture (0 for the egg), in the theme of the moment.</summary>
    private static void MergeRow(List<(Image Picture, int Number)> themed, Transform card, string name, float y, int piece, float pieceSize, int result, GameAssets assets)
    {
        var row = Node(card, name, new Vector2(0.5f), new Vector2(0f, y), new Vector2(760f, 220f));
        ThemedPiece(themed, row.Transform, "Piece", piece, new Vector2(-270f, 0f), pieceSize, assets);
        Label(row.Transform, "Plus", new Vector2(0.5f), new Vector2(-165f, 0f), new Vector2(60f, 80f), 70f, "+");
        ThemedPiece(themed, row.Transform, "Same", piece, new Vector2(-60f, 0f), pieceSize, assets);
        Label(row.Transform, "Makes", new Vector2(0.5f), new Vector2(60f, 0f), new Vector2(90f, 80f), 70f, "=");
        ThemedPiece(themed, row.Transform, "Result", result, new Vector2(205f, 0f), pieceSize + 40f, assets);
    }

    /// <summary>A picture of piece <paramref name="number"/> (0 for the egg), listed in <paramref name="themed"/> to follow the theme.</summary>
    private static Image ThemedPiece(List<(Image Picture, int Number)> themed, Transform parent, string name, int number, Vector2 position, float size, GameAssets assets)
    {
        var theme = assets.Data.Themes.themeList[0];
        var picture = Picture(parent, name, number == 0 ? theme.eggImg : theme.fruitImgs[number - 1], position, new Vector2(size));
        picture.PreserveAspect = true;
        themed.Add((picture, number));
        return picture;
    }

    private static PopupOnlineReward BuildOnlineReward(Transform root, GameAssets assets)
    {
        var (popup, card) = PopupShell<PopupOnlineReward>(root, "PopupOnlineReward", assets, new Vector2(900f, 1460f), "ONLINE REWARD", CornerTint);
        Label(card, "Today", new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(780f, 60f), 40f, "Play time today");
        popup.todayPlayTimeText = Label(card, "PlayTime", new Vector2(0.5f, 1f), new Vector2(0f, -285f), new Vector2(780f, 70f), 58f, "0h 0m 0s");
        var track = Picture(card, "Bar", assets.Panel, Vector2.Zero, new Vector2(720f, 56f), sliced: true, tint: Ink.WithAlpha(0.15f));
        track.Node!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -365f), new Vector2(720f, 56f));
        popup.fillBar = Picture(track.Transform, "Fill", assets.Panel, Vector2.Zero, new Vector2(710f, 46f), tint: CornerTint);
        popup.fillBar.Type = ImageType.Filled;
        popup.fillBar.FillAmount = 0f;

        var ladder = assets.Ladder;
        popup.onlineRewards = new OnlineReward[ladder.Length];
        for (var i = 0; i < ladder.Length; i++)
            popup.onlineRewards[i] = RewardRow(card, i, ladder[i], assets);

        popup.claimButton = TextButton(card, "Claim", new Vector2(-200f, -600f), new Vector2(360f, 130f), "CLAIM", assets, Grass, popup.Claim);
        popup.claimDoubleButton = TextButton(card, "ClaimDouble", new Vector2(200f, -600f), new Vector2(360f, 130f), "CLAIM x2", assets, CornerTint, popup.ClaimDouble);
        AdBadge(popup.claimDoubleButton.Transform, assets, new Vector2(150f, 50f));
        CloseButton(card, new Vector2(900f, 1460f), assets, popup.JustClose);
        return popup;
    }

    /// <summary>One rung: its minutes, its item and how many, and the check mark or glow that shows its state.</summary>
    private static OnlineReward RewardRow(Transform card, int index, Flow.GameData.OnlineReward rung, GameAssets assets)
    {
        var y = 200f - index * 140f;
        // The glow is a sibling drawn first, so it rims the row rather than covering it.
        var glow = Picture(card, "Glow" + index, assets.Panel, new Vector2(0f, y), new Vector2(784f, 148f), sliced: true, tint: Color.FromHex("#FFC93C"));
        var row = Picture(card, "Rung" + index, assets.Panel, new Vector2(0f, y), new Vector2(760f, 124f), sliced: true, tint: Color.FromHex("#F3E6D3"));
        Label(row.Transform, "Minutes", new Vector2(0.5f), new Vector2(-230f, 0f), new Vector2(260f, 70f), 48f, rung.time.ToString(System.Globalization.CultureInfo.InvariantCulture) + " min");
        var item = Node(row.Transform, "Item", new Vector2(0.5f), new Vector2(170f, 0f), new Vector2(300f, 110f));
        Picture(item.Transform, "Icon", assets.ItemIcon(rung.itemType), new Vector2(-50f, 0f), new Vector2(100f, 100f)).PreserveAspect = true;
        Label(item.Transform, "Quantity", new Vector2(0.5f), new Vector2(60f, 0f), new Vector2(120f, 70f), 50f, "x" + rung.quantity.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var check = Picture(row.Transform, "Check", assets.Check, new Vector2(170f, 0f), new Vector2(96f, 96f));
        return new OnlineReward(check.GameObject, glow.GameObject, item.GameObject, rung.itemType);
    }

    private static void CloseButton(Transform card, Vector2 cardSize, GameAssets assets, Action onClick)
    {
        var button = IconButton(card, Popup.CloseButton, new Vector2(0.5f), new Vector2(cardSize.X / 2f - 40f, cardSize.Y / 2f - 40f), 110f, assets, Berry, assets.Icon("close"), onClick);
        button.Transform.SetAsLastSibling();
    }

    /// <summary>A hidden popup: a full-canvas node with its canvas group, and a card with a coloured title band.</summary>
    private static (T Popup, Transform Card) PopupShell<T>(Transform root, string name, GameAssets assets, Vector2 size, string title, Color band)
        where T : Popup, new()
    {
        var node = new GameObject(name, root).AddComponent<RectNode>();
        node.Stretch();
        node.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var popup = node.GameObject.AddComponent<T>();
        var (card, _) = TitledCard(node.Transform, assets, size, title, band);
        node.GameObject.SetActive(false);
        return (popup, card);
    }

    /// <summary>A card in the middle of <paramref name="parent"/> that takes the presses on it, with a coloured title band.</summary>
    private static (Transform Card, Text Heading) TitledCard(Transform parent, GameAssets assets, Vector2 size, string title, Color band)
    {
        var card = Picture(parent, "Card", assets.Panel, Vector2.Zero, size, sliced: true, tint: Cream);
        card.RaycastTarget = true;
        var header = Picture(card.Transform, "Header", assets.Panel, Vector2.Zero, new Vector2(size.X - 120f, 150f), sliced: true, tint: band);
        var headerNode = header.Node!;
        headerNode.AnchorMin = headerNode.AnchorMax = new Vector2(0.5f, 1f);
        headerNode.AnchoredPosition = new Vector2(0f, -10f);
        var heading = Label(header.Transform, "Title", new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(size.X - 160f, 120f), 80f, title);
        heading.Color = Color.White;
        heading.OutlineColor = Ink.WithAlpha(0.35f);
        heading.OutlineWidth = 4f;
        return (card.Transform, heading);
    }

    private static (Image Fill, Text Number) CountdownRing(Transform parent, Vector2 position, GameAssets assets, Color tint)
    {
        var disc = Picture(parent, "Disc", assets.Dot, position, new Vector2(250f, 250f), tint: Color.White);
        var track = Picture(disc.Transform, "Ring", assets.Ring, Vector2.Zero, new Vector2(300f, 300f), tint: Ink.WithAlpha(0.12f));
        var fill = Picture(disc.Transform, "Fill", assets.Ring, Vector2.Zero, new Vector2(300f, 300f), tint: tint);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        var number = Label(disc.Transform, "Number", new Vector2(0.5f), Vector2.Zero, new Vector2(240f, 200f), 150f, "0");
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
