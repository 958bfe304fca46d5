/*
 * Makes white interface glyphs as filled paths and paints them with a blurred shadow. Paint sets
 * up the icon coordinates, calls the glyph function it is given, draws the shadow and then the
 * glyph, and disposes the path. The glyph methods therefore return a path that the caller owns,
 * built by joining and cutting simple shapes. Lines are turned into filled outlines before they
 * are joined, and the off forms of the sound and phone glyphs go through Slashed.
 */
using SkiaSharp;

namespace Nestfall.AssetGen.Pictures;

/// <summary>
/// The interface's glyphs: white, rounded and chunky with a soft dark under-shadow, so they read on any of the
/// coloured buttons they sit on. Drawn in icon units: origin at the centre, the glyph inside a radius of 1.
/// </summary>
internal static class IconPainter
{
    private static readonly SKColor Glyph = SKColors.White;
    private static readonly SKColor Shade = Tone.Alpha(Tone.Hex("#2B1E46"), 0.35f);

    /// <summary>
    /// One icon unit becomes 0.42 of the size, so at size 100 the origin is at (50, 50) and radius
    /// 1 reaches 42 pixels, leaving 8 for the margin. The function is called once and its path is
    /// disposed here, so it must not hand out a shared or cached path. Glyphs that take arguments
    /// need wrapping in a lambda.
    /// </summary>
    public static void Paint(SKCanvas canvas, int size, Func<SKPath> glyph)
    {
        canvas.Save();
        canvas.Translate(size / 2f, size / 2f);
        canvas.Scale(size * 0.42f);
        using var path = glyph();
        // Offset changes a path in place, so the shadow works on a copy and the glyph itself stays
        // centred.
        using var under = new SKPath(path);
        under.Offset(0f, 0.08f);
        using var blur = PaintKit.Blur(0.03f);
        using (var shade = PaintKit.Fill(Shade))
        {
            shade.MaskFilter = blur;
            canvas.DrawPath(under, shade);
        }
        PaintKit.Flat(canvas, path, Glyph);
        canvas.Restore();
    }

    public static SKPath Gear()
    {
        // Eight teeth: a squared-off wave on the radius, rounded by the clamp's soft shoulders.
        using var teeth = Shapes.Polar(a => 0.64f + 0.24f * (Math.Clamp(3f * MathF.Cos(8f * a), -1f, 1f) * 0.5f + 0.5f));
        using var hole = Shapes.Circle(0f, 0f, 0.32f);
        return Shapes.Subtract(teeth, hole);
    }

    public static SKPath Trophy()
    {
        using var cup = new SKPathBuilder();
        cup.MoveTo(-0.58f, -0.78f);
        cup.LineTo(0.58f, -0.78f);
        cup.CubicTo(0.6f, -0.1f, 0.3f, 0.18f, 0f, 0.2f);
        cup.CubicTo(-0.3f, 0.18f, -0.6f, -0.1f, -0.58f, -0.78f);
        cup.Close();
        using var bowl = cup.Detach();
        using var handles = Handles();
        using var stem = Shapes.RoundRect(new SKRect(-0.12f, 0.1f, 0.12f, 0.58f), 0.05f);
        using var foot = Shapes.RoundRect(new SKRect(-0.46f, 0.56f, 0.46f, 0.84f), 0.1f);
        // The parts overlap so that they merge into one silhouette: the stem starts at 0.1 inside
        // the bowl, which ends at 0.2, and runs to 0.58 inside the foot, which starts at 0.56.
        using var whole = Shapes.Union(bowl, handles, stem, foot);
        using var star = Shapes.Star(0f, -0.36f, 0.24f, 0.45f, 5);
        // The star is a hole in the glyph, so the button's colour shows through it.
        return Shapes.Subtract(whole, star);
    }

    public static SKPath Question(FontLibrary fonts) => fonts.TextPath("?", new SKPoint(0f, 0f), 1.3f, 1.6f);

    public static SKPath Gift()
    {
        using var box = Shapes.RoundRect(new SKRect(-0.72f, -0.2f, 0.72f, 0.86f), 0.1f);
        using var lid = Shapes.RoundRect(new SKRect(-0.84f, -0.5f, 0.84f, -0.16f), 0.1f);
        using var bowLeft = Shapes.Oval(-0.28f, -0.66f, 0.3f, 0.18f);
        using var bowRight = Shapes.Oval(0.28f, -0.66f, 0.3f, 0.18f);
        using var whole = Shapes.Union(box, lid, bowLeft, bowRight);
        // The details are gaps, since the glyph has one colour. The flat strip parts the lid from
        // the box, and the two upright slits leave a ribbon 0.2 wide between them.
        using var ribbonGap = Shapes.Union(
            Shapes.Rect(new SKRect(-0.84f, -0.16f, 0.84f, -0.1f)),
            Shapes.Rect(new SKRect(-0.2f, -0.1f, -0.1f, 0.86f)),
            Shapes.Rect(new SKRect(0.1f, -0.1f, 0.2f, 0.86f)));
        return Shapes.Subtract(whole, ribbonGap);
    }

    public static SKPath Close()
    {
        using var a = Bar(-45f);
        using var b = Bar(45f);
        // Joining the crossed bars gives one outline, so the glyph and its shadow are each painted
        // in a single fill.
        return Shapes.Union(a, b);
    }

    /// <summary>A fat rounded chevron pointing right, or left when <paramref name="right"/> is false.</summary>
    public static SKPath Chevron(bool right)
    {
        using var line = new SKPathBuilder();
        // The sign mirrors the x values, so both directions share the same points.
        var side = right ? 1f : -1f;
        line.MoveTo(-0.3f * side, -0.62f);
        line.LineTo(0.32f * side, 0f);
        line.LineTo(-0.3f * side, 0.62f);
        using var path = line.Detach();
        using var pen = PaintKit.Pen(SKColors.White, 0.36f);
        pen.StrokeCap = SKStrokeCap.Round;
        pen.StrokeJoin = SKStrokeJoin.Round;
        // Only the outline of the stroke is returned, so the pen's colour has no effect on the
        // icon. Half the 0.36 width is added round the points, which takes the height from 0.62 to
        // 0.8 either side of the centre.
        return pen.GetFillPath(path);
    }

    public static SKPath Music(bool on)
    {
        using var headLeft = Shapes.Oval(-0.42f, 0.5f, 0.26f, 0.2f);
        using var headRight = Shapes.Oval(0.46f, 0.36f, 0.26f, 0.2f);
        using var stemLeft = Shapes.Rect(new SKRect(-0.24f, -0.56f, -0.14f, 0.5f));
        // This stem starts at -0.7, inside the slanted beam, so no gap shows at the join and no
        // corner sticks out above it.
        using var stemRight = Shapes.Rect(new SKRect(0.64f, -0.7f, 0.74f, 0.36f));
        using var beam = new SKPathBuilder();
        beam.MoveTo(-0.24f, -0.56f);
        beam.LineTo(0.74f, -0.86f);
        beam.LineTo(0.74f, -0.6f);
        beam.LineTo(-0.24f, -0.3f);
        beam.Close();
        using var beamPath = beam.Detach();
        using var note = Shapes.Union(headLeft, headRight, stemLeft, stemRight, beamPath);
        // The on form returns a copy because note is disposed when the method ends.
        return on ? new SKPath(note) : Slashed(note);
    }

    public static SKPath Speaker(bool on)
    {
        using var cone = new SKPathBuilder();
        cone.MoveTo(-0.8f, -0.26f);
        cone.LineTo(-0.46f, -0.26f);
        cone.LineTo(-0.02f, -0.66f);
        cone.LineTo(-0.02f, 0.66f);
        cone.LineTo(-0.46f, 0.26f);
        cone.LineTo(-0.8f, 0.26f);
        cone.Close();
        using var body = cone.Detach();
        // The off form leaves the sound waves out and strikes through the cone alone.
        if (!on)
            return Slashed(body);
        using var inner = Wave(0.36f);
        using var outer = Wave(0.66f);
        return Shapes.Union(body, inner, outer);
    }

    public static SKPath Phone(bool on)
    {
        using var frame = Shapes.RoundRect(new SKRect(-0.36f, -0.72f, 0.36f, 0.72f), 0.14f);
        using var screen = Shapes.RoundRect(new SKRect(-0.24f, -0.54f, 0.24f, 0.44f), 0.05f);
        // The screen is cut out of the frame, leaving an outline with a thicker edge at the bottom
        // (0.28 against 0.18 at the top).
        using var phone = Shapes.Subtract(frame, screen);
        if (!on)
            return Slashed(phone);
        using var left = Buzz(-1f);
        using var right = Buzz(1f);
        return Shapes.Union(phone, left, right);
    }

    /// <summary>
    /// Each ring reaches in to x 0.36, inside the bowl's edge, so the union swallows its inner part
    /// and the rest stands out as a handle.
    /// </summary>
    private static SKPath Handles()
    {
        using var rings = new SKPathBuilder();
        rings.AddOval(new SKRect(-0.86f, -0.7f, -0.36f, -0.2f));
        rings.AddOval(new SKRect(0.36f, -0.7f, 0.86f, -0.2f));
        return Outlined(rings, 0.12f);
    }

    /// <summary>
    /// The corner radius is half the bar's height, which makes the ends fully round. The bar is
    /// centred on the origin, so the rotation turns it in place.
    /// </summary>
    private static SKPath Bar(float degrees)
    {
        var bar = Shapes.RoundRect(new SKRect(-0.78f, -0.15f, 0.78f, 0.15f), 0.15f);
        var turn = SKMatrix.CreateRotationDegrees(degrees);
        bar.Transform(in turn);
        return bar;
    }

    /// <summary>The glyph with a diagonal bar through it and a clear margin either side of the bar.</summary>
    private static SKPath Slashed(SKPath glyph)
    {
        // The gap is 0.4 thick and the bar 0.2, which leaves 0.1 clear on either side. Both get
        // the same turn so that this margin stays even. The gap must be cut before the bar is
        // added, or it would erase the bar too. The input glyph is only read, and its caller still
        // disposes it.
        using var gap = Shapes.RoundRect(new SKRect(-1.1f, -0.2f, 1.1f, 0.2f), 0.2f);
        using var bar = Shapes.RoundRect(new SKRect(-1f, -0.1f, 1f, 0.1f), 0.1f);
        var turn = SKMatrix.CreateRotationDegrees(45f);
        gap.Transform(in turn);
        bar.Transform(in turn);
        using var cut = Shapes.Subtract(glyph, gap);
        return Shapes.Union(cut, bar);
    }

    private static SKPath Wave(float radius)
    {
        using var arc = new SKPathBuilder();
        // The arc is centred on (0.06, 0) and runs from 50 degrees above the rightward direction
        // to 50 below it, so it opens away from the cone.
        arc.AddArc(new SKRect(-radius + 0.06f, -radius, radius + 0.06f, radius), -50f, 100f);
        return Outlined(arc, 0.13f);
    }

    private static SKPath Buzz(float side)
    {
        // Side is -1 or 1 and mirrors the pair of lines. With the 0.12 stroke the nearer line
        // starts at 0.5, clear of the phone's edge at 0.36.
        using var lines = new SKPathBuilder();
        lines.MoveTo(side * 0.56f, -0.36f);
        lines.LineTo(side * 0.56f, 0.36f);
        lines.MoveTo(side * 0.78f, -0.22f);
        lines.LineTo(side * 0.78f, 0.22f);
        return Outlined(lines, 0.12f);
    }

    /// <summary>A stroked line turned into a filled outline with round ends, so it unions with the solid shapes.</summary>
    private static SKPath Outlined(SKPathBuilder line, float width)
    {
        // Detach takes the path out of the builder, so the caller should not go on using the
        // builder's contents afterwards.
        using var path = line.Detach();
        using var pen = PaintKit.Pen(SKColors.White, width);
        pen.StrokeCap = SKStrokeCap.Round;
        return pen.GetFillPath(path);
    }
}
