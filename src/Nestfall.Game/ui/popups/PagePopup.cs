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
        var themes = ThemeManager.Instance;
        if (themes is null)
            return;
        var pieces = themes.GetFruitImgs();
        foreach (var (picture, number) in themedPictures)
        {
            if (number == 0)
                picture.Sprite = themes.GetEggImg();
            else if (number <= pieces.Count)
                picture.Sprite = pieces[number - 1];
        }
    }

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
