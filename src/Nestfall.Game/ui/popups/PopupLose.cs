using System.Globalization;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>The result of a lost game: the score, the picture of the box, retry and ranking.</summary>
public sealed class PopupLose : Popup
{
    public const string RetryButton = "Retry";

    public Text scoreText = null!;
    public Image boxImg = null!;
    public GameObject? rankingButton;

    public override PopupName popupName => PopupName.LOSE;

    public override void Show()
    {
        base.Show();
        scoreText.Content = "SCORE: " + (GameData.Instance?.myScore ?? 0).ToString(CultureInfo.InvariantCulture);
        ShowBox();
        rankingButton?.SetActive(true);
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
}
