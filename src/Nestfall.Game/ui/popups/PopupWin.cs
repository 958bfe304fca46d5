/*
 * Fades the win card in and holds back the next-level button until the fade is done. Show hides
 * the contents, clears popupReady and starts Reveal, which raises the opacity each frame and then
 * sets the flag. NextLevel ignores presses before that; afterwards it starts play and closes the
 * card.
 */
using System.Collections;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>The level-won card: its contents fade in over 0.46 s, and only then does the next-level button answer.</summary>
public sealed class PopupWin : Popup
{
    public const string NextLevelButton = "NextLevel";
    private const float RevealSeconds = 0.46f;

    public CanvasGroup popupItemsCG = null!;
    public bool popupReady;

    public override PopupName popupName => PopupName.WIN;

    public override void Show()
    {
        base.Show();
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
