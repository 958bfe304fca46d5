using System.Collections;
using Nestfall.Game.Ads;
using Nestfall.Game.Analytics;
using Nestfall.Game.Board;
using Nestfall.Game.Common;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Flow;

/// <summary>
/// Owns the state of play and the time scale, and strings a game's moments together: start, pause and resume,
/// loss (a picture of the box, then the revive offer or the result), surrender, replay and revive, and a designed
/// level's win (GameController.Levels.cs). Time stands still (scale 0) whenever play is paused or lost.
/// </summary>
public sealed partial class GameController : StaticInstance<GameController>
{
    /// <summary>Bottom of the box picture taken at a loss, in world units (the camera is centred on 0).</summary>
    private const float BoxScreenShotBottom = BoardLayout.FloorBottom;

    /// <summary>
    /// Top of the box picture: above the waiting piece but below the HUD's lowest row, whose buttons the picture
    /// would otherwise show cut in half.
    /// </summary>
    public const float BoxScreenShotTop = BoardLayout.WaitingCeiling;

    /// <summary>Half the picture's width: the walls' outer faces and a little of the backdrop beside them.</summary>
    public const float BoxScreenShotHalfWidth = BoardLayout.InnerHalfWidth + BoardLayout.WallThickness + 0.1f;

    public SpriteRenderer? groundSpr;
    public Collider2D? groundCol;
    public Sprite? boxScreenShot;

    private WaitForSecondsRealtime? loseDelay;

    public GameState gameState { get; private set; }

    public GameMode gameMode { get; private set; }

    /// <summary>Starts play: the level in hand when the player chose levels, else the endless board (fresh or resumed).</summary>
    public void Play()
    {
        if (GameData.Instance?.playMode == GameMode.Level && TryPlayLevel())
            return;
        // From a level (left, or past the last one) the endless board comes back as it was saved, alone in the box.
        if (gameMode == GameMode.Level)
            LeaveLevelBoard();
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

    /// <summary>
    /// Freezes play under an overlay. A finished game is left as it is: an overlay opened in the moment before its
    /// card must not turn the lost board into a paused one that its close would then set playing.
    /// </summary>
    public void PauseGame()
    {
        if (gameState == GameState.Over)
            return;
        gameState = GameState.Pause;
        Engine.Time.TimeScale = 0f;
    }

    /// <summary>Play goes on as an overlay closes; a finished game stays finished under its card.</summary>
    public void ResumeGame()
    {
        if (gameState == GameState.Over)
            return;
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
        // The stored flag says whether the endless board is resumed; a lost level leaves it as it was.
        if (gameMode == GameMode.Endless)
            Engine.Settings.SetInt(Constant.NEW_SESSION_KEY, 1);
        SoundManager.Instance?.GameOverSFX();
        StartRoutine(ShowLose());
        StartRoutine(TakeBoxScreenShot());
        if (gameMode == GameMode.Level)
            ReportLevelLost();
        else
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

    /// <summary>Once the frame is drawn, keeps the part of the screen that shows the box, from its floor's bottom to above the waiting piece.</summary>
    public IEnumerator TakeBoxScreenShot()
    {
        Engine.Log.Info("take screenshot");
        // The HUD's new-number banner may be sliding over the box: it is no part of the board's picture.
        var banner = UIInGame.Instance?.newUnlockedFruit.GameObject;
        var bannerShown = banner is { ActiveSelf: true };
        banner?.SetActive(false);
        yield return WaitForEndOfFrame.Instance;
        var frame = Engine.ScreenCapture.CaptureFrame();
        if (bannerShown)
            banner!.SetActive(true);
        // Through the camera, which sees the world smaller and lower while an ad strip takes the screen's bottom:
        // the picture keeps to the box wherever it now lies.
        var (leftShare, bottomShare, rightShare, topShare) = BoxShares();
        var left = Math.Clamp((int)(leftShare * frame.Width), 0, frame.Width - 1);
        var w = Math.Clamp((int)(rightShare * frame.Width) - left, 1, frame.Width - left);
        var bottom = Math.Clamp((int)(bottomShare * frame.Height), 0, frame.Height - 1);
        var height = Math.Clamp((int)(topShare * frame.Height) - bottom, 1, frame.Height - bottom);
        // Each loss takes a new picture; the last one's full-screen texture would otherwise stay on the card.
        if (boxScreenShot is { } previous && !ReferenceEquals(previous.Texture, frame))
            previous.Texture.Release();
        boxScreenShot = new Sprite(frame, new RectInt(left, bottom, w, height), new Vector2(0.5f), 100f, name: "box");
        // The result card must not go on drawing the picture just freed.
        if (PopupManager.Instance?.Find(PopupName.LOSE) is PopupLose lose)
            lose.ShowBox();
    }

    /// <summary>The box picture's edges (left, bottom, right, top) as shares of the screen.</summary>
    private (float Left, float Bottom, float Right, float Top) BoxShares()
    {
        const float halfHeight = BoardLayout.CameraHalfHeight;
        const float halfWidth = halfHeight * 9f / 16f;
        if (mainCamera is not { } camera)
            return (0.5f - BoxScreenShotHalfWidth / (2f * halfWidth), (halfHeight + BoxScreenShotBottom) / (2f * halfHeight),
                0.5f + BoxScreenShotHalfWidth / (2f * halfWidth), (halfHeight + BoxScreenShotTop) / (2f * halfHeight));
        var screen = Engine.Screen;
        var lowLeft = camera.WorldToScreenPoint(new Vector3(-BoxScreenShotHalfWidth, BoxScreenShotBottom, 0f));
        var topRight = camera.WorldToScreenPoint(new Vector3(BoxScreenShotHalfWidth, BoxScreenShotTop, 0f));
        float width = Math.Max(1, screen.Width), height = Math.Max(1, screen.Height);
        return (lowLeft.X / width, lowLeft.Y / height, topRight.X / width, topRight.Y / height);
    }

    /// <summary>Ends the game for good: best score kept, score cleared, eggs submitted, saved board wiped.</summary>
    public void PlayerSurrender()
    {
        if (gameMode == GameMode.Level)
        {
            // A level's points are not a score of the endless board, whose stored score and board stay for later.
            ScoreHolder.Instance?.AddScore(GameData.Instance?.myEgg ?? 0);
            ScoreHolder.Instance?.RefreshScore();
            return;
        }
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
            if (gameMode == GameMode.Endless)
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
        // The one way back from a lost game other than a new one: no overlay's resume would leave it.
        gameState = GameState.Playing;
        Engine.Time.TimeScale = 1f;
        if (gameMode == GameMode.Endless)
            Engine.Settings.SetInt(Constant.NEW_SESSION_KEY, 0);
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
