/*
 * Gives the help page its popup name; PagePopup supplies showing and closing.
 */
namespace Nestfall.Game.Ui;

/// <summary>How to play.</summary>
public sealed class PopupHelp : PagePopup
{
    public override PopupName popupName => PopupName.HELP;
}
