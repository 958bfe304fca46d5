namespace Nestfall.Game.Board;

/// <summary>The visual themes of the pieces.</summary>
public enum ThemeName
{
    Fruit = 0,
    FruitSlice = 1,
    Candy = 2,
    Cat = 3,
    Animal = 4,
}
