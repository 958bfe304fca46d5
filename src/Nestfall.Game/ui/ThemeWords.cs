using Nestfall.Game.Board;

namespace Nestfall.Game.Ui;

/// <summary>How the texts name a theme and its pieces, so a caption speaks of what the board shows.</summary>
public static class ThemeWords
{
    /// <summary>The theme's name as the settings show it under the picker.</summary>
    public static string DisplayName(ThemeName theme) => theme switch
    {
        ThemeName.Fruit => "Fruit",
        ThemeName.FruitSlice => "Fruit slices",
        ThemeName.Candy => "Candy",
        ThemeName.Cat => "Cats",
        ThemeName.Animal => "Animals",
        _ => "Pieces",
    };

    /// <summary>One piece of the theme: "fruit", "slice", "candy", "cat", "animal".</summary>
    public static string Piece(ThemeName theme) => theme switch
    {
        ThemeName.Fruit => "fruit",
        ThemeName.FruitSlice => "slice",
        ThemeName.Candy => "candy",
        ThemeName.Cat => "cat",
        ThemeName.Animal => "animal",
        _ => "piece",
    };

    /// <summary>More than one piece of the theme: "fruits", "slices", "candies", "cats", "animals".</summary>
    public static string Pieces(ThemeName theme) => theme switch
    {
        ThemeName.Fruit => "fruits",
        ThemeName.FruitSlice => "slices",
        ThemeName.Candy => "candies",
        ThemeName.Cat => "cats",
        ThemeName.Animal => "animals",
        _ => "pieces",
    };
}
