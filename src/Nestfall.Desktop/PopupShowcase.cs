using Nestfall.Engine;
using Nestfall.Game.Board;
using Nestfall.Game.Flow;
using Nestfall.Game.Ui;

namespace Nestfall.Desktop;

/// <summary>
/// Brings one popup up a second into play, the way the game would: the result and the revive offer through a
/// real loss (so the box picture is there), the others over a paused game.
/// </summary>
internal sealed class PopupShowcase : Behaviour
{
    private const int ShowAtFrame = 60;

    public PopupName popup;
    private int frames;

    protected override void Update()
    {
        if (++frames != ShowAtFrame)
            return;
        if (popup is PopupName.LOSE or PopupName.REVIVE)
        {
            FruitController.Instance?.FruitReachTopEdge();
            return;
        }
        GameController.Instance?.PauseGame();
        PopupManager.Instance?.ShowPopup(popup, popup != PopupName.AD_BREAK);
    }
}
