using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>A static page opened over a paused game; closing it resumes the game.</summary>
public abstract class PagePopup : Popup
{
    /// <summary>The page's pictures of pieces, each with the number it shows (0 for the egg), redrawn in the selected theme.</summary>
    public List<(Image Picture, int Number)> themedPictures = new();

    public override void Show()
    {
        base.Show();
        ThemeManager.Instance?.Paint(themedPictures);
    }

    public void JustClose()
    {
        GameController.Instance?.ResumeGame();
        Close();
    }
}
