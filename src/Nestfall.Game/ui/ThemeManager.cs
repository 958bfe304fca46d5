using Nestfall.Game.Board;
using Nestfall.Game.Board.Data;
using Nestfall.Game.Common;

namespace Nestfall.Game.Ui;

/// <summary>
/// The selected visual theme, kept for the whole run and between runs. Changing it repaints the catalogue's
/// templates and, through the board, every piece on screen and in the pools.
/// </summary>
public sealed class ThemeManager : PersistentSingleton<ThemeManager>
{
    public const string SelectedThemeKey = "selectedthemename";
    public const string ShowNumbersKey = "show_numbers";
    private const int ThemeCount = 5;

    public ThemeList? themeList;
    public FruitList? fruitList;
    public ThemeName selectedThemeName;

    /// <summary>Pieces show their number (for players who cannot tell the colours apart).</summary>
    public bool showNumbers { get; private set; }

    /// <summary>Switches the numbers on the pieces on or off, remembers it, and repaints.</summary>
    public void SetShowNumbers(bool value)
    {
        showNumbers = value;
        Engine.Settings.SetInt(ShowNumbersKey, value ? 1 : 0);
        ChangeTheme();
    }

    /// <summary>Steps to the next (or previous) theme, wrapping round, and applies it.</summary>
    public void SetSelectedTheme(bool next)
    {
        var value = (int)selectedThemeName;
        if (next)
            value = value >= ThemeCount - 1 ? 0 : value + 1;
        else
            value = value - 1 < 0 ? ThemeCount - 1 : value - 1;
        selectedThemeName = (ThemeName)value;
        ChangeTheme();
    }

    public void ChangeTheme()
    {
        Engine.Log.Info("Theme " + selectedThemeName);
        var pictures = GetFruitImgs();
        fruitList?.SetFruitImg(pictures);
        Engine.Settings.SetInt(SelectedThemeKey, (int)selectedThemeName);
        FruitController.Instance?.ChangeFruitImg(pictures);
    }

    public IReadOnlyList<Sprite> GetFruitImgs()
    {
        var theme = themeList?.GetTheme(selectedThemeName);
        if (theme is null)
            return Array.Empty<Sprite>();
        return showNumbers ? theme.numberedImgs : theme.fruitImgs;
    }

    public Sprite? GetFirstSelectedThemeFruitImg()
    {
        var pictures = GetFruitImgs();
        return pictures.Count > 0 ? pictures[0] : null;
    }

    /// <summary>Draws each picture of a piece (or, for number 0, of the egg) in the selected theme.</summary>
    public void Paint(IReadOnlyList<(Image Picture, int Number)> pictures)
    {
        var pieces = GetFruitImgs();
        foreach (var (picture, number) in pictures)
        {
            if (number == 0)
                picture.Sprite = GetEggImg();
            else if (number <= pieces.Count)
                picture.Sprite = pieces[number - 1];
        }
    }

    /// <summary>The selected theme's egg.</summary>
    public Sprite? GetEggImg()
    {
        var theme = themeList?.GetTheme(selectedThemeName);
        return showNumbers ? theme?.numberedEggImg : theme?.eggImg;
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate)
            return;
        var stored = Engine.Settings.GetInt(SelectedThemeKey, 0);
        selectedThemeName = Enum.IsDefined((ThemeName)stored) ? (ThemeName)stored : ThemeName.Fruit;
        showNumbers = Engine.Settings.GetInt(ShowNumbersKey, 0) == 1;
    }
}
