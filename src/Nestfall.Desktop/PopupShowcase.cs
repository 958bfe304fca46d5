using System.Numerics;
using Nestfall.Engine;
using Nestfall.Game.Analytics;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;
using Nestfall.Game.Platform.Consent;
using Nestfall.Game.Ui;

namespace Nestfall.Desktop;

/// <summary>
/// Brings one screen up once play has run a while, the way the game would: the result and the revive offer through
/// a real loss (so the box picture is there), the update popup as its check does, the others over a paused game,
/// and the tutorial from its start, pressed on to the step asked for as soon as its button is live. The consent
/// form is asked of the consent service, as the ad flow asks it. A loading panel in the way is tapped through as a
/// player would. An automatic player stops then, so the screen stays up for the screenshot.
/// </summary>
internal sealed class PopupShowcase : Behaviour
{
    public PopupName popup;
    public UpdatePopupKind? update;
    public bool consentForm;

    /// <summary>Instead of a popup: two stacks of large pieces against the walls, tall enough for the dashed line to warn.</summary>
    public bool dangerPile;

    /// <summary>The tutorial's step to show, 1 to 3; 0 for another screen.</summary>
    public int tutorialStep;

    /// <summary>Frames of play before the popup comes up.</summary>
    public int framesOfPlay = 60;

    /// <summary>The engine's frame before which it does not come up (0: no such frame).</summary>
    public int notBeforeFrame;

    public AutomaticPlayer? autoPlayer;
    private int played;
    private bool shown;
    private bool tutorialStarted;

    protected override void Update()
    {
        if (shown)
            return;
        if (LoadingPanel.Instance is { isCovering: true } start)
        {
            // The automatic player taps it itself.
            if (autoPlayer is null)
                start.Play();
            return;
        }
        if (tutorialStep > 0)
        {
            ShowTutorial();
            return;
        }
        if (++played < framesOfPlay || Engine.Time.FrameCount < notBeforeFrame)
            return;
        shown = true;
        if (autoPlayer is not null)
            autoPlayer.Enabled = false;
        if (update is { } kind)
        {
            CorePopupForceUpdate.ShowPopup(Engine, ForceUpdateConfig.From(PublisherConfig.Current), kind == UpdatePopupKind.Forced);
            return;
        }
        if (dangerPile)
        {
            PileUpNearTheLine();
            return;
        }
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

    private static void PileUpNearTheLine()
    {
        if (FruitController.Instance is not { } board)
            return;
        // No two alike, or they would merge away.
        board.SpawnBird(9, new Vector2(-2.9f, -0.5f), false, 0, false);
        board.SpawnBird(7, new Vector2(-3.4f, 2.8f), false, 0, false);
        board.SpawnBird(8, new Vector2(3.2f, -0.8f), false, 0, false);
        board.SpawnBird(6, new Vector2(3.6f, 2.4f), false, 0, false);
    }

    private void ShowTutorial()
    {
        if (TutorialPanel.Instance is not { } tutorial)
            return;
        if (!tutorialStarted)
        {
            tutorialStarted = true;
            if (autoPlayer is not null)
                autoPlayer.Enabled = false;
            // A first run's start screen has brought it up already as it went.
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
