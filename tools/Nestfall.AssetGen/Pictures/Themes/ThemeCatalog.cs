namespace Nestfall.AssetGen.Pictures.Themes;

/// <summary>The themes in the game's theme order (Fruit 0 … Animal 4).</summary>
internal static class ThemeCatalog
{
    public const int PieceCount = 10;

    public static IReadOnlyList<IThemePainter> All { get; } =
    [
        new FruitPainter(),
        new FruitSlicePainter(),
        new CandyPainter(),
        new CatPainter(),
        new AnimalPainter(),
    ];
}
