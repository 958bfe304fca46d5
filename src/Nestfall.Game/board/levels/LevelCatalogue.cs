namespace Nestfall.Game.Board;

/// <summary>
/// What a level may name and how much room each takes: the piece numbers (with their radii) and the breakable
/// kinds (with their unscaled width and height) the catalogue has templates for.
/// </summary>
public sealed class LevelCatalogue
{
    private readonly float[] radii;
    private readonly Dictionary<ItemName, Vector2> sizes;

    /// <param name="pieceRadii">The radius of piece 1, 2 and so on.</param>
    public LevelCatalogue(IReadOnlyList<float> pieceRadii, IReadOnlyDictionary<ItemName, Vector2> breakableSizes)
    {
        radii = pieceRadii.ToArray();
        sizes = new Dictionary<ItemName, Vector2>(breakableSizes);
    }

    public int PieceCount => radii.Length;

    public bool IsPiece(ItemName kind) => (int)kind >= 1 && (int)kind <= PieceCount;

    public bool HasBreakable(ItemName kind) => sizes.ContainsKey(kind);

    public float RadiusOf(ItemName piece) => IsPiece(piece) ? radii[(int)piece - 1] : throw new ArgumentOutOfRangeException(nameof(piece), piece, "not a piece of the catalogue");

    public Vector2 SizeOf(ItemName breakable) => sizes.TryGetValue(breakable, out var size) ? size : throw new ArgumentOutOfRangeException(nameof(breakable), breakable, "not a breakable of the catalogue");
}
