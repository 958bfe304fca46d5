using Nestfall.Engine;
using Nestfall.Game.Analytics;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Desktop;

/// <summary>
/// Brings one popup up once play has run a while, the way the game would: the result and the revive offer through
/// a real loss (so the box picture is there), the update popup as its check does, the others over a paused game.
/// A loading panel in the way is tapped through as a player would. An automatic player stops then, so the popup
/// stays up for the screenshot.
/// </summary>
internal sealed class PopupShowcase : Behaviour
{
    public PopupName popup;
    public UpdatePopupKind? update;

    /// <summary>Frames of play before the popup comes up.</summary>
    public int framesOfPlay = 60;

    /// <summary>The engine's frame before which it does not come up (0: no such frame).</summary>
    public int notBeforeFrame;

    public AutomaticPlayer? autoPlayer;
    private int played;
    private bool shown;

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
        if (popup is PopupName.LOSE or PopupName.REVIVE)
        {
            FruitController.Instance?.FruitReachTopEdge();
            return;
        }
        GameController.Instance?.PauseGame();
        PopupManager.Instance?.ShowPopup(popup, popup != PopupName.AD_BREAK);
    }
}
