namespace Nestfall.Game.Board;

/// <summary>What a level may name: the piece numbers and the breakable kinds the catalogue has templates for.</summary>
public sealed class LevelCatalogue
{
    private readonly HashSet<ItemName> breakables;

    public LevelCatalogue(int pieceCount, IEnumerable<ItemName> breakableKinds)
    {
        PieceCount = pieceCount;
        breakables = new HashSet<ItemName>(breakableKinds);
    }

    public int PieceCount { get; }

    public bool IsPiece(ItemName kind) => (int)kind >= 1 && (int)kind <= PieceCount;

    public bool HasBreakable(ItemName kind) => breakables.Contains(kind);
}
