using System.Globalization;

namespace Nestfall.Game.Board;

/// <summary>A placed object that a level cannot start with: the field that places it and what is wrong.</summary>
public readonly record struct PlacementFault(string Field, string Reason);

/// <summary>
/// Whether a level's objects can start at rest: each piece's circle and each breakable's box (scaled and turned)
/// lies wholly inside the walls, on or above the floor and below the top zone, and no two start overlapping, nor
/// two equal pieces so close they could merge before the first drop. An object half in a wall is thrown across
/// the box as play starts. Both the level files' loader and the level-writing tool hold levels to it.
/// </summary>
public static class LevelPlacement
{
    /// <summary>How far an object may reach past a wall or into another, for the rounding of written positions.</summary>
    public const float Tolerance = 0.01f;

    /// <summary>Two equal pieces closer than this could touch as the board settles and merge before the first drop.</summary>
    public const float EqualPieceGap = 0.1f;

    /// <summary>
    /// The first fault of the placed pieces and breakables, in their order, or null when they all fit; every
    /// kind must be one of <paramref name="catalogue"/>'s. Faults name the fields of a level map.
    /// </summary>
    public static PlacementFault? FindFault(LevelCatalogue catalogue, IReadOnlyList<MapItem> birds, IReadOnlyList<MapItem> breakables)
    {
        for (var i = 0; i < breakables.Count; i++)
        {
            var (kind, centre, half) = BoxOf(catalogue, breakables[i]);
            if (!InsideBox(centre, half))
                return Fault("breakables", i, $"{kind} at {At(centre)} sticks out of the box");
            for (var j = 0; j < i; j++)
            {
                var (otherKind, otherCentre, otherHalf) = BoxOf(catalogue, breakables[j]);
                var apart = Vector2.Abs(centre - otherCentre) - half - otherHalf;
                if (apart.X < -Tolerance && apart.Y < -Tolerance)
                    return Fault("breakables", i, $"{kind} at {At(centre)} and {otherKind} at {At(otherCentre)} overlap");
            }
        }
        for (var i = 0; i < birds.Count; i++)
        {
            var number = (int)birds[i].itemName;
            var p = Flat(birds[i].position);
            var r = catalogue.RadiusOf(birds[i].itemName);
            if (!InsideBox(p, new Vector2(r)))
                return Fault("birds", i, $"piece {number} at {At(p)} sticks out of the box");
            for (var j = 0; j < i; j++)
            {
                var other = (int)birds[j].itemName;
                var q = Flat(birds[j].position);
                var gap = Vector2.Distance(p, q) - r - catalogue.RadiusOf(birds[j].itemName);
                if (gap < -Tolerance)
                    return Fault("birds", i, $"pieces {number} at {At(p)} and {other} at {At(q)} overlap");
                if (number == other && gap < EqualPieceGap)
                    return Fault("birds", i, $"two pieces {number} at {At(p)} and {At(q)} are so close they could merge before any drop");
            }
            foreach (var breakable in breakables)
            {
                var size = catalogue.SizeOf(breakable.itemName) * Flat(breakable.scale);
                var centre = Flat(breakable.position);
                // In the breakable's own frame its box is upright: the nearest point of it to the piece is exact.
                var local = Rotate(p - centre, -breakable.angle);
                var nearest = Vector2.Clamp(local, -size / 2f, size / 2f);
                if (Vector2.Distance(nearest, local) < r - Tolerance)
                    return Fault("birds", i, $"piece {number} at {At(p)} overlaps {breakable.itemName} at {At(centre)}");
            }
        }
        return null;
    }

    private static bool InsideBox(Vector2 centre, Vector2 half)
        => MathF.Abs(centre.X) + half.X <= BoardLayout.InnerHalfWidth + Tolerance
            && centre.Y - half.Y >= BoardLayout.FloorTop - Tolerance
            && centre.Y + half.Y <= BoardLayout.TopZoneBottom + Tolerance;

    /// <summary>A breakable's centre and the half extent of the upright box around it as turned (exact for walls and floor).</summary>
    private static (ItemName Kind, Vector2 Centre, Vector2 Half) BoxOf(LevelCatalogue catalogue, MapItem item)
    {
        var half = catalogue.SizeOf(item.itemName) * Flat(item.scale) / 2f;
        var turn = item.angle * MathF.PI / 180f;
        var (cos, sin) = (MathF.Abs(MathF.Cos(turn)), MathF.Abs(MathF.Sin(turn)));
        return (item.itemName, Flat(item.position), new Vector2(cos * half.X + sin * half.Y, sin * half.X + cos * half.Y));
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var turn = degrees * MathF.PI / 180f;
        var (cos, sin) = (MathF.Cos(turn), MathF.Sin(turn));
        return new Vector2(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static PlacementFault Fault(string list, int index, string reason)
        => new(list + "[" + index.ToString(CultureInfo.InvariantCulture) + "].position", reason);

    private static string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X}, {p.Y})");
}
