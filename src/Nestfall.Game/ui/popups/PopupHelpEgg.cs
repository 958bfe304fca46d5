namespace Nestfall.Game.Ui;

/// <summary>What eggs are for.</summary>
public sealed class PopupHelpEgg : PagePopup
{
    public override PopupName popupName => PopupName.HELP_EGG;
}
