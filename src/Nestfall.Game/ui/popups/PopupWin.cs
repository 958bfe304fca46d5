using System.Collections;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>The level-won card, naming the level and its goals met: its contents fade in over 0.46 s, and only then does the next-level button answer.</summary>
public sealed class PopupWin : Popup
{
    public const string NextLevelButton = "NextLevel";
    private const float RevealSeconds = 0.46f;

    public CanvasGroup popupItemsCG = null!;
    public Text noteText = null!;
    public Text goalsText = null!;
    public bool popupReady;

    public override PopupName popupName => PopupName.WIN;

    public override void Show()
    {
        base.Show();
        if (GameController.Instance is { } game)
        {
            noteText.Content = "Level " + game.levelWon.ToString(System.Globalization.CultureInfo.InvariantCulture) + " cleared!";
            // Every goal was met: the card lists what they asked for.
            var asked = game.levelMaps.GetLevelMap(game.levelWon)?.winConditions ?? [];
            goalsText.Content = LevelGoalText.Describe(asked, []);
        }
        popupItemsCG.Alpha = 0f;
        popupReady = false;
        StartRoutine(Reveal());
    }

    public void NextLevel()
    {
        if (!popupReady)
            return;
        GameController.Instance?.Play();
        Close();
    }

    private IEnumerator Reveal()
    {
        var elapsed = 0f;
        while (elapsed <= RevealSeconds)
        {
            popupItemsCG.Alpha = Math.Clamp(elapsed / RevealSeconds, 0f, 1f);
            elapsed += Engine.Time.UnscaledDeltaTime;
            yield return null;
        }
        // The loop can end just short of full opacity, so it is set here.
        popupItemsCG.Alpha = 1f;
        popupReady = true;
    }
}
