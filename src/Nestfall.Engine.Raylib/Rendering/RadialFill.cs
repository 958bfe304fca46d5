using System.Numerics;

namespace Nestfall.Engine.Raylib.Rendering;

/// <summary>
/// The visible part of a radially filled rectangle, swept clockwise from the top (origin 0) or the bottom
/// (origin 1): its centre and the points where the sweep meets the rectangle's edge, corners included, in unit
/// coordinates (0..1, y up).
/// </summary>
internal static class RadialFill
{
    public const int MaxPoints = 7;

    /// <summary>Writes the centre and then the edge points in sweep order; returns how many were written (0 when empty).</summary>
    public static int Outline(float amount, int origin, Span<Vector2> points)
    {
        if (amount <= 0f)
            return 0;
        var start = origin == 1 ? MathF.PI : 0f;
        var end = start + MathF.Min(amount, 1f) * MathF.Tau;
        var count = 0;
        points[count++] = new Vector2(0.5f, 0.5f);
        points[count++] = EdgePoint(start);
        for (var k = 0; k < 8; k++)
        {
            var corner = MathF.PI / 4f + k * MathF.PI / 2f;
            if (corner > start && corner < end)
                points[count++] = EdgePoint(corner);
        }
        points[count++] = EdgePoint(end);
        return count;
    }

    /// <summary>Where a ray from the centre, <paramref name="clockwiseFromTop"/> radians clockwise from up, leaves the unit square.</summary>
    private static Vector2 EdgePoint(float clockwiseFromTop)
    {
        var dx = MathF.Sin(clockwiseFromTop);
        var dy = MathF.Cos(clockwiseFromTop);
        var reach = 1f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + 0.5f * dx * reach, 0.5f + 0.5f * dy * reach);
    }
}
