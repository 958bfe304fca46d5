using System.Globalization;
using Nestfall.Game.Common;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>
/// The plain screens at the end of a board: the result (final score, the picture of the box, play again), the
/// revive offer (revive or give up), the ad-break notice and the level-clear notice. One card, its title and
/// buttons changed to fit the moment.
/// </summary>
public sealed class GameOverScreen : StaticInstance<GameOverScreen>
{
    public GameObject panel = null!;
    public Text title = null!;
    public Text scoreText = null!;
    public Image boxImage = null!;
    public Button primaryButton = null!;
    public Text primaryLabel = null!;
    public Button secondaryButton = null!;
    public Text secondaryLabel = null!;

    private Action? primaryAction;
    private Action? secondaryAction;

    public bool isShowing => panel.ActiveSelf;

    /// <summary>The result of a lost board, with its score (read before the surrender clears it).</summary>
    public void ShowLose()
    {
        var score = GameData.Instance?.myScore ?? 0;
        Show("GAME OVER", "SCORE: " + score.ToString(CultureInfo.InvariantCulture), "PLAY AGAIN", OnReplay, null, null, showBox: true);
    }

    public void ShowRevive() => Show("REVIVE?", "Watch an ad to clear part of the board", "REVIVE", OnRevive, "GIVE UP", OnGiveUp, showBox: false);

    public void ShowAdBreak() => Show("AD BREAK", string.Empty, "CONTINUE", OnContinue, null, null, showBox: false);

    public void ShowWin() => Show("LEVEL CLEAR", string.Empty, "NEXT", OnReplay, null, null, showBox: false);

    /// <summary>Shows the picture of the box taken when the game was lost.</summary>
    public void SetBoxPicture(Sprite picture)
    {
        boxImage.Sprite = picture;
        boxImage.GameObject.SetActive(true);
    }

    public void Hide() => panel.SetActive(false);

    protected override void Awake()
    {
        base.Awake();
        primaryButton.Clicked += () => Press(primaryAction);
        secondaryButton.Clicked += () => Press(secondaryAction);
    }

    private void Show(string heading, string detail, string primary, Action onPrimary, string? secondary, Action? onSecondary, bool showBox)
    {
        title.Content = heading;
        scoreText.Content = detail;
        primaryLabel.Content = primary;
        primaryAction = onPrimary;
        secondaryAction = onSecondary;
        secondaryButton.GameObject.SetActive(secondary is not null);
        secondaryLabel.Content = secondary ?? string.Empty;
        boxImage.GameObject.SetActive(showBox && boxImage.Sprite is not null);
        panel.SetActive(true);
    }

    private static void Press(Action? action)
    {
        SoundManager.Instance?.Click();
        action?.Invoke();
    }

    private void OnReplay()
    {
        Hide();
        boxImage.Sprite = null;
        GameController.Instance?.Replay();
    }

    private void OnRevive()
    {
        Hide();
        GameController.Instance?.Revive();
    }

    /// <summary>The result shows the lost board's score, so it is shown before the surrender clears it.</summary>
    private void OnGiveUp()
    {
        ShowLose();
        GameController.Instance?.PlayerSurrender();
    }

    private void OnContinue()
    {
        Hide();
        GameController.Instance?.ResumeGame();
    }
}
