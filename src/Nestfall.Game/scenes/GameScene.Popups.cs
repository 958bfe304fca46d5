/*
 * Builds the popup canvas with its popups, and holds the card, button and countdown helpers that
 * the popup builders of this class share. BuildPopups makes the canvas, the manager and the
 * dimming first, then runs the builders, then gives each popup its keyboard focus. A builder takes
 * an empty hidden card from PopupShell, adds the contents, stores in the popup's fields what will
 * change later, and connects buttons to the popup's methods through Clicked. Nothing here runs a
 * popup: after the build, the manager and the popups' own methods take over.
 */
using Nestfall.Game.Ui;

namespace Nestfall.Game.Scenes;

/// <summary>
/// The popups over the HUD: one canvas, the shared dimming background, and every popup hidden, each a full-canvas
/// node with its own canvas group so its card lays out in the canvas's units at any window shape.
/// </summary>
public static partial class GameScene
{
    /// <summary>
    /// Below LoadingSortOrder, 50, so the loading panel covers an open popup.
    /// </summary>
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

        // Made before the popups, so as the earlier sibling it is drawn behind their cards.
        var dimNode = new GameObject("Background", canvasObject.Transform).AddComponent<RectNode>();
        dimNode.Stretch();
        // The dimming reaches the window's edges; the cards keep to the game's area.
        dimNode.FillsScreen = true;
        manager.bg = dimNode.GameObject.AddComponent<Image>();
        // Starts fully clear: the colour is set now, and only its alpha has to change to dim the
        // game.
        manager.bg.Color = Dim.WithAlpha(0f);

        var root = canvasObject.Transform;
        // The list order is also the sibling order under the canvas, so a popup further down is
        // drawn over those above it when both show.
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
        // Evaluated whenever the focus asks, not now: a popup at alpha 0.5 in its fade, or one
        // that is not the manager's top popup, does not answer keys.
        focus.answering = () => manager.topPopup == popup && popup.canvasGroup.Alpha >= 1f;
        switch (popup.popupName)
        {
            case PopupName.REVIVE:
                focus.preselect = false;
                break;
            case PopupName.SETTING:
                // Found by node name, so this text must match the name BuildSetting gives the
                // button; the caption plays no part. Claim depends on BuildOnlineReward in the
                // same way.
                focus.preferred = ButtonsNamed(popup, "Resume");
                break;
            case PopupName.ONLINE_REWARD:
                focus.preferred = ButtonsNamed(popup, "Claim");
                break;
        }
    }

    /// <summary>
    /// Gives an array of one button, or an empty array when no descendant has the name or the one
    /// found has no Button. A renamed node therefore raises no error here; the popup only loses its
    /// preferred button.
    /// </summary>
    private static Button[] ButtonsNamed(Component owner, string name)
        => owner.Transform.FindDescendant(name)?.GameObject.GetComponent<Button>() is { } button ? [button] : [];

    /// <summary>
    /// The card holds only a title, a note and the countdown. With no button on it, a press on the
    /// card cannot end it; closing has to come from the popup itself or from other code.
    /// </summary>
    private static PopupAdBreak BuildAdBreak(Transform root, GameAssets assets)
    {
        var (popup, card) = PopupShell<PopupAdBreak>(root, "PopupAdBreak", assets, new Vector2(820f, 760f), "AD BREAK", Sky);
        Label(card, "Note", new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(740f, 80f), 50f, "An ad starts in");
        (popup.cooldownFill, popup.coolDownText) = CountdownRing(card, new Vector2(0f, -110f), assets, Sky);
        return popup;
    }

    /// <summary>
    /// One popup serves two endings. It is built in its endless form, and the card, title, goals
    /// text and button are kept in fields so that the popup can change to the shorter form for a
    /// lost level.
    /// </summary>
    private static PopupLose BuildLose(Transform root, GameAssets assets)
    {
        var size = new Vector2(880f, 1500f);
        var (popup, card) = PopupShell<PopupLose>(root, "PopupLose", assets, size, PopupLose.EndlessTitle, Berry, out var title);
        popup.card = card.GameObject.GetComponent<RectNode>()!;
        popup.titleText = title;
        popup.scoreText = Label(card, "Score", new Vector2(0.5f, 1f), new Vector2(0f, -225f), new Vector2(800f, 90f), 64f, "SCORE: 0");
        popup.bestText = Label(card, "Best", new Vector2(0.5f, 1f), new Vector2(0f, -310f), new Vector2(800f, 84f), 46f, "BEST: 0");
        popup.bestText.Color = Muted;
        // The picture sits well inside the frame's rounded rim, whatever shape the window gave it.
        var frame = Picture(card, "BoxFrame", assets.Panel, new Vector2(0f, -5f), new Vector2(540f, 650f), sliced: true, tint: Color.FromHex("#EADCC8"));
        popup.boxFrame = frame.GameObject;
        popup.boxImg = Picture(frame.Transform, "Box", null, Vector2.Zero, new Vector2(460f, 570f));
        popup.boxImg.PreserveAspect = true;
        var mark = Picture(card, "NewBest", assets.Panel, new Vector2(230f, 315f), new Vector2(300f, 90f), sliced: true, tint: Color.FromHex("#FFC93C"));
        var markText = Label(mark.Transform, "Label", new Vector2(0.5f), new Vector2(0f, 2f), new Vector2(280f, 70f), 44f, "NEW BEST!");
        markText.Color = Color.White;
        markText.OutlineColor = Ink.WithAlpha(0.35f);
        markText.OutlineWidth = 3f;
        popup.newBestMark = mark.GameObject;
        // A lost level's card: its goals under the title, PLAY AGAIN under them, on a shorter card.
        popup.goalsText = Label(card, "Goals", new Vector2(0.5f, 1f), new Vector2(0f, -370f), new Vector2(760f, 380f), 52f, "");
        popup.goalsText.WordWrap = true;
        popup.retryButton = TextButton(card, PopupLose.RetryButton, new Vector2(0f, -470f), new Vector2(560f, 130f), "PLAY AGAIN", assets, Grass, popup.Retry).GameObject.GetComponent<RectNode>()!;
        // Each layout pairs a card size with the retry button's position, measured from the card's
        // centre. On the 1500 card, -470 is 280 above the bottom edge. On the 960 card the button
        // needs -340, 140 above the edge, since at -470 it would lie across the edge at -480.
        popup.endlessLayout = (size, new Vector2(0f, -470f));
        popup.levelLayout = (new Vector2(880f, 960f), new Vector2(0f, -340f));
        // At -610 this lies below the 960 card's bottom edge, so it has a place only on the
        // endless card; the popup is given the object so that it can switch it.
        popup.rankingButton = TextButton(card, "Ranking", new Vector2(0f, -610f), new Vector2(560f, 110f), "RANKING", assets, Sky, popup.Ranking).GameObject;
        return popup;
    }

    /// <summary>
    /// The same card serves endless play and levels. The countdown ring and the extra moves line
    /// are built on one spot, (0, 200), and kept as separate objects so that the popup can show the
    /// one it needs.
    /// </summary>
    private static PopupRevive BuildRevive(Transform root, GameAssets assets)
    {
        var (popup, card) = PopupShell<PopupRevive>(root, "PopupRevive", assets, new Vector2(860f, 1300f), "REVIVE?", Grass);
        var countDown = Node(card, "CountDown", new Vector2(0.5f), new Vector2(0f, 200f), new Vector2(320f, 320f));
        (popup.cooldownFill, popup.coolDownText) = CountdownRing(countDown.Transform, Vector2.Zero, assets, Berry);
        popup.countDown = countDown.GameObject;
        popup.addMove = Label(card, "AddMove", new Vector2(0.5f), new Vector2(0f, 200f), new Vector2(700f, 140f), 96f, "+" + Board.Constant.revive_move.ToString(System.Globalization.CultureInfo.InvariantCulture) + " MOVES").GameObject;
        // Room for the offer in two lines at the tallest the text is drawn, between the countdown and the button.
        popup.offerText = Paragraph(card, "Offer", new Vector2(0f, -120f), new Vector2(760f, 320f), PopupRevive.EndlessOffer);
        var watch = TextButton(card, PopupRevive.ReviveButton, new Vector2(0f, -355f), new Vector2(600f, 140f), "REVIVE", assets, Grass, popup.WatchAdAndRevive);
        AdBadge(watch.Transform, assets, new Vector2(250f, 40f));
        var giveUp = Label(card, PopupRevive.GiveUpButton, new Vector2(0.5f), new Vector2(0f, -510f), new Vector2(420f, 90f), 46f, "NO, THANKS");
        giveUp.Color = Muted;
        // A plain text acts as the button here, so its raycast target has to be turned on for it
        // to receive presses.
        giveUp.RaycastTarget = true;
        giveUp.GameObject.AddComponent<Button>().Clicked += Clicked(popup.GiveUp);
        popup.giveUpButton = giveUp.GameObject;
        return popup;
    }

    /// <summary>
    /// The contents hang on an Items node with its own CanvasGroup, so they can fade apart from the
    /// card and its title. Items has the card's size and centre, so positions inside it read as
    /// card positions. NEXT is the only button.
    /// </summary>
    private static PopupWin BuildWin(Transform root, GameAssets assets)
    {
        var size = new Vector2(820f, 900f);
        var (popup, card) = PopupShell<PopupWin>(root, "PopupWin", assets, size, "LEVEL CLEAR!", Grass);
        var items = Node(card, "Items", new Vector2(0.5f), Vector2.Zero, size);
        popup.popupItemsCG = items.GameObject.AddComponent<CanvasGroup>();
        popup.noteText = Label(items.Transform, "Note", new Vector2(0.5f), new Vector2(0f, 170f), new Vector2(740f, 90f), 56f, "Well played!");
        popup.goalsText = Label(items.Transform, "Goals", new Vector2(0.5f), new Vector2(0f, 15f), new Vector2(740f, 220f), 42f, "");
        popup.goalsText.WordWrap = true;
        TextButton(items.Transform, PopupWin.NextLevelButton, new Vector2(0f, -270f), new Vector2(520f, 130f), "NEXT", assets, Grass, popup.NextLevel);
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
        // Laid out side by side as the popup opens: the vibration switch goes where the platform cannot vibrate.
        (popup.btnBGM, popup.iconBGM, var music) = Switch(card, "Music", "MUSIC", popup.ChangeMusic);
        (popup.btnSFX, popup.iconSFX, var sound) = Switch(card, "Sound", "SOUND", popup.ChangeSound);
        (popup.btnNumbers, popup.iconNumbers, var numbers) = Switch(card, "Numbers", "NUMBERS", popup.ChangeNumbers);
        (popup.btnVibrate, popup.iconVibrate, var vibrate) = Switch(card, "Vibrate", PopupSetting.VibrateCaption, popup.ChangeVibrate);
        popup.vibrateLabel = vibrate;
        // Pairs each switch's face with its caption, in the order they are to stand. Switch builds
        // them at x = 0, so they lie on top of each other until the popup spreads this list.
        popup.switches = [(popup.btnBGM.Node!, music.Node!), (popup.btnSFX.Node!, sound.Node!), (popup.btnNumbers.Node!, numbers.Node!), (popup.btnVibrate.Node!, vibrate.Node!)];

        Label(card, "ThemeLabel", new Vector2(0.5f), new Vector2(0f, 90f), new Vector2(400f, 84f), 40f, "THEME");
        var well = Picture(card, "ThemeWell", assets.Dot, new Vector2(0f, -25f), new Vector2(170f, 170f), tint: Color.FromHex("#F1E4D2"));
        popup.themeImg = Picture(well.Transform, "ThemePreview", null, Vector2.Zero, new Vector2(134f, 134f));
        popup.themeImg.PreserveAspect = true;
        IconButton(card, "PreviousTheme", new Vector2(0.5f), new Vector2(-220f, -25f), 104f, assets, CornerTint, assets.Icon("arrow_left"), () => popup.ChangeTheme(false));
        IconButton(card, "NextTheme", new Vector2(0.5f), new Vector2(220f, -25f), 104f, assets, CornerTint, assets.Icon("arrow_right"), () => popup.ChangeTheme(true));
        popup.themeName = Label(card, "ThemeName", new Vector2(0.5f), new Vector2(0f, -140f), new Vector2(500f, 84f), 42f, "");

        popup.modeText = Label(card, "Mode", new Vector2(0.5f), new Vector2(0f, -215f), new Vector2(700f, 84f), 40f, "PLAYING: ENDLESS");
        (popup.activeModeTint, popup.otherModeTint) = (Sky, Muted);
        // Kept as images so the popup can recolour them with activeModeTint and otherModeTint; the
        // first tints, Sky here and Muted for levels, agree with the PLAYING: ENDLESS line above.
        popup.endlessFace = TextButton(card, PopupSetting.EndlessButton, new Vector2(-180f, -300f), new Vector2(330f, 110f), "ENDLESS", assets, Sky, popup.PlayEndless).GameObject.GetComponent<Image>()!;
        popup.levelsFace = TextButton(card, PopupSetting.LevelsButton, new Vector2(180f, -300f), new Vector2(330f, 110f), "LEVELS", assets, Muted, popup.OpenLevels).GameObject.GetComponent<Image>()!;
        TextButton(card, "Resume", new Vector2(0f, -435f), new Vector2(520f, 120f), "RESUME", assets, Grass, popup.Resume);
        popup.privacyButton = TextButton(card, PopupSetting.PrivacyButton, new Vector2(0f, -550f), new Vector2(360f, 84f), "PRIVACY", assets, Muted, popup.OpenPrivacy).GameObject;
        // Closing by the corner counts as Resume, so both ways out run the same code.
        CloseButton(card, size, assets, popup.Resume);
        return popup;
    }

    /// <summary>A switch: a round button whose face and icon the popup swaps, with its name under it.</summary>
    private static (Image Face, Image Icon, Text Caption) Switch(Transform card, string name, string caption, Action onClick)
    {
        // No sprite yet and x = 0: the popup chooses the face and places the switch. The heights
        // come from PopupSetting, so they are defined in one place beside the popup's other
        // measures.
        var face = Picture(card, name, null, new Vector2(0f, PopupSetting.FaceY), new Vector2(160f, 160f));
        face.RaycastTarget = true;
        face.GameObject.AddComponent<Button>().Clicked += Clicked(onClick);
        var icon = Picture(face.Transform, "Icon", null, new Vector2(0f, 6f), new Vector2(98f, 98f));
        icon.PreserveAspect = true;
        var label = Label(card, name + "Label", new Vector2(0.5f), new Vector2(0f, PopupSetting.CaptionY), new Vector2(PopupSetting.SwitchPitch + 25f, PopupSetting.CaptionHeight), 36f, caption);
        return (face, icon, label);
    }

    private static PopupHelp BuildHelp(Transform root, GameAssets assets)
    {
        // Tall enough for its text at the shortest capitals the game draws, on the default window.
        var size = new Vector2(880f, 1800f);
        var (popup, card) = PopupShell<PopupHelp>(root, "PopupHelp", assets, size, "HOW TO PLAY", Sky);
        MergeRow(popup.themedPictures, card, "Merge", 610f, 2, 130f, 3, assets);
        // Between the picture sum and the button; one sentence a line, each short enough to keep to its line at
        // the page's width.
        popup.texts = new PageStack(500f, -695f);
        popup.texts.Add(Paragraph(card, "Rules", new Vector2(0f, 330f), new Vector2(800f, 300f),
            "Aim along the top and let go.\nTwo equal pieces make the next one.\nKeep the pile below the dashed line!"));
        // Added after the rules and in reading order, as ItemRow gives its row no height of its
        // own.
        ItemRow(popup.texts, card, Board.ItemType.Bomb, "Bomb: drops in place of your piece and blows up the pieces where it lands.", assets);
        ItemRow(popup.texts, card, Board.ItemType.Skip, "Skip: the waiting piece becomes the next number up.", assets);
        ItemRow(popup.texts, card, Board.ItemType.Hammer, "Hammer: the waiting piece becomes the top piece.", assets);
        TextButton(card, "Ok", new Vector2(0f, -760f), new Vector2(480f, 130f), "GOT IT", assets, Grass, popup.JustClose);
        CloseButton(card, size, assets, popup.JustClose);
        return popup;
    }

    /// <summary>A help item's icon on its button's face, and what it does beside it.</summary>
    private static void ItemRow(PageStack stack, Transform card, Board.ItemType item, string text, GameAssets assets)
    {
        var name = item.ToString();
        var face = Picture(card, name + "Help", assets.RoundButton, new Vector2(-300f, 0f), new Vector2(120f, 120f), tint: ItemTint(item));
        Picture(face.Transform, "Icon", assets.ItemIcon(item), Vector2.Zero, new Vector2(80f, 80f)).PreserveAspect = true;
        var about = Label(card, name + "About", new Vector2(0.5f), new Vector2(70f, 0f), new Vector2(580f, 250f), 38f, text);
        about.WordWrap = true;
        about.Alignment = TextAlignment.MiddleLeft;
        // The icon's node goes with the text, so the two can be moved as one row.
        stack.Add(about, face.Node);
    }

    private static PopupHelpEgg BuildHelpEgg(Transform root, GameAssets assets)
    {
        var (popup, card) = PopupShell<PopupHelpEgg>(root, "PopupHelpEgg", assets, new Vector2(880f, 1160f), "EGGS", CornerTint);
        // Piece numbers start at 1, so the count of pieces is also the number of the top piece;
        // two of them make 0, the egg.
        MergeRow(popup.themedPictures, card, "Hatch", 210f, assets.Data.Pieces.Count, 150f, 0, assets);
        Paragraph(card, "About", new Vector2(0f, -110f), new Vector2(780f, 420f),
            "Two top pieces hatch an egg.\nEvery egg you collect counts for your place on the leaderboard.");
        TextButton(card, "Ok", new Vector2(0f, -400f), new Vector2(480f, 130f), "GOT IT", assets, Grass, popup.JustClose);
        // The size must repeat the one given to PopupShell: the corner is worked out from it, here
        // (400, 540).
        CloseButton(card, new Vector2(880f, 1160f), assets, popup.JustClose);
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
        // The row reads from left to right as piece, plus, same piece, equals, result. The result
        // is drawn 40 larger, so two pieces of 130 make one of 170.
        var row = Node(card, name, new Vector2(0.5f), new Vector2(0f, y), new Vector2(760f, 220f));
        ThemedPiece(themed, row.Transform, "Piece", piece, new Vector2(-270f, 0f), pieceSize, assets);
        Label(row.Transform, "Plus", new Vector2(0.5f), new Vector2(-165f, 0f), new Vector2(60f, 96f), 70f, "+");
        ThemedPiece(themed, row.Transform, "Same", piece, new Vector2(-60f, 0f), pieceSize, assets);
        Label(row.Transform, "Makes", new Vector2(0.5f), new Vector2(60f, 0f), new Vector2(90f, 96f), 70f, "=");
        ThemedPiece(themed, row.Transform, "Result", result, new Vector2(205f, 0f), pieceSize + 40f, assets);
    }

    /// <summary>A picture of piece <paramref name="number"/> (0 for the egg), listed in <paramref name="themed"/> to follow the theme.</summary>
    private static Image ThemedPiece(List<(Image Picture, int Number)> themed, Transform parent, string name, int number, Vector2 position, float size, GameAssets assets)
    {
        // The first theme only gives the opening picture, and the theme list must not be empty or
        // this throws. The popup can repaint later from the themed list.
        var theme = assets.Data.Themes.themeList[0];
        // Piece 1 is at index 0 of fruitImgs, so piece 2 takes fruitImgs[1]; a number beyond the
        // theme's pictures throws.
        var picture = Picture(parent, name, number == 0 ? theme.eggImg : theme.fruitImgs[number - 1], position, new Vector2(size));
        picture.PreserveAspect = true;
        themed.Add((picture, number));
        return picture;
    }

    private static PopupOnlineReward BuildOnlineReward(Transform root, GameAssets assets)
    {
        var (popup, card) = PopupShell<PopupOnlineReward>(root, "PopupOnlineReward", assets, new Vector2(900f, 1460f), "ONLINE REWARD", CornerTint);
        Label(card, "Today", new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(780f, 84f), 40f, "Play time today");
        popup.todayPlayTimeText = Label(card, "PlayTime", new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(780f, 84f), 58f, "0h 0m 0s");
        var track = Picture(card, "Bar", assets.Panel, Vector2.Zero, new Vector2(720f, 56f), sliced: true, tint: Ink.WithAlpha(0.15f));
        // Picture places by the centre, so the bar is placed again against the top edge, where the
        // two texts above it are anchored.
        track.Node!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -365f), new Vector2(720f, 56f));
        popup.fillBar = Picture(track.Transform, "Fill", assets.Panel, Vector2.Zero, new Vector2(710f, 46f), tint: CornerTint);
        popup.fillBar.Type = ImageType.Filled;
        popup.fillBar.FillAmount = 0f;

        // Makes one row for each rung in the ladder's order, so an index into onlineRewards is
        // also an index into the ladder.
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
        // Rung 0 stands at 200 and each next one 140 lower. Five rungs fit: the fifth's glow ends
        // at -434, while a sixth would reach -574, past the top of the claim buttons at -535.
        var y = 200f - index * 140f;
        // The glow is a sibling drawn first, so it rims the row rather than covering it.
        var glow = Picture(card, "Glow" + index, assets.Panel, new Vector2(0f, y), new Vector2(784f, 148f), sliced: true, tint: Color.FromHex("#FFC93C"));
        var row = Picture(card, "Rung" + index, assets.Panel, new Vector2(0f, y), new Vector2(760f, 124f), sliced: true, tint: Color.FromHex("#F3E6D3"));
        Label(row.Transform, "Minutes", new Vector2(0.5f), new Vector2(-230f, 0f), new Vector2(260f, 92f), 48f, rung.time.ToString(System.Globalization.CultureInfo.InvariantCulture) + " min");
        var item = Node(row.Transform, "Item", new Vector2(0.5f), new Vector2(170f, 0f), new Vector2(300f, 110f));
        Picture(item.Transform, "Icon", assets.ItemIcon(rung.itemType), new Vector2(-50f, 0f), new Vector2(100f, 100f)).PreserveAspect = true;
        Label(item.Transform, "Quantity", new Vector2(0.5f), new Vector2(60f, 0f), new Vector2(120f, 92f), 50f, "x" + rung.quantity.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Stands on the same point as the item, so it can take the item's place; check, glow and
        // item are returned together for the popup to switch.
        var check = Picture(row.Transform, "Check", assets.Check, new Vector2(170f, 0f), new Vector2(96f, 96f));
        return new OnlineReward(check.GameObject, glow.GameObject, item.GameObject, rung.itemType);
    }

    /// <summary>
    /// Sets the button 40 in from the card's upper right corner: a 900 by 1500 card gives (410,
    /// 710). It becomes the last sibling to lie over the rest, so call this after the card's other
    /// contents are built, or later ones cover it.
    /// </summary>
    private static void CloseButton(Transform card, Vector2 cardSize, GameAssets assets, Action onClick)
    {
        var button = IconButton(card, Popup.CloseButton, new Vector2(0.5f), new Vector2(cardSize.X / 2f - 40f, cardSize.Y / 2f - 40f), 110f, assets, Berry, assets.Icon("close"), onClick);
        button.Transform.SetAsLastSibling();
    }

    /// <summary>A hidden popup: a full-canvas node with its canvas group, and a card with a coloured title band.</summary>
    private static (T Popup, Transform Card) PopupShell<T>(Transform root, string name, GameAssets assets, Vector2 size, string title, Color band)
        where T : Popup, new()
        => PopupShell<T>(root, name, assets, size, title, band, out _);

    /// <summary>A hidden popup as above, whose title the popup changes as it shows.</summary>
    private static (T Popup, Transform Card) PopupShell<T>(Transform root, string name, GameAssets assets, Vector2 size, string title, Color band, out Text heading)
        where T : Popup, new()
    {
        var node = new GameObject(name, root).AddComponent<RectNode>();
        node.Stretch();
        // Alpha starts at 0, so activating the node does not by itself make the card visible; the
        // group is also in place before the popup component is added.
        node.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var popup = node.GameObject.AddComponent<T>();
        (var card, heading) = TitledCard(node.Transform, assets, size, title, band);
        // Switched off before returning, so the builders add their contents under an inactive node
        // and nothing shows during the build.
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
        // Tied to the top edge, not the centre, so the band stays in place when the card's height
        // changes, as between the two layouts of PopupLose.
        headerNode.AnchorMin = headerNode.AnchorMax = new Vector2(0.5f, 1f);
        headerNode.AnchoredPosition = new Vector2(0f, -10f);
        var heading = Label(header.Transform, "Title", new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(size.X - 160f, 120f), 80f, title);
        heading.Color = Color.White;
        heading.OutlineColor = Ink.WithAlpha(0.35f);
        heading.OutlineWidth = 4f;
        return (card.Transform, heading);
    }

    /// <summary>
    /// A disc with a faint ring, a second ring over it that fills radially, and a number on top.
    /// The ring is 300 across and the disc 250, so the rim reaches 25 beyond it. The fill starts at
    /// 0, and the caller keeps fill and number to drive the countdown.
    /// </summary>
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

    /// <summary>
    /// The position counts from the button's centre, so it depends on the button's size: (250, 40)
    /// on the 600 by 140 revive button lets the badge stand 18 above the top edge.
    /// </summary>
    private static Image AdBadge(Transform button, GameAssets assets, Vector2 position)
    {
        var badge = Picture(button, "AdBadge", assets.AdBadge, position, new Vector2(96f, 96f));
        badge.PreserveAspect = true;
        return badge;
    }

    /// <summary>
    /// The face takes the press and the caption is its child. The text size is 0.45 of the height:
    /// a button 130 tall gets 58.5 and one 84 tall gets 37.8. Callers that need the object, its
    /// image or its node reach them through the returned button.
    /// </summary>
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
        // Looked up at each press, not when the button is built, so a SoundManager made later
        // still clicks; with none the sound is skipped and onClick still runs.
        SoundManager.Instance?.Click();
        onClick();
    };
}
