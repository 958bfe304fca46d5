using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>A static page opened over a paused game; closing it resumes the game.</summary>
public abstract class PagePopup : Popup
{
    /// <summary>The page's pictures of pieces, each with the number it shows (0 for the egg), redrawn in the selected theme.</summary>
    public List<(Image Picture, int Number)> themedPictures = new();

    /// <summary>The page's running texts, laid out to their drawn height as the page opens.</summary>
    public PageStack? texts;

    public override void Show()
    {
        base.Show();
        texts?.LayOut();
        ThemeManager.Instance?.Paint(themedPictures);
    }

    public void JustClose()
    {
        GameController.Instance?.ResumeGame();
        Close();
    }
}
