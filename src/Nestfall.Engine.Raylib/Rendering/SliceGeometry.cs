namespace Nestfall.Engine.Raylib.Rendering;

/// <summary>The cut lines of a nine-slice picture along one axis.</summary>
internal static class SliceGeometry
{
    /// <summary>
    /// Fills <paramref name="cuts"/> with the four positions min, min + low border, max - high border, max. When
    /// the borders do not fit, both shrink in proportion so the corners meet instead of overlapping.
    /// </summary>
    public static void Cut(float min, float max, float lowBorder, float highBorder, Span<float> cuts)
    {
        var length = MathF.Abs(max - min);
        var borders = lowBorder + highBorder;
        var fit = borders > length && borders > 0f ? length / borders : 1f;
        var direction = max >= min ? 1f : -1f;
        cuts[0] = min;
        cuts[1] = min + lowBorder * fit * direction;
        cuts[2] = max - highBorder * fit * direction;
        cuts[3] = max;
    }
}
