using System.Globalization;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Common;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>
/// The plain screens at the end of a board: the result (final score, the picture of the box, play again), the
/// revive offer (revive or give up), the ad-break notice and the level-clear notice. One card, its title and
/// buttons changed to fit the moment. Each moment answers to the name its own popup will have, and each button to
/// the name of what it does, so the automatic player can answer the card as it will answer those popups.
/// </summary>
public sealed class GameOverScreen : StaticInstance<GameOverScreen>, IOpenScreens
{
    public const string LoseScreen = "LOSE";
    public const string ReviveScreen = "REVIVE";
    public const string AdBreakScreen = "AD_BREAK";
    public const string WinScreen = "WIN";
    public const string RetryButton = "Retry";
    public const string ReviveButton = "WatchAdAndRevive";
    public const string GiveUpButton = "GiveUp";
    public const string ContinueButton = "Continue";
    public const string NextLevelButton = "NextLevel";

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
    private string screenName = LoseScreen;
    private string primaryName = RetryButton;
    private string? secondaryName;

    public bool isShowing => panel.ActiveSelf;

    public string? TopScreenName => isShowing ? screenName : null;

    public Button? FindButton(string buttonName)
    {
        if (!isShowing)
            return null;
        if (buttonName == primaryName)
            return primaryButton;
        return buttonName == secondaryName ? secondaryButton : null;
    }

    /// <summary>The result of a lost board, with its score (read before the surrender clears it).</summary>
    public void ShowLose()
    {
        var score = GameData.Instance?.myScore ?? 0;
        Show(LoseScreen, "GAME OVER", "SCORE: " + score.ToString(CultureInfo.InvariantCulture), (RetryButton, "PLAY AGAIN", OnReplay), null, showBox: true);
    }

    public void ShowRevive()
        => Show(ReviveScreen, "REVIVE?", "Watch an ad to clear part of the board", (ReviveButton, "REVIVE", OnRevive), (GiveUpButton, "GIVE UP", OnGiveUp), showBox: false);

    public void ShowAdBreak() => Show(AdBreakScreen, "AD BREAK", string.Empty, (ContinueButton, "CONTINUE", OnContinue), null, showBox: false);

    public void ShowWin() => Show(WinScreen, "LEVEL CLEAR", string.Empty, (NextLevelButton, "NEXT", OnReplay), null, showBox: false);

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

    private void Show(string name, string heading, string detail, (string Name, string Label, Action Action) primary, (string Name, string Label, Action Action)? secondary, bool showBox)
    {
        screenName = name;
        title.Content = heading;
        scoreText.Content = detail;
        primaryName = primary.Name;
        primaryLabel.Content = primary.Label;
        primaryAction = primary.Action;
        secondaryName = secondary?.Name;
        secondaryAction = secondary?.Action;
        secondaryButton.GameObject.SetActive(secondary is not null);
        secondaryLabel.Content = secondary?.Label ?? string.Empty;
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
