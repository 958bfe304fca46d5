/*
 * Checks the arithmetic behind radial fills and nine-slice images, with no window or engine.
 * RadialFill.Outline writes its points into the caller's buffer and returns how many it wrote, so
 * the tests look only at that leading part. SliceGeometry.Cut fills four positions along one axis.
 */
using Nestfall.Engine.Raylib.Rendering;

namespace Nestfall.Desktop.Tests;

public class GeometryTests
{
    [Fact]
    public void An_empty_radial_fill_draws_nothing()
    {
        var points = new Vector2[RadialFill.MaxPoints];

        Assert.Equal(0, RadialFill.Outline(0f, 0, points));
    }

    [Fact]
    public void A_quarter_fill_from_the_top_covers_the_top_right_quarter_up_to_its_corner()
    {
        var points = new Vector2[RadialFill.MaxPoints];

        var count = RadialFill.Outline(0.25f, 0, points);

        // Points lie in a unit square whose y grows upwards: the centre first, then the top
        // middle, the corner passed, and the end of the quarter turn.
        AssertPoints([new(0.5f, 0.5f), new(0.5f, 1f), new(1f, 1f), new(1f, 0.5f)], points.AsSpan(0, count));
    }

    [Fact]
    public void A_half_fill_from_the_bottom_sweeps_clockwise_through_the_left_side()
    {
        var points = new Vector2[RadialFill.MaxPoints];

        var count = RadialFill.Outline(0.5f, 1, points);

        AssertPoints([new(0.5f, 0.5f), new(0.5f, 0f), new(0f, 0f), new(0f, 1f), new(0.5f, 1f)], points.AsSpan(0, count));
    }

    [Fact]
    public void A_full_fill_passes_every_corner_and_closes_where_it_began()
    {
        var points = new Vector2[RadialFill.MaxPoints];

        var count = RadialFill.Outline(1f, 0, points);

        // Seven points: the centre, the start, four corners, and the start again to close the
        // sweep.
        AssertPoints([new(0.5f, 0.5f), new(0.5f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f), new(0f, 1f), new(0.5f, 1f)], points.AsSpan(0, count));
    }

    /// <summary>
    /// In the second case the borders want 10 + 20 = 30 of 15, so both are halved to 5 and 10 and
    /// meet at 5. In the third, the low border is taken off the larger end: 100 - 10 = 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 10f, 20f, 10f, 80f)]  // borders fit
    [InlineData(0f, 15f, 10f, 20f, 5f, 5f)]     // too small: both shrink in proportion and meet
    [InlineData(100f, 0f, 10f, 20f, 90f, 20f)]  // an axis that runs downwards (draw pixels)
    public void Nine_slice_cuts_keep_the_borders_and_shrink_them_when_they_do_not_fit(float min, float max, float low, float high, float lowCut, float highCut)
    {
        Span<float> cuts = stackalloc float[4];

        SliceGeometry.Cut(min, max, low, high, cuts);

        Assert.Equal([min, lowCut, highCut, max], cuts.ToArray(), new ToleranceComparer(1e-4f));
    }

    private static void AssertPoints(Vector2[] expected, ReadOnlySpan<Vector2> actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Vector2.Distance(expected[i], actual[i]) < 1e-4f, $"point {i}: expected {expected[i]}, got {actual[i]}");
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal although they differ, so they must share a
        /// hash code; a constant leaves the decision to Equals.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
