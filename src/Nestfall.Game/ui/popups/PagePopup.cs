using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>A static page opened over a paused game; closing it resumes the game.</summary>
public abstract class PagePopup : Popup
{
    public void JustClose()
    {
        GameController.Instance?.ResumeGame();
        Close();
    }

    public override bool Dismiss()
    {
        JustClose();
        return true;
    }
}
