using Nestfall.Engine;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;
using Nestfall.Game.Platform.Consent;
using Nestfall.Game.Ui;

namespace Nestfall.Desktop;

/// <summary>
/// Brings one popup up at a chosen frame, the way the game would: the result and the revive offer through a real
/// loss (so the box picture is there), the others over a paused game. An automatic player stops then, so the
/// popup stays up for the screenshot. The consent form is asked of the consent service, as the ad flow asks it.
/// </summary>
internal sealed class PopupShowcase : Behaviour
{
    public PopupName popup;
    public bool consentForm;
    public int showAtFrame = 60;
    public AutomaticPlayer? autoPlayer;
    private int frames;

    protected override void Update()
    {
        if (++frames != showAtFrame)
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
