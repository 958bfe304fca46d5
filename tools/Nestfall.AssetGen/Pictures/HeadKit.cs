/*
 * Builds and paints the features that animal heads share, placed from points and sizes the caller
 * gives. Ears take two steps: PointedEar makes an outline, Inner calls it again with three
 * pulled-in points, and Ear paints the pair. The nose, muzzle, whiskers and stripes are built and
 * painted in a single call through PaintKit. No state is kept between calls, and the two methods
 * that return a path leave its disposal to the caller.
 */
using SkiaSharp;

namespace Nestfall.AssetGen.Pictures;

/// <summary>Parts shared by the cat and animal heads: ears, noses, muzzles and whiskers, in body units.</summary>
internal static class HeadKit
{
    /// <summary>A pointed ear from two base points on the head to a tip, with an inner ear of another colour.</summary>
    public static SKPath PointedEar(SKPoint baseOuter, SKPoint tip, SKPoint baseInner, float roundness = 0.25f)
    {
        using var ear = new SKPathBuilder();
        var mid = new SKPoint((baseOuter.X + baseInner.X) / 2f, (baseOuter.Y + baseInner.Y) / 2f);
        ear.MoveTo(baseOuter);
        // Each side bows outwards because its control point is the side's midpoint pushed further
        // from the base centre. With base (-1, 0) and (1, 0), tip (0, -2) and roundness 0.25, the
        // outer midpoint (-0.5, -1) moves to (-0.625, -1.25). Roundness 0 gives straight sides.
        ear.QuadTo(Lerp(baseOuter, tip, 0.5f) + Push(mid, Lerp(baseOuter, tip, 0.5f), roundness), tip);
        ear.QuadTo(Lerp(baseInner, tip, 0.5f) + Push(mid, Lerp(baseInner, tip, 0.5f), roundness), baseInner);
        ear.Close();
        return ear.Detach();
    }

    /// <summary>
    /// The rim is stroked again after the inner ear, because Body's own rim lies beneath the inner
    /// colour wherever the two meet.
    /// </summary>
    public static void Ear(SKCanvas canvas, SKPath ear, SKPath inner, SKColor fur, SKColor innerColour)
    {
        PaintKit.Body(canvas, ear, fur, gloss: 0f);
        PaintKit.Flat(canvas, inner, innerColour);
        PaintKit.Rim(canvas, ear, Tone.Darker(fur, 0.55f));
    }

    /// <summary>The same ear shrunk towards its base centre, for the inner ear.</summary>
    public static SKPath Inner(SKPoint baseOuter, SKPoint tip, SKPoint baseInner, float shrink = 0.58f)
    {
        var centre = new SKPoint((baseOuter.X + baseInner.X + tip.X) / 3f, (baseOuter.Y + baseInner.Y + tip.Y) / 3f);
        // The shrink point sits 0.6 of the way from the triangle's centroid to the base midpoint.
        // The tip keeps 0.08 more of its distance than the base points do, so the inner ear stays
        // slender.
        var anchor = Lerp(centre, new SKPoint((baseOuter.X + baseInner.X) / 2f, (baseOuter.Y + baseInner.Y) / 2f), 0.6f);
        return PointedEar(Lerp(anchor, baseOuter, shrink), Lerp(anchor, tip, shrink + 0.08f), Lerp(anchor, baseInner, shrink));
    }

    /// <summary>A small rounded triangular nose pointing down.</summary>
    public static void Nose(SKCanvas canvas, SKPoint at, float width, SKColor colour)
    {
        using var nose = new SKPathBuilder();
        // Width is half the nose's breadth: it spans at.X - width to at.X + width, and the curves
        // reach 0.6 width above and below the centre.
        nose.MoveTo(at.X - width, at.Y - width * 0.45f);
        nose.QuadTo(at.X, at.Y - width * 0.75f, at.X + width, at.Y - width * 0.45f);
        nose.QuadTo(at.X + width * 0.2f, at.Y + width * 0.6f, at.X, at.Y + width * 0.6f);
        nose.QuadTo(at.X - width * 0.2f, at.Y + width * 0.6f, at.X - width, at.Y - width * 0.45f);
        nose.Close();
        using var path = nose.Detach();
        PaintKit.Shaded(canvas, path, colour, 0.35f, 0.2f);
        PaintKit.Rim(canvas, path, Tone.Darker(colour, 0.5f), width * 0.25f);
        using var glint = PaintKit.Fill(Tone.Alpha(SKColors.White, 0.7f));
        canvas.DrawOval(new SKPoint(at.X - width * 0.3f, at.Y - width * 0.3f), new SKSize(width * 0.25f, width * 0.14f), glint);
    }

    public static void Muzzle(SKCanvas canvas, SKPoint at, float rx, float ry, SKColor colour)
    {
        // The ovals overlap by 0.2 rx in the middle. Merging them first lets one gradient run over
        // both cheeks without a seam.
        using var left = Shapes.Oval(at.X - rx * 0.48f, at.Y, rx * 0.58f, ry);
        using var right = Shapes.Oval(at.X + rx * 0.48f, at.Y, rx * 0.58f, ry);
        using var muzzle = Shapes.Union(left, right);
        PaintKit.Shaded(canvas, muzzle, colour, 0.25f, 0.12f);
    }

    public static void Whiskers(SKCanvas canvas, SKPoint at, float spread, SKColor colour)
    {
        foreach (var side in new[] { -1f, 1f })
            for (var i = -1; i <= 1; i++)
            {
                using var whisker = new SKPathBuilder();
                // Three whiskers a side fan out: with spread 1 the right-hand ones run from x 0.45
                // to 1.05, and their ends sit at y -0.24, 0 and 0.24 from the centre.
                var start = new SKPoint(at.X + side * spread * 0.45f, at.Y + i * spread * 0.08f);
                whisker.MoveTo(start);
                whisker.QuadTo(start.X + side * spread * 0.3f, start.Y + i * spread * 0.06f - spread * 0.04f,
                    start.X + side * spread * 0.6f, start.Y + i * spread * 0.16f);
                PaintKit.Stroke(canvas, whisker, colour, spread * 0.025f);
            }
    }

    /// <summary>Tabby stripes across the forehead.</summary>
    public static void ForeheadStripes(SKCanvas canvas, SKPoint top, float size, SKColor colour)
    {
        foreach (var (dx, length) in new[] { (-0.22f, 0.22f), (0f, 0.3f), (0.22f, 0.22f) })
        {
            using var stripe = new SKPathBuilder();
            stripe.MoveTo(top.X + dx * size, top.Y);
            // The lower end keeps 0.7 of the sideways offset, so the outer stripes lean in towards
            // the longer middle one.
            stripe.QuadTo(top.X + dx * size * 0.9f, top.Y + length * size * 0.5f, top.X + dx * size * 0.7f, top.Y + length * size);
            PaintKit.Stroke(canvas, stripe, colour, size * 0.07f);
        }
    }

    /// <summary>
    /// t is not clamped: 0 gives a, 1 gives b, and values outside that range run past the ends.
    /// </summary>
    public static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);

    /// <summary>
    /// The result is an offset to add to a point, not a position.
    /// </summary>
    private static SKPoint Push(SKPoint from, SKPoint through, float amount) =>
        new((through.X - from.X) * amount, (through.Y - from.Y) * amount);
}
