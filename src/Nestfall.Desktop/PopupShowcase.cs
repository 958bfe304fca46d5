using Nestfall.Engine;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;
using Nestfall.Game.Platform.Consent;
using Nestfall.Game.Ui;

namespace Nestfall.Desktop;

/// <summary>
/// Brings one screen up at a chosen frame, the way the game would: the result and the revive offer through a real
/// loss (so the box picture is there), the other popups over a paused game, and the tutorial from its start,
/// pressed on to the step asked for as soon as its button is live. An automatic player stops then, so the screen
/// stays up for the screenshot. The consent form is asked of the consent service, as the ad flow asks it.
/// </summary>
internal sealed class PopupShowcase : Behaviour
{
    public PopupName popup;
    public bool consentForm;

    /// <summary>The tutorial's step to show, 1 to 3; 0 for another screen.</summary>
    public int tutorialStep;
    public int showAtFrame = 60;
    public AutomaticPlayer? autoPlayer;
    private int frames;

    protected override void Update()
    {
        frames++;
        if (tutorialStep > 0)
        {
            ShowTutorial();
            return;
        }
        if (frames != showAtFrame)
            return;
        if (autoPlayer is not null)
            autoPlayer.Enabled = false;
        if (consentForm)
        {
            GameController.Instance?.PauseGame();
            // The ad manager's consent flow may have brought it up already, on a first start.
            if (ConsentDialog.Instance is not { isShowing: true })
                ShowConsentForm(UserConsent.Of(Engine));
            return;
        }
        if (popup is PopupName.LOSE or PopupName.REVIVE)
        {
            FruitController.Instance?.FruitReachTopEdge();
            return;
        }
        GameController.Instance?.PauseGame();
        PopupManager.Instance?.ShowPopup(popup, popup != PopupName.AD_BREAK);
    }

    private void ShowTutorial()
    {
        if (TutorialPanel.Instance is not { } tutorial)
            return;
        if (frames == 1)
        {
            if (autoPlayer is not null)
                autoPlayer.Enabled = false;
            if (!tutorial.showing)
                tutorial.ShowTut();
        }
        if (tutorial.nextable && tutorial.tutIndex < tutorialStep - 1)
            tutorial.NextTut();
    }

    private void ShowConsentForm(IConsentService consent)
    {
        consent.RequestInfoUpdate(new ConsentRequest(TagForUnderAgeOfConsent: false), error =>
        {
            if (error is not null || consent.Status != ConsentStatus.Required)
            {
                Engine.Log.Warning($"The consent form is not shown: {error?.Message ?? "this player need not be asked (see --consent-region)"}.");
                return;
            }
            consent.LoadAndShowFormIfRequired(static _ => { });
        });
    }
}
