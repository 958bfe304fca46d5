using Nestfall.Engine;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Desktop;

/// <summary>
/// Brings one popup up at a chosen frame, the way the game would: the result and the revive offer through a real
/// loss (so the box picture is there), the others over a paused game. An automatic player stops then, so the
/// popup stays up for the screenshot.
/// </summary>
internal sealed class PopupShowcase : Behaviour
{
    public PopupName popup;
    public int showAtFrame = 60;
    public AutomaticPlayer? autoPlayer;
    private int frames;

    protected override void Update()
    {
        if (++frames != showAtFrame)
            return;
        if (autoPlayer is not null)
            autoPlayer.Enabled = false;
        if (popup is PopupName.LOSE or PopupName.REVIVE)
        {
            FruitController.Instance?.FruitReachTopEdge();
            return;
        }
        GameController.Instance?.PauseGame();
        PopupManager.Instance?.ShowPopup(popup, popup != PopupName.AD_BREAK);
    }
}
