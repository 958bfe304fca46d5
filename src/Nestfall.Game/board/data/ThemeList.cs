namespace Nestfall.Game.Board.Data;

/// <summary>
/// One visual theme: entry i of <see cref="fruitImgs"/> is the picture of piece number i + 1; the numbered lists
/// hold the same pictures with the number drawn on.
/// </summary>
public sealed record Theme(ThemeName themeName, IReadOnlyList<Sprite> fruitImgs, Sprite eggImg, IReadOnlyList<Sprite> numberedImgs, Sprite numberedEggImg);

/// <summary>The themes and their piece pictures.</summary>
public sealed class ThemeList
{
    public ThemeList(IEnumerable<Theme> themes)
    {
        themeList = themes.ToList();
    }

    public List<Theme> themeList { get; }

    /// <summary>The first theme named <paramref name="name"/>, or the first theme of the list when none is.</summary>
    public Theme GetTheme(ThemeName name)
    {
        foreach (var theme in themeList)
        {
            if (theme.themeName == name)
                return theme;
        }
        return themeList[0];
    }
}
