using System.Collections;
using Nestfall.Game.Analytics;
using Nestfall.Game.Board;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Flow;

/// <summary>
/// Level mode: entering a designed level (from the level list, the win card's next button, a retry or the start of
/// a run in which the player last chose levels), counting its goals down, the win, and going back to endless play.
/// A level never touches the endless board's stored flag, board or score, so endless play resumes where it stood;
/// a level without a map (its file was broken) is passed over for the next one that has one.
/// </summary>
public sealed partial class GameController
{
    public LevelMaps levelMaps = new();
    public GameObject? objLock;
    public ParticleBurst? lockBreakEff;

    /// <summary>The goals of the level in play, counted down as pieces, eggs and broken objects are made; empty in endless play.</summary>
    public WinCondition[] winConditions = Array.Empty<WinCondition>();

    /// <summary>The level the win card is about: the one just won, while the next is already in hand.</summary>
    public int levelWon { get; private set; }

    private WaitForSeconds? winClearDelay;
    private float levelStartedAt;
    private int failedLevel;
    private int failCount;

    /// <summary>Plays <paramref name="level"/> from now on; the endless board in play is saved first, to be resumed later.</summary>
    public bool ChooseLevel(int level)
    {
        var data = GameData.Instance;
        if (data is null || levelMaps.GetLevelMap(level) is null)
        {
            Engine.Log.Warning($"Level {level} has no map; nothing changes.");
            return false;
        }
        if (gameMode == GameMode.Endless && gameState != GameState.Over)
            FruitController.Instance?.SaveCurrentState();
        data.playMode = GameMode.Level;
        data.SetLevel(level);
        Engine.Time.TimeScale = 1f;
        Play();
        return true;
    }

    /// <summary>
    /// Goes back to endless play: the stored board (or a fresh one) with its stored score; an endless game paused
    /// under a popup just resumes.
    /// </summary>
    public void ChooseEndless()
    {
        var data = GameData.Instance;
        if (data is null)
            return;
        data.playMode = GameMode.Endless;
        if (gameMode == GameMode.Endless)
        {
            if (gameState == GameState.Pause)
                ResumeGame();
            return;
        }
        Engine.Time.TimeScale = 1f;
        Play();
    }

    /// <summary>Counts a made piece, egg or broken object towards a level's goals (nothing in endless play).</summary>
    public void CheckWinCondition(ItemName itemName)
    {
        if (gameMode == GameMode.Endless || gameState != GameState.Playing)
            return;
        foreach (var condition in winConditions)
        {
            if (condition.itemName != itemName || condition.quantity <= 0)
                continue;
            condition.quantity--;
            UIInGame.Instance?.SetLevelTargetCount(condition.quantity, condition.itemName);
        }
        foreach (var condition in winConditions)
        {
            if (condition.quantity >= 1)
                return;
        }
        StartRoutine(GameWin());
    }

    /// <summary>The level is won: the next one comes up, the lock breaks, the win card shows; a second later the board is cleared.</summary>
    public IEnumerator GameWin()
    {
        var data = GameData.Instance;
        var level = data?.myLevel ?? 0;
        levelWon = level;
        // Past the last level the next number has no map, and play goes back to endless.
        data?.NextLevel(levelMaps.FirstLevelFrom(level + 1)?.levelNumber ?? level + 1);
        gameState = GameState.Over;
        if (FruitController.Instance is { } board)
            board.gameOver = true;
        BreakLock();
        AnalyticsManager.Instance?.LevelComplete(level, (int)(Engine.Time.Time - levelStartedAt));
        UIInGame.Instance?.FadeUIInGame();
        PopupManager.Instance?.ShowPopup(PopupName.WIN, true);
        winClearDelay ??= new WaitForSeconds(1f);
        yield return winClearDelay;
        // The next level may have started within the second; its board must stay.
        if (gameState != GameState.Over)
            yield break;
        FruitController.Instance?.ClearCage();
        ResetCage();
    }

    /// <summary>
    /// Takes a level's board away before endless play comes back: its pieces, breakables, lock and goals go, and the
    /// score and best are the endless board's again (a level's points were kept in memory only).
    /// </summary>
    private void LeaveLevelBoard()
    {
        FruitController.Instance!.ClearCage();
        ResetCage();
        GameData.Instance?.InitPlayerData();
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

    /// <summary>
    /// Sets up the level in hand, or the first one after it with a map; false when there is none, and the player is
    /// back in endless play.
    /// </summary>
    private bool TryPlayLevel()
    {
        var data = GameData.Instance!;
        var map = levelMaps.FirstLevelFrom(data.myLevel);
        if (map is null)
        {
            Engine.Log.Warning($"Level {data.myLevel} has no map; playing endless.");
            data.playMode = GameMode.Endless;
            return false;
        }
        if (map.levelNumber != data.myLevel)
        {
            Engine.Log.Warning($"Level {data.myLevel} has no map; level {map.levelNumber} comes next.");
            data.ReachLevel(map.levelNumber);
        }
        var board = FruitController.Instance!;
        // The board may still hold the last level (its win card's next button can beat the clean-up) or be empty.
        board.ClearCage();
        ResetCage();
        objLock?.SetActive(true);
        gameMode = GameMode.Level;
        winConditions = map.CopyWinConditions();
        board.LoadCage(map, winConditions);
        gameState = GameState.Playing;
        TimeManager.Instance?.RestartAdBreakTimer();
        TimeManager.Instance?.RestartInteractTimer();
        UIInGame.Instance?.SetScoreText();
        levelStartedAt = Engine.Time.Time;
        AnalyticsManager.Instance?.LevelStart(map.levelNumber, 0);
        return true;
    }

    private void BreakLock()
    {
        if (objLock is null || !objLock.ActiveSelf)
            return;
        if (lockBreakEff is not null)
        {
            lockBreakEff.Transform.Position = objLock.Transform.Position;
            lockBreakEff.Play();
        }
        objLock.SetActive(false);
    }

    private void ReportLevelLost()
    {
        var level = GameData.Instance?.myLevel ?? 0;
        if (level != failedLevel)
            (failedLevel, failCount) = (level, 0);
        AnalyticsManager.Instance?.LevelFail(level, ++failCount);
    }
}
