/*
 * Holds the player for cooldownTime seconds through a routine started by Show, which redraws the
 * fill and the number each frame and at the end requests the ad, resumes the game and closes the
 * popup in one step.
 */
using System.Collections;
using Nestfall.Game.Ads;
using Nestfall.Game.Common;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>The notice before an interstitial: counts down on real time, asks for the ad, and resumes play.</summary>
public sealed class PopupAdBreak : Popup
{
    public Image cooldownFill = null!;
    public float cooldownTime = 3f;
    public Text coolDownText = null!;

    public override PopupName popupName => PopupName.AD_BREAK;

    public override void Show()
    {
        base.Show();
        StartRoutine(CountDown());
    }

    private IEnumerator CountDown()
    {
        var remaining = cooldownTime;
        while (remaining >= 0f)
        {
            // The fill rises as the number falls: with 3 s in total and 1.5 left it is 0.5.
            cooldownFill.FillAmount = 1f - Math.Clamp(remaining / cooldownTime, 0f, 1f);
            coolDownText.Content = Utilities.FloatToString(remaining, 0);
            remaining -= Engine.Time.UnscaledDeltaTime;
            yield return null;
        }
        coolDownText.Content = "0";
        cooldownFill.FillAmount = 1f;
        AdManager.Instance?.ShowInter("adbreak");
        GameController.Instance?.ResumeGame();
        Close();
    }
}
