using System.Collections;
using Nestfall.Game.Ads;
using Nestfall.Game.Analytics;
using Nestfall.Game.Board;
using Nestfall.Game.Common;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Flow;

/// <summary>
/// Owns the state of play and the time scale, and strings a game's moments together: start, pause and resume,
/// loss (a picture of the box, then the revive offer or the result), surrender, replay and revive.
/// Time stands still (scale 0) whenever play is paused or lost.
/// </summary>
public sealed class GameController : StaticInstance<GameController>
{
    /// <summary>Bottom of the box picture taken at a loss, in world units (the camera is centred on 0).</summary>
    private const float BoxScreenShotBottom = -6.09f;
    private const float BoxScreenShotAspect = 1.25f;

    public GameObject? objLock;
    public SpriteRenderer? groundSpr;
    public Collider2D? groundCol;
    public WinCondition[] winConditions = Array.Empty<WinCondition>();
    public Sprite? boxScreenShot;

    private WaitForSecondsRealtime? loseDelay;

    public GameState gameState { get; private set; }

    public GameMode gameMode { get; private set; }

    public void Play()
    {
        gameMode = GameMode.Endless;
        winConditions = Array.Empty<WinCondition>();
        FruitController.Instance!.LoadCage();
        gameState = GameState.Playing;
        TimeManager.Instance?.RestartAdBreakTimer();
        TimeManager.Instance?.RestartInteractTimer();
        UIInGame.Instance?.SetHighestScore();
        UIInGame.Instance?.SetScoreText();
        Engine.Settings.SetInt(Constant.NEW_SESSION_KEY, 0);
    }

    public void PauseGame()
    {
        gameState = GameState.Pause;
        Engine.Time.TimeScale = 0f;
    }

    public void ResumeGame()
    {
        gameState = GameState.Playing;
        Engine.Time.TimeScale = 1f;
    }

    /// <summary>An ad break: pauses for the ad-break screen when an interstitial is ready during play.</summary>
    public void Adbreak()
    {
        if (AdManager.Instance?.IsAdReady(MediationAdType.InterstitialAd) != true || gameState != GameState.Playing)
            return;
        PauseGame();
        PopupManager.Instance?.ShowPopup(PopupName.AD_BREAK, false);
    }

    public void GameLose()
    {
        Engine.Log.Info("game lose");
        gameState = GameState.Over;
        Engine.Time.TimeScale = 0f;
        Engine.Settings.SetInt(Constant.NEW_SESSION_KEY, 1);
        SoundManager.Instance?.GameOverSFX();
        StartRoutine(ShowLose());
        StartRoutine(TakeBoxScreenShot());
        AnalyticsManager.Instance?.LevelLose();
        PublisherLog.Current.GameLost(GameData.Instance?.myScore ?? 0);
    }

    /// <summary>After 0.2 s of real time: the revive offer when a rewarded ad is ready, else the result and surrender.</summary>
    public IEnumerator ShowLose()
    {
        loseDelay ??= new WaitForSecondsRealtime(0.2f);
        yield return loseDelay;
        Engine.Log.Info("show poup");
        if (AdManager.Instance?.IsAdReady(MediationAdType.RewardedAd) == true)
        {
            PopupManager.Instance?.ShowPopup(PopupName.REVIVE, true);
            yield break;
        }
        PopupManager.Instance?.ShowPopup(PopupName.LOSE, true);
        PlayerSurrender();
    }

    /// <summary>Once the frame is drawn, keeps the part of the screen that shows the box, from world height -6.09 up.</summary>
    public IEnumerator TakeBoxScreenShot()
    {
        Engine.Log.Info("take screenshot");
        yield return WaitForEndOfFrame.Instance;
        var frame = Engine.ScreenCapture.CaptureFrame();
        var h = frame.Height;
        // Through the camera, which sees the world smaller and lower while an ad strip takes the screen's bottom:
        // the picture keeps the view's designed width, the box's, wherever it now lies.
        var (leftShare, widthShare, bottomShare) = BoxShares();
        var left = Math.Clamp((int)(leftShare * frame.Width), 0, frame.Width - 1);
        var w = Math.Clamp((int)(widthShare * frame.Width), 1, frame.Width - left);
        var bottom = Math.Clamp((int)(bottomShare * h), 0, h - 1);
        var height = Math.Min((int)(BoxScreenShotAspect * w), h - bottom);
        // Each loss takes a new picture; the last one's full-screen texture would otherwise stay on the card.
        if (boxScreenShot is { } previous && !ReferenceEquals(previous.Texture, frame))
            previous.Texture.Release();
        boxScreenShot = new Sprite(frame, new RectInt(left, bottom, w, height), new Vector2(0.5f), 100f, name: "box");
        // The result card must not go on drawing the picture just freed.
        if (PopupManager.Instance?.Find(PopupName.LOSE) is PopupLose lose)
            lose.ShowBox();
    }

    /// <summary>Where the box's picture starts across the screen, how wide it is, and where its bottom is, as shares of the screen.</summary>
    private (float Left, float Width, float Bottom) BoxShares()
    {
        if (mainCamera is not { } camera)
            return (0f, 1f, (9.6f + BoxScreenShotBottom) / (2f * 9.6f));
        var screen = Engine.Screen;
        var halfWidth = AspectUtility.defaultOrthographicSize * AspectUtility.defaultRatio;
        var lowLeft = camera.WorldToScreenPoint(new Vector3(-halfWidth, BoxScreenShotBottom, 0f));
        var right = camera.WorldToScreenPoint(new Vector3(halfWidth, 0f, 0f)).X;
        var width = Math.Max(1, screen.Width);
        return (lowLeft.X / width, (right - lowLeft.X) / width, lowLeft.Y / Math.Max(1, screen.Height));
    }

    /// <summary>Ends the game for good: best score kept, score cleared, eggs submitted, saved board wiped.</summary>
    public void PlayerSurrender()
    {
        var data = GameData.Instance;
        data?.SaveHighestScore();
        if (data is not null)
        {
            data.myScore = 0;
            data.SaveScore();
        }
        ScoreHolder.Instance?.AddScore(data?.myEgg ?? 0);
        ScoreHolder.Instance?.RefreshScore();
        Engine.Settings.SetInt(Constant.NEW_SESSION_KEY, 1);
        FruitController.Instance?.ClearState();
    }

    /// <summary>Starts over on a fresh board.</summary>
    public void Replay()
    {
        if (AdManager.Instance?.IsAdReady(MediationAdType.InterstitialAd) == true)
            AdManager.Instance.ShowInter("replay");
        var data = GameData.Instance;
        if (data is not null)
        {
            data.myScore = 0;
            data.SaveScore();
        }
        Engine.Time.TimeScale = 1f;
        FruitController.Instance!.ClearCage();
        Play();
    }

    /// <summary>Continues the lost game after the rewarded ad.</summary>
    public void Revive()
    {
        FruitController.Instance!.Revive();
        ResumeGame();
        Engine.Settings.SetInt(Constant.NEW_SESSION_KEY, 0);
    }

    /// <summary>Counts a made piece, egg or broken object towards a level's goals (nothing in endless play).</summary>
    public void CheckWinCondition(ItemName itemName)
    {
        if (gameMode == GameMode.Endless || gameState != GameState.Playing)
            return;
        foreach (var condition in winConditions)
        {
            if (condition.itemName == itemName && condition.quantity > 0)
                condition.quantity--;
        }
        foreach (var condition in winConditions)
        {
            if (condition.quantity >= 1)
                return;
        }
        StartRoutine(GameWin());
    }

    public IEnumerator GameWin()
    {
        Engine.Settings.SetInt(Constant.NEW_SESSION_KEY, 1);
        GameData.Instance?.NextLevel();
        gameState = GameState.Over;
        if (FruitController.Instance is { } board)
            board.gameOver = true;
        UIInGame.Instance?.FadeUIInGame();
        PopupManager.Instance?.ShowPopup(PopupName.WIN, true);
        yield return new WaitForSeconds(1f);
        FruitController.Instance?.ClearCage();
        ResetCage();
    }

    public void ResetCage()
    {
        objLock?.SetActive(false);
        UIInGame.Instance?.ShowUI();
        if (groundSpr is not null)
            groundSpr.Color = Color.White;
        if (groundCol is not null)
            groundCol.Enabled = true;
    }

    public IEnumerator FadeGround()
    {
        if (groundSpr is null)
            yield break;
        var elapsed = 0f;
        while (elapsed < 0.25f)
        {
            groundSpr.Color = groundSpr.Color with { A = 1f - elapsed / 0.25f };
            yield return null;
            elapsed += Engine.Time.UnscaledDeltaTime;
        }
        groundSpr.Color = groundSpr.Color with { A = 0f };
    }

    protected override void Awake()
    {
        base.Awake();
        gameState = GameState.Pause;
        gameMode = GameMode.Endless;
    }

    protected override void Start()
    {
        FruitController.Instance?.Init();
    }
}
