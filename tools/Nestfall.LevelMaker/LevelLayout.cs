/*
 * Computes where the objects of one level start and refuses layouts that are not at rest. The
 * constructor indexes radii and sizes from the catalogue; Lay then fills the two result lists and
 * ends with Check, which compares every pair. One instance serves many levels, but each Lay
 * overwrites the previous result.
 */
using Nestfall.Game.Board;
using Nestfall.Game.Board.Data;

namespace Nestfall.LevelMaker;

/// <summary>
/// Turns a level description into positions in the box: floor rows packed from the left wall, "floor" heights
/// resolved from the catalogue's radii and breakable sizes. Anything that would start overlapping, or stick out of
/// the box, is refused: a level must start at rest.
/// </summary>
internal sealed class LevelLayout
{
    /// <summary>
    /// Must stay at or above EqualPieceGap, or equal neighbours in a row would be refused by Check.
    /// </summary>
    private const float RowGap = 0.12f;
    /// <summary>
    /// Slack for rounding, so that objects placed exactly touching the floor, a wall or each other
    /// still pass.
    /// </summary>
    private const float Tolerance = 0.01f;

    // Two equal pieces closer than this could touch as the board settles and merge before the first drop.
    private const float EqualPieceGap = 0.1f;

    private readonly Dictionary<int, float> radii = new();
    private readonly Dictionary<ItemName, Vector2> sizes = new();

    public LevelLayout(BoardData data)
    {
        foreach (var piece in data.Pieces)
            radii[piece.fruitNum] = piece.radius;
        foreach (var entry in data.Breakables)
            sizes[Enum.Parse<ItemName>(entry.itemName!)] = new Vector2(entry.width, entry.height);
    }

    public List<(int Number, Vector2 Position)> Pieces { get; } = new();

    public List<(ItemName Kind, Vector2 Position, Vector2 Scale)> Breakables { get; } = new();

    /// <exception cref="FormatException">An unknown number or kind, or objects that overlap or leave the box.</exception>
    public void Lay(LevelDescription level)
    {
        // The same lists are refilled for each level, so a caller must read them before the next
        // call. After an exception they still hold the refused layout.
        Pieces.Clear();
        Breakables.Clear();
        foreach (var breakable in level.Breakables)
        {
            var size = SizeOf(breakable.Kind) * breakable.Scale;
            // The size is already scaled here: a height of 1 with scale 1.5 puts the centre 0.75
            // above the floor.
            var y = breakable.Y ?? BoardLayout.FloorTop + size.Y / 2f;
            Breakables.Add((breakable.Kind, new Vector2(breakable.X, y), new Vector2(breakable.Scale.X, breakable.Scale.Y)));
        }
        foreach (var row in level.Rows)
        {
            // Each row starts again at the left wall and on the floor, not on top of the row
            // before it, so a second row will usually be refused as overlapping.
            var left = -BoardLayout.InnerHalfWidth;
            foreach (var number in row)
            {
                var r = RadiusOf(number);
                Pieces.Add((number, new Vector2(left + r + RowGap, BoardLayout.FloorTop + r)));
                // The left edge moves on to the right side of the piece just placed. With two
                // radii of 0.5 the centres lie 0.62 and 1.74 from the wall, which leaves a gap of
                // 0.12.
                left += 2f * r + RowGap;
            }
        }
        foreach (var piece in level.Pieces)
        {
            var r = RadiusOf(piece.Number);
            Pieces.Add((piece.Number, new Vector2(piece.X, piece.Y ?? BoardLayout.FloorTop + r)));
        }
        Check(level.Number);
    }

    private void Check(int level)
    {
        for (var i = 0; i < Pieces.Count; i++)
        {
            var (number, p) = Pieces[i];
            var r = RadiusOf(number);
            // Only the side walls and the floor are tested; there is no upper limit on height.
            if (MathF.Abs(p.X) + r > BoardLayout.InnerHalfWidth + Tolerance || p.Y - r < BoardLayout.FloorTop - Tolerance)
                throw new FormatException($"level {level}: piece {number} at ({p.X}, {p.Y}) sticks out of the box");
            for (var j = i + 1; j < Pieces.Count; j++)
            {
                var (other, q) = Pieces[j];
                // Distance between the two rims: negative when the circles overlap, zero when they
                // touch.
                var gap = Vector2.Distance(p, q) - r - RadiusOf(other);
                if (gap < -Tolerance)
                    throw new FormatException($"level {level}: pieces {number} at ({p.X}, {p.Y}) and {other} at ({q.X}, {q.Y}) overlap");
                if (number == other && gap < EqualPieceGap)
                    throw new FormatException($"level {level}: two pieces {number} at ({p.X}, {p.Y}) and ({q.X}, {q.Y}) are so close they could merge before any drop");
            }
            foreach (var (kind, centre, scale) in Breakables)
            {
                var half = SizeOf(kind) * scale / 2f;
                // The point of the rectangle closest to the piece's centre. For a 1 by 1 breakable
                // at (0, 0.5) and a piece at (1, 0.5) it is (0.5, 0.5), at distance 0.5, so a
                // radius of 0.4 fits.
                var nearest = Vector2.Clamp(p, centre - half, centre + half);
                if (Vector2.Distance(nearest, p) < r - Tolerance)
                    throw new FormatException($"level {level}: piece {number} at ({p.X}, {p.Y}) overlaps {kind} at ({centre.X}, {centre.Y})");
            }
        }
        for (var i = 0; i < Breakables.Count; i++)
        {
            var (kind, centre, scale) = Breakables[i];
            var half = SizeOf(kind) * scale / 2f;
            if (MathF.Abs(centre.X) + half.X > BoardLayout.InnerHalfWidth + Tolerance || centre.Y - half.Y < BoardLayout.FloorTop - Tolerance)
                throw new FormatException($"level {level}: {kind} at ({centre.X}, {centre.Y}) sticks out of the box");
            for (var j = i + 1; j < Breakables.Count; j++)
            {
                var (otherKind, otherCentre, otherScale) = Breakables[j];
                var otherHalf = SizeOf(otherKind) * otherScale / 2f;
                var apart = Vector2.Abs(centre - otherCentre) - half - otherHalf;
                // Boxes overlap only when they intrude on both axes. One stacked on another has a
                // negative X but a Y near zero, and passes.
                if (apart.X < -Tolerance && apart.Y < -Tolerance)
                    throw new FormatException($"level {level}: {kind} at ({centre.X}, {centre.Y}) and {otherKind} at ({otherCentre.X}, {otherCentre.Y}) overlap");
            }
        }
    }

    private float RadiusOf(int number)
        => radii.TryGetValue(number, out var r) ? r : throw new FormatException($"there is no piece {number}");

    private Vector2 SizeOf(ItemName kind)
        => sizes.TryGetValue(kind, out var size) ? size : throw new FormatException($"{kind} is not a breakable of the catalogue");
}
