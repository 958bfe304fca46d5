using System.Collections;
using System.Globalization;
using Nestfall.Game.Ads;
using Nestfall.Game.Board;
using Nestfall.Game.Common;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>
/// The heads-up display over the board: score, best score, the coming piece, the egg counter, the help-item
/// buttons with their counters or ad badge, the online-reward button and its notice, the banner that announces
/// each newly made number, and the buttons that open the settings, help, egg-help and leaderboard popups. It owns
/// no rules; it shows what the player data and the board tell it.
/// </summary>
public sealed partial class UIInGame : StaticInstance<UIInGame>, IItemRewardReceiver
{
    private const float BannerSlideSeconds = 0.28f;
    private const float NextPieceGrowSeconds = 0.2f;

    public CanvasGroup canvasGroup = null!;
    public Transform[] helpQuantities = Array.Empty<Transform>();
    public Image? finalFruitButtonImg;
    public RectNode bombButtonTr = null!;
    public RectNode skipButtonTr = null!;
    public Button skipButton = null!;
    public Image nextFruitImg = null!;
    public Image newUnlockedFruitImg = null!;
    public Text scoreTextBig = null!;
    public Text highScoreText = null!;
    public Text eggCountText = null!;
    public RectNode newUnlockedFruit = null!;
    public RectNode eggCount = null!;
    public Image? eggCountImg;
    public GameObject? onlineRewardNotice;
    public ButtonShaking? onlineRewardButtonShaking;
    public List<Sprite> fruitImages = new();
    public List<int> pendingUnlockedShowings = new(3);
    public bool showingUnlockedPopup;
    private int showingUnlockedIndex;

    private WaitForSeconds? bannerHold;
    private WaitForSeconds? bannerGap;
    private Action<GameObject?>? onItemQuantityChanged;
    private Action<GameObject?>? onDrop;

    public RectNode BombBtnTr => bombButtonTr;

    public RectNode SkipBtnTr => skipButtonTr;

    /// <summary>The egg counter's position in the world, where eggs fly to.</summary>
    public Vector2 eggCountPosition => WorldPointOf(eggCount);

    /// <summary>Where a flown item reward lands: the bomb button for bombs, the skip button for anything else.</summary>
    public Vector2 ItemButtonPosition(ItemType itemType) => WorldPointOf(itemType == ItemType.Bomb ? bombButtonTr : skipButtonTr);

    /// <summary>The middle of an interface node, as a point of the world under it.</summary>
    public Vector2 WorldPointOf(RectNode node)
    {
        var camera = mainCamera;
        if (camera is null)
            return Vector2.Zero;
        var world = camera.ScreenToWorldPoint(node.ScreenRect.Center);
        return new Vector2(world.X, world.Y);
    }

    // Counters change during play: shown as numbers, they cost no allocation.
    public void SetScoreText() => scoreTextBig.SetNumber(GameData.Instance?.myScore ?? 0);

    /// <summary>"HIGHSCORE" over the best score, redrawn without allocating as a record run moves it.</summary>
    public void SetHighestScore() => highScoreText.SetNumber(HighScoreCaption, GameData.Instance?.highestScore ?? 0);

    private const string HighScoreCaption = "HIGHSCORE\n";

    public void SetEggCountText() => eggCountText.SetNumber(GameData.Instance?.myEgg ?? 0);

    /// <summary>Keeps the theme's pictures (by reference) for the coming piece and the banner.</summary>
    public void SetEvolveImg(IReadOnlyList<Sprite> images)
    {
        fruitImages = images as List<Sprite> ?? images.ToList();
        // The egg counter shows the theme's own egg, like the board does.
        if (eggCountImg is not null && ThemeManager.Instance?.GetEggImg() is { } egg)
            eggCountImg.Sprite = egg;
        RefreshGoalPictures();
        // A banner on screen keeps its number but takes the new picture of it.
        if (showingUnlockedPopup)
            newUnlockedFruitImg.Sprite = PictureAt(showingUnlockedIndex);
    }

    /// <summary>Shows picture <paramref name="index"/> as the coming piece, growing from nothing.</summary>
    public void SetNextSpawnFruit(int index)
    {
        nextFruitImg.Sprite = PictureAt(index);
        var node = nextFruitImg.Transform;
        Engine.Tweens.Kill(node);
        node.LocalScale = Vector3.Zero;
        Engine.Tweens.Scale(node, Vector3.One, NextPieceGrowSeconds).SetEase(Ease.OutBack);
    }

    /// <summary>Announces a newly made number; banners asked for while one shows wait their turn.</summary>
    public void ShowUnlockedFruit(int index)
    {
        if (showingUnlockedPopup)
        {
            pendingUnlockedShowings.Add(index);
            return;
        }
        showingUnlockedPopup = true;
        StartRoutine(ShowUnlockedFruitRoutine(index));
    }

    /// <summary>Shows or hides the marker that says an online reward is ready.</summary>
    public void SetOnlineRewardNotice(bool value)
    {
        onlineRewardNotice?.SetActive(value);
        onlineRewardButtonShaking?.SetActivating(value);
    }

    /// <summary>Every help counter from the stock.</summary>
    public void UpdateItemQuantity()
    {
        SetHelpButtonQuantity(ItemType.Bomb, helpQuantities[(int)ItemType.Bomb], -1);
        SetHelpButtonQuantity(ItemType.Skip, helpQuantities[(int)ItemType.Skip], -1);
        SetHelpButtonQuantity(ItemType.Hammer, helpQuantities[(int)ItemType.Hammer], -1);
    }

    /// <summary>Shows <paramref name="count"/> on one help counter (a negative count reads the stock).</summary>
    public void SetItemQuantity(ItemType type, int count)
    {
        if (type is not (ItemType.Bomb or ItemType.Skip or ItemType.Hammer))
            return;
        SetHelpButtonQuantity(type, helpQuantities[(int)type], count);
    }

    /// <summary>One flown item reward has landed on its button; the last one of a batch shows the whole stock.</summary>
    public void ItemRewardArrived(ItemType type, int count, bool isLastOne)
    {
        if (isLastOne)
            UpdateItemQuantity();
        else
            SetItemQuantity(type, count);
    }

    /// <summary>Every counter from the stored data, and the reward notice for a rung left unclaimed in an earlier run.</summary>
    public void InitUI()
    {
        UpdateItemQuantity();
        SetEggCountText();
        SetOnlineRewardNotice(GameData.Instance?.unclaimedOnlineRewards.Count > 0);
    }

    public void ShowUI() => canvasGroup.Alpha = 1f;

    public void FadeUIInGame() => StartRoutine(FadeOut());

    /// <summary>Makes the skip button clickable again (a level's cage was loaded).</summary>
    public void ResetUI() => skipButton.Interactable = true;

    public void ShowLeaderBoard() => PauseAndShow(PopupName.LEADER_BOARD);

    public void OpenSetting() => PauseAndShow(PopupName.SETTING);

    public void OpenHelp() => PauseAndShow(PopupName.HELP);

    public void ShowEggHelp() => PauseAndShow(PopupName.HELP_EGG);

    /// <summary>The popup pauses the game itself.</summary>
    public void ShowOnlineRewardPopup() => PopupManager.Instance?.ShowPopup(PopupName.ONLINE_REWARD, true);

    public void GameLose() => PopupManager.Instance?.ShowPopup(PopupName.LOSE, true);

    public void ShowHideUI() => canvasGroup.Alpha = canvasGroup.Alpha < 0.5f ? 1f : 0f;

    protected override void Awake()
    {
        base.Awake();
        bannerHold = new WaitForSeconds(2f);
        bannerGap = new WaitForSeconds(0.5f);
        onItemQuantityChanged = _ => UpdateItemQuantity();
        onDrop = _ => skipButton.Interactable = true;
    }

    protected override void Start()
    {
        this.RegisterListener(EventID.UPDATE_ITEM_QUANTITY, onItemQuantityChanged!);
        this.RegisterListener(EventID.DROP_FRUIT, onDrop!);
        InitUI();
    }

    /// <summary>
    /// Pauses, then opens the popup. A name no popup of the scene answers to must not leave the game paused behind
    /// nothing, so play resumes at once.
    /// </summary>
    private void PauseAndShow(PopupName name)
    {
        var controller = GameController.Instance;
        var wasPlaying = controller?.gameState == GameState.Playing;
        controller?.PauseGame();
        if (PopupManager.Instance?.ShowPopup(name, true) is null && wasPlaying)
            controller?.ResumeGame();
    }

    /// <summary>The stock (or the given count) on a help counter, or the ad badge when there is none and an ad is ready.</summary>
    private static void SetHelpButtonQuantity(ItemType type, Transform counter, int count)
    {
        if (count < 0)
        {
            var data = GameData.Instance;
            count = type switch
            {
                ItemType.Skip => Math.Max(0, data?.skipCount ?? 0),
                ItemType.Bomb => Math.Max(0, data?.bombCount ?? 0),
                _ => 0,
            };
        }
        // Child 0 is the counter's plate with its text, child 1 the ad badge.
        var plate = counter.GetChild(0).GameObject;
        var text = plate.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
        var badge = counter.GetChild(1).GameObject;
        var offerAd = count <= 0 && AdManager.Instance?.IsAdReady(MediationAdType.RewardedAd) == true;
        text.Content = offerAd ? string.Empty : count.ToString(CultureInfo.InvariantCulture);
        plate.SetActive(!offerAd);
        badge.SetActive(offerAd);
    }

    /// <summary>Picture <paramref name="index"/> of the evolve list; one past its end is the egg.</summary>
    private Sprite? PictureAt(int index)
    {
        if (index >= 0 && index < fruitImages.Count)
            return fruitImages[index];
        return ThemeManager.Instance?.GetEggImg();
    }

    private IEnumerator ShowUnlockedFruitRoutine(int index)
    {
        while (true)
        {
            showingUnlockedIndex = index;
            newUnlockedFruitImg.Sprite = PictureAt(index);
            var start = new Vector2(0f, newUnlockedFruit.AnchoredPosition.Y);
            var end = new Vector2(0.95f * newUnlockedFruit.SizeDelta.X, start.Y);
            yield return Slide(start, end);
            yield return bannerHold;
            yield return Slide(end, start);
            yield return bannerGap;
            if (pendingUnlockedShowings.Count == 0)
                break;
            index = pendingUnlockedShowings[0];
            pendingUnlockedShowings.RemoveAt(0);
        }
        showingUnlockedPopup = false;
    }

    private IEnumerator Slide(Vector2 from, Vector2 to)
    {
        var elapsed = 0f;
        while (elapsed <= BannerSlideSeconds)
        {
            newUnlockedFruit.AnchoredPosition = from + (to - from) * Math.Clamp(elapsed / BannerSlideSeconds, 0f, 1f);
            yield return null;
            elapsed += deltaTime;
        }
        newUnlockedFruit.AnchoredPosition = to;
    }

    private IEnumerator FadeOut()
    {
        var elapsed = 0f;
        while (elapsed < 0.2f)
        {
            canvasGroup.Alpha = 1f - Math.Clamp(elapsed / 0.2f, 0f, 1f);
            yield return null;
            elapsed += Engine.Time.UnscaledDeltaTime;
        }
        canvasGroup.Alpha = 0f;
    }
}
