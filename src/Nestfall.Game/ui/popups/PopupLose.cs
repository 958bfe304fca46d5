using System.Globalization;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>
/// The result of a lost game. An endless game shows its score, the best score (marked when this game beat it),
/// the picture of the box, retry and ranking; a lost level shows its number and which of its goals were met, and
/// only retry.
/// </summary>
public sealed class PopupLose : Popup
{
    public const string RetryButton = "Retry";
    public const string EndlessTitle = "GAME OVER";

    public Text titleText = null!;
    public Text scoreText = null!;
    public Text bestText = null!;
    public GameObject newBestMark = null!;
    public Text goalsText = null!;
    public GameObject boxFrame = null!;
    public Image boxImg = null!;
    public GameObject? rankingButton;

    /// <summary>The card, and where its parts stand for each kind of result: a lost level's card is shorter.</summary>
    public RectNode card = null!;
    public RectNode retryButton = null!;
    public (Vector2 Card, Vector2 Retry) endlessLayout;
    public (Vector2 Card, Vector2 Retry) levelLayout;

    public override PopupName popupName => PopupName.LOSE;

    public override void Show()
    {
        base.Show();
        if (GameController.Instance is { gameMode: GameMode.Level } game)
            ShowLevel(game);
        else
            ShowEndless();
    }

    /// <summary>Shows the latest box picture; the game calls it when a new one replaces (and frees) the last.</summary>
    public void ShowBox()
    {
        var picture = GameController.Instance?.boxScreenShot;
        boxImg.Sprite = picture;
        boxImg.Enabled = picture is not null;
    }

    public void Ranking() => PopupManager.Instance?.ShowPopup(PopupName.LEADER_BOARD, false);

    public void Retry()
    {
        GameController.Instance?.Replay();
        Close();
    }

    /// <summary>Bound to the share button; sharing has no place on this platform.</summary>
    public void Share()
    {
    }

    private void ShowEndless()
    {
        var data = GameData.Instance;
        titleText.Content = EndlessTitle;
        scoreText.Content = "SCORE: " + (data?.myScore ?? 0).ToString(CultureInfo.InvariantCulture);
        bestText.Content = "BEST: " + (data?.highestScore ?? 0).ToString(CultureInfo.InvariantCulture);
        SetEndlessParts(true);
        newBestMark.SetActive(data?.isNewBest == true);
        ShowBox();
    }

    private void ShowLevel(GameController game)
    {
        var level = GameData.Instance?.myLevel ?? 0;
        titleText.Content = "LEVEL " + level.ToString(CultureInfo.InvariantCulture) + " FAILED";
        var asked = game.levelMaps.GetLevelMap(level)?.winConditions ?? game.winConditions;
        goalsText.Content = LevelGoalText.Describe(asked, game.winConditions);
        SetEndlessParts(false);
        newBestMark.SetActive(false);
    }

    private void SetEndlessParts(bool endless)
    {
        var (cardSize, retry) = endless ? endlessLayout : levelLayout;
        card.SizeDelta = cardSize;
        retryButton.AnchoredPosition = retry;
        scoreText.GameObject.SetActive(endless);
        bestText.GameObject.SetActive(endless);
        boxFrame.SetActive(endless);
        rankingButton?.SetActive(endless);
        goalsText.GameObject.SetActive(!endless);
    }
}
