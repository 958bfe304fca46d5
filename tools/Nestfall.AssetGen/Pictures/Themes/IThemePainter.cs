using SkiaSharp;

namespace Nestfall.AssetGen.Pictures.Themes;

/// <summary>One visual theme: ten pieces with different silhouettes and a decorated egg.</summary>
internal interface IThemePainter
{
    /// <summary>Folder name under themes/, equal to the game's theme name.</summary>
    string Name { get; }

    EggStyle Egg { get; }

    /// <summary>Paints piece <paramref name="number"/> (1 to 10) in body units (see <see cref="PieceCanvas"/>).</summary>
    void PaintPiece(SKCanvas canvas, int number);
}
