using Nestfall.Game.Board;
using Nestfall.Game.Board.Data;
using Nestfall.Game.Scenes;

namespace Nestfall.LevelMaker;

/// <summary>
/// Turns a level description into positions in the box: floor rows packed from the left wall, "floor" heights
/// resolved from the catalogue's radii and breakable sizes. Anything that would start overlapping, or stick out of
/// the box, is refused by the game's own placement check: a level must start at rest.
/// </summary>
internal sealed class LevelLayout
{
    private const float RowGap = 0.12f;

    private readonly LevelCatalogue catalogue;

    public LevelLayout(BoardData data) => catalogue = GameScene.LevelCatalogueOf(data);

    public List<(int Number, Vector2 Position)> Pieces { get; } = new();

    public List<(ItemName Kind, Vector2 Position, Vector2 Scale)> Breakables { get; } = new();

    /// <exception cref="FormatException">An unknown number or kind, or objects that overlap or leave the box.</exception>
    public void Lay(LevelDescription level)
    {
        Pieces.Clear();
        Breakables.Clear();
        foreach (var breakable in level.Breakables)
        {
            var size = SizeOf(breakable.Kind) * breakable.Scale;
            var y = breakable.Y ?? BoardLayout.FloorTop + size.Y / 2f;
            Breakables.Add((breakable.Kind, new Vector2(breakable.X, y), new Vector2(breakable.Scale.X, breakable.Scale.Y)));
        }
        foreach (var row in level.Rows)
        {
            var left = -BoardLayout.InnerHalfWidth;
            foreach (var number in row)
            {
                var r = RadiusOf(number);
                Pieces.Add((number, new Vector2(left + r + RowGap, BoardLayout.FloorTop + r)));
                left += 2f * r + RowGap;
            }
        }
        foreach (var piece in level.Pieces)
        {
            var r = RadiusOf(piece.Number);
            Pieces.Add((piece.Number, new Vector2(piece.X, piece.Y ?? BoardLayout.FloorTop + r)));
        }
        var birds = Pieces.Select(p => new MapItem((ItemName)p.Number, new Vector3(p.Position, 0f), Vector3.One, 0f)).ToList();
        var breakables = Breakables.Select(b => new MapItem(b.Kind, new Vector3(b.Position, 0f), new Vector3(b.Scale, 1f), 0f)).ToList();
        if (LevelPlacement.FindFault(catalogue, birds, breakables) is { } fault)
            throw new FormatException($"level {level.Number}: {fault.Reason}");
    }

    private float RadiusOf(int number)
        => catalogue.IsPiece((ItemName)number) ? catalogue.RadiusOf((ItemName)number) : throw new FormatException($"there is no piece {number}");

    private Vector2 SizeOf(ItemName kind)
        => catalogue.HasBreakable(kind) ? catalogue.SizeOf(kind) : throw new FormatException($"{kind} is not a breakable of the catalogue");
}
