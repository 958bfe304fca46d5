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
    private const int ThemeCount = 5;

    public ThemeList? themeList;
    public FruitList? fruitList;
    public ThemeName selectedThemeName;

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

    public IReadOnlyList<Sprite> GetFruitImgs() => themeList?.GetTheme(selectedThemeName).fruitImgs ?? Array.Empty<Sprite>();

    public Sprite? GetFirstSelectedThemeFruitImg()
    {
        var pictures = GetFruitImgs();
        return pictures.Count > 0 ? pictures[0] : null;
    }

    /// <summary>The selected theme's egg.</summary>
    public Sprite? GetEggImg() => themeList?.GetTheme(selectedThemeName).eggImg;

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate)
            return;
        var stored = Engine.Settings.GetInt(SelectedThemeKey, 0);
        selectedThemeName = Enum.IsDefined((ThemeName)stored) ? (ThemeName)stored : ThemeName.Fruit;
    }
}
