/*
 * Paints one of ten sweets onto a canvas that the caller has already scaled, so that a piece fills
 * roughly -1 to 1 on both axes around the origin, with y growing downwards. PaintPiece picks a
 * static method by number, and that method paints from back to front: shadow, shaded shapes, then
 * the face last so nothing covers it. Surface detail such as sugar, stripes or sprinkles is drawn
 * in a callback handed to PaintKit.Body. No state is kept between calls, and scattered detail
 * comes from generators with constant seeds.
 */
using SkiaSharp;

namespace Nestfall.AssetGen.Pictures.Themes;

/// <summary>Sweets with faces: gumdrop, wrapped candy, lollipop, cookie, donut, macaron, cupcake, pudding,
/// heart bonbon, cake.</summary>
internal sealed class CandyPainter : IThemePainter
{
    public string Name => "Candy";

    public EggStyle Egg { get; } = new(Tone.Hex("#FFE4F1"), Tone.Hex("#FF7EB6"), EggPattern.Stripes);

    /// <summary>
    /// Numbers 1 to 9 have their own sweet; any other value, including 10, 0 or a negative one,
    /// paints the cake instead of throwing.
    /// </summary>
    public void PaintPiece(SKCanvas canvas, int number)
    {
        switch (number)
        {
            case 1: Gumdrop(canvas); break;
            case 2: WrappedCandy(canvas); break;
            case 3: Lollipop(canvas); break;
            case 4: Cookie(canvas); break;
            case 5: Donut(canvas); break;
            case 6: Macaron(canvas); break;
            case 7: Cupcake(canvas); break;
            case 8: Pudding(canvas); break;
            case 9: Heart(canvas); break;
            default: Cake(canvas); break;
        }
    }

    private static void Gumdrop(SKCanvas canvas)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(-0.82f, 0.84f);
        builder.CubicTo(-1.05f, 0.84f, -1.02f, 0.5f, -0.95f, 0.25f);
        // The control points beside the top share its height of -0.96, which makes the tangent
        // horizontal there and lets the two halves meet without a peak. The right half mirrors the
        // left, so change both together.
        builder.CubicTo(-0.78f, -0.55f, -0.45f, -0.96f, 0f, -0.96f);
        builder.CubicTo(0.45f, -0.96f, 0.78f, -0.55f, 0.95f, 0.25f);
        builder.CubicTo(1.02f, 0.5f, 1.05f, 0.84f, 0.82f, 0.84f);
        // Closing draws the flat base, a straight line at y 0.84 from x 0.82 back to -0.82.
        builder.Close();
        using var body = builder.Detach();
        PaintKit.Shadow(canvas, body);
        var lime = Tone.Hex("#7ED957");
        PaintKit.Body(canvas, body, lime, c => Sugar(c, 40, 12));
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.16f), 0.62f, EyeStyle.Happy, MouthStyle.Smile));
    }

    private static void WrappedCandy(SKCanvas canvas)
    {
        var wrapper = Tone.Hex("#FFB3D1");
        // Multiplying every x by -1 or 1 mirrors one wrapper twist to both sides. The twists come
        // before the sweet because their inner ends at x 0.78 lie inside its radius of 0.86 and
        // have to be covered by it.
        foreach (var side in new[] { -1f, 1f })
        {
            using var twist = new SKPathBuilder();
            twist.MoveTo(side * 0.78f, -0.12f);
            twist.QuadTo(side * 0.95f, -0.05f, side * 1.09f, -0.42f);
            twist.QuadTo(side * 1.02f, 0f, side * 1.09f, 0.42f);
            twist.QuadTo(side * 0.95f, 0.05f, side * 0.78f, 0.12f);
            twist.Close();
            using var path = twist.Detach();
            PaintKit.Shadow(canvas, path, 0.2f);
            PaintKit.Body(canvas, path, wrapper, gloss: 0.5f, rim: 0.04f);
            PaintKit.Line(canvas, new SKPoint(side * 0.9f, -0.04f), new SKPoint(side * 1.06f, -0.26f), Tone.Alpha(Tone.Darker(wrapper, 0.3f), 0.6f), 0.025f);
            PaintKit.Line(canvas, new SKPoint(side * 0.9f, 0.04f), new SKPoint(side * 1.06f, 0.26f), Tone.Alpha(Tone.Darker(wrapper, 0.3f), 0.6f), 0.025f);
        }
        using var body = Shapes.Circle(0f, 0f, 0.86f);
        PaintKit.Shadow(canvas, body);
        var orange = Tone.Hex("#FFB02E");
        PaintKit.Body(canvas, body, orange, c =>
        {
            using var stripe = PaintKit.Pen(Tone.Alpha(Tone.Hex("#FFF4D6"), 0.9f), 0.13f);
            // A butt cap ends the stroke exactly at the path's end point, without a rounded
            // extension.
            stripe.StrokeCap = SKStrokeCap.Butt;
            for (var i = 0; i < 5; i++)
            {
                using var arm = new SKPathBuilder();
                var a = i * MathF.Tau / 5f;
                arm.MoveTo(0f, 0f);
                // The control point is turned 0.7 radians (about 40 degrees) ahead of the end
                // point, which bends each arm into a pinwheel. For i = 0 the arm runs from the
                // centre by way of about (0.42, 0.35) to (0.95, 0), beyond the body radius of
                // 0.86, so the stripe has no visible gap at the edge.
                arm.QuadTo(0.55f * MathF.Cos(a + 0.7f), 0.55f * MathF.Sin(a + 0.7f), 0.95f * MathF.Cos(a), 0.95f * MathF.Sin(a));
                using var path = arm.Detach();
                c.DrawPath(path, stripe);
            }
        });
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.06f), 0.56f, EyeStyle.Open, MouthStyle.Cat));
    }

    private static void Lollipop(SKCanvas canvas)
    {
        // The stick goes down first: its upper end at (0.3, 0.5) is about 0.62 from the disc's
        // centre, well within the 0.9 radius, so the disc hides the joint.
        using var stick = new SKPathBuilder();
        stick.MoveTo(0.3f, 0.5f);
        stick.LineTo(0.64f, 0.98f);
        PaintKit.Stalk(canvas, stick, Tone.Hex("#FFFDF7"), 0.11f);
        using var body = Shapes.Circle(0f, -0.04f, 0.9f);
        PaintKit.Shadow(canvas, body);
        var pink = Tone.Hex("#FF6FA8");
        PaintKit.Body(canvas, body, pink, c =>
        {
            using var spiral = new SKPathBuilder();
            // The angle runs through 5.2 full turns in steps of 0.05 radians, short enough for the
            // straight segments to read as a curve.
            for (var t = 0f; t <= 5.2f * MathF.Tau; t += 0.05f)
            {
                // The radius grows linearly from 0 to the disc's 0.9, so neighbouring turns lie
                // 0.9 / 5.2, about 0.173, apart. With a stroke 0.085 wide, the light and pink
                // bands come out nearly equal; changing the turns or the width alone upsets that
                // balance.
                var r = 0.9f * t / (5.2f * MathF.Tau);
                var p = new SKPoint(r * MathF.Cos(t), -0.04f + r * MathF.Sin(t));
                // The exact float comparison holds because t starts at literal zero and only
                // grows, so just the first point opens the contour.
                if (t == 0f)
                    spiral.MoveTo(p);
                else
                    spiral.LineTo(p);
            }
            PaintKit.Stroke(c, spiral, Tone.Hex("#FFF1F7"), 0.085f);
                    });
        // Both loops of the bow start and end at the knot (0.3, 0.72), left loop first. The knot
        // lies inside the disc's radius, so the bow has to be painted after the disc to stay
        // visible.
        using var bow = new SKPathBuilder();
        bow.MoveTo(0.3f, 0.72f);
        bow.QuadTo(0.05f, 0.6f, 0.02f, 0.85f);
        bow.QuadTo(0.2f, 0.9f, 0.3f, 0.72f);
        bow.QuadTo(0.55f, 0.6f, 0.6f, 0.85f);
        bow.QuadTo(0.42f, 0.92f, 0.3f, 0.72f);
        bow.Close();
        using var bowPath = bow.Detach();
        PaintKit.Body(canvas, bowPath, Tone.Hex("#6EC6FF"), gloss: 0.4f, rim: 0.04f);
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.0f), 0.58f, EyeStyle.Wink, MouthStyle.Tongue) { BlushOpacity = 0.6f });
    }

    private static void Cookie(SKCanvas canvas)
    {
        var bite = new SKPoint(0.78f, -0.62f);
        using var round = Shapes.Polar(a => 0.97f + Shapes.Scallop(a, 14, 0.025f));
        // Three overlapping circles merge into one ragged bite. Their centres lie about 1.0 to
        // 1.04 from the origin, just past the cookie's mean edge of 0.97, so somewhat less than
        // half of each circle cuts into the dough. The second and third are placed relative to the
        // first, so moving that point moves the whole bite.
        using var bites = Shapes.Union(Shapes.Circle(bite.X, bite.Y, 0.3f), Shapes.Circle(bite.X + 0.2f, bite.Y + 0.28f, 0.22f), Shapes.Circle(bite.X - 0.22f, bite.Y - 0.22f, 0.2f));
        using var body = Shapes.Subtract(round, bites);
        PaintKit.Shadow(canvas, body);
        var dough = Tone.Hex("#E0A458");
        PaintKit.Body(canvas, body, dough, c =>
        {
            // A constant seed keeps the crumbs in the same places on every run; each crumb takes
            // two draws, x and then y.
            var rng = new Common.Rng(4);
            using var crumb = PaintKit.Fill(Tone.Alpha(Tone.Darker(dough, 0.25f), 0.35f));
            for (var i = 0; i < 60; i++)
                c.DrawCircle((float)rng.Bipolar() * 0.9f, (float)rng.Bipolar() * 0.9f, 0.02f, crumb);
            foreach (var (x, y, r) in new[] { (-0.55f, -0.35f, 0.11f), (-0.1f, -0.62f, 0.09f), (0.5f, 0.05f, 0.1f), (-0.6f, 0.35f, 0.09f), (0.25f, 0.62f, 0.11f), (-0.15f, 0.75f, 0.07f), (0.7f, 0.45f, 0.07f), (0.2f, -0.3f, 0.07f) })
            {
                // The sine makes three lobes and moves the radius between 0.85 and 1.15 of r, so
                // 0.11 varies from about 0.094 to 0.127. Using x in the phase turns each chip
                // differently without needing random numbers.
                using var chip = Shapes.Polar(a => r * (1f + 0.15f * MathF.Sin(3f * a + x * 7f)), new SKPoint(x, y));
                PaintKit.Body(c, chip, Tone.Hex("#5A3520"), gloss: 0.6f, rim: 0.02f);
            }
        });
        FaceKit.Draw(canvas, new Face(new SKPoint(-0.05f, 0.08f), 0.6f, EyeStyle.Open, MouthStyle.Open));
    }

    private static void Donut(SKCanvas canvas)
    {
        using var outer = Shapes.Circle(0f, 0f, 0.97f);
        // The hole sits 0.1 above the centre, leaving 0.81 of ring below it against 0.61 above,
        // which makes room for the face at y 0.42.
        using var hole = Shapes.Circle(0f, -0.1f, 0.26f);
        using var ring = Shapes.Subtract(outer, hole);
        PaintKit.Shadow(canvas, ring);
        var dough = Tone.Hex("#E7A95E");
        PaintKit.Body(canvas, ring, dough, gloss: 0f);
        // Two waves of 7 and 11 lobes give an uneven edge, and whole lobe counts make it meet
        // itself after a full turn. The radius stays between 0.76 and 0.92; even with the 0.04
        // shift upwards it ends within the dough's 0.97.
        using var icingRound = Shapes.Polar(a => 0.84f + 0.05f * MathF.Sin(7f * a) + 0.03f * MathF.Sin(11f * a + 1f), new SKPoint(0f, -0.04f));
        // This shares the hole's centre but is 0.08 wider, so a ring of bare dough shows around
        // the hole.
        using var icingHole = Shapes.Circle(0f, -0.1f, 0.34f);
        using var icing = Shapes.Subtract(icingRound, icingHole);
        var blue = Tone.Hex("#7FD0FF");
        PaintKit.Body(canvas, icing, blue, c =>
        {
            var colours = new[] { Tone.Hex("#FF5C8A"), Tone.Hex("#FFE066"), Tone.Hex("#FFFFFF"), Tone.Hex("#7ED957"), Tone.Hex("#B388FF") };
            var rng = new Common.Rng(55);
            for (var i = 0; i < 34; i++)
            {
                var a = rng.Range(0, Math.Tau);
                var r = rng.Range(0.42, 0.8);
                var x = (float)(r * Math.Cos(a));
                var y = (float)(-0.04 + r * Math.Sin(a));
                // Sprinkles that would land in the face area are dropped, so fewer than 34 may
                // appear. The skip happens before the third draw: resizing this box changes how
                // many numbers are consumed and so moves the sprinkles that follow. The colour
                // index still advances on a skip.
                if (y > 0.1f && MathF.Abs(x) < 0.45f)
                    continue;
                // Half a turn is enough, since a sprinkle looks the same after 180 degrees. The
                // line reaches 0.05 either way from its centre, 0.1 in total.
                var turn = (float)rng.Range(0, Math.PI);
                PaintKit.Line(c, new SKPoint(x - 0.05f * MathF.Cos(turn), y - 0.05f * MathF.Sin(turn)),
                    new SKPoint(x + 0.05f * MathF.Cos(turn), y + 0.05f * MathF.Sin(turn)), colours[i % colours.Length], 0.045f);
            }
        }, rim: 0.04f);
        PaintKit.Rim(canvas, hole, Tone.Darker(dough, 0.55f), PaintKit.RimWidth);
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.42f), 0.5f, EyeStyle.Happy, MouthStyle.Open));
    }

    private static void Macaron(SKCanvas canvas)
    {
        var mint = Tone.Hex("#8FE3CF");
        using var upper = Shapes.Oval(0f, -0.36f, 0.98f, 0.54f);
        using var filling = Shapes.Oval(0f, 0.22f, 0.92f, 0.16f);
        using var lower = Shapes.Oval(0f, 0.6f, 0.94f, 0.36f);
        // The union exists only for the shadow, so the stacked layers cast a single one rather
        // than shading each other.
        using var outline = Shapes.Union(lower, upper, filling);
        PaintKit.Shadow(canvas, outline);
        // The layers go from bottom to top, each overlapping the one before. Each ruffle is
        // painted just ahead of the layer above it, which hides its upper or middle part and lets
        // the rest show; moving a Feet call after that layer would lay the ruffle on top.
        PaintKit.Body(canvas, lower, Tone.Darker(mint, 0.06f), gloss: 0.3f);
        Feet(canvas, 0.3f, 0.86f, mint);
        PaintKit.Body(canvas, filling, Tone.Hex("#FFF3F8"), gloss: 0.4f, rim: 0.04f);
        Feet(canvas, 0.1f, 0.9f, mint);
        PaintKit.Body(canvas, upper, mint);
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, -0.42f), 0.56f, EyeStyle.Sleepy, MouthStyle.Cat));
    }

    private static void Cupcake(SKCanvas canvas)
    {
        using var cup = new SKPathBuilder();
        cup.MoveTo(-0.82f, 0.12f);
        cup.LineTo(0.82f, 0.12f);
        cup.LineTo(0.6f, 0.94f);
        cup.QuadTo(0f, 1.0f, -0.6f, 0.94f);
        cup.Close();
        using var cupPath = cup.Detach();
        // These four ovals serve only the shadow outline. The loop further down paints the same
        // tiers from its own list, so the two sets of numbers have to stay equal or the shadow no
        // longer fits the frosting.
        using var frosting = Shapes.Union(
            Shapes.Oval(0f, 0.08f, 0.98f, 0.22f),
            Shapes.Oval(0f, -0.22f, 0.82f, 0.24f),
            Shapes.Oval(0f, -0.5f, 0.6f, 0.22f),
            Shapes.Oval(0.04f, -0.74f, 0.34f, 0.16f));
        using var outline = Shapes.Union(cupPath, frosting);
        PaintKit.Shadow(canvas, outline);
        var paper = Tone.Hex("#FF8FB8");
        PaintKit.Body(canvas, cupPath, paper, c =>
        {
            using var pleat = PaintKit.Pen(Tone.Alpha(Tone.Hex("#FFE0EC"), 0.85f), 0.07f);
            // Eight pleats run from x -0.7 to 0.7; the limit of 0.71 leaves room for float
            // rounding so the last one isn't lost. The factor 0.76 draws the lower ends inwards,
            // for example from -0.7 to -0.532, following the taper of the cup.
            for (var x = -0.7f; x <= 0.71f; x += 0.2f)
                c.DrawLine(x, 0.1f, x * 0.76f, 1f, pleat);
        }, gloss: 0.3f);
        var lilac = Tone.Hex("#C9A7FF");
        // The widest tier comes first, so each smaller one overlaps the tier beneath it.
        foreach (var (y, rx, ry) in new[] { (0.08f, 0.98f, 0.22f), (-0.22f, 0.82f, 0.24f), (-0.5f, 0.6f, 0.22f), (-0.74f, 0.34f, 0.16f) })
        {
            // Only the top tier has a y below -0.7, so it alone gets the 0.04 sideways shift that
            // the shadow outline also uses.
            using var tier = Shapes.Oval(y < -0.7f ? 0.04f : 0f, y, rx, ry);
            PaintKit.Body(canvas, tier, lilac, gloss: 0.7f, rim: 0.04f);
        }
        using var cherry = Shapes.Circle(0.12f, -0.92f, 0.15f);
        PaintKit.Body(canvas, cherry, Tone.Hex("#E8283E"), rim: 0.035f);
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.42f), 0.5f, EyeStyle.Open, MouthStyle.Smile) { BlushOpacity = 0.6f });
    }

    private static void Pudding(SKCanvas canvas)
    {
        // Plate and custard each cast their own shadow, in this order, so that the custard's
        // shadow falls on the finished plate.
        using var plate = Shapes.Oval(0f, 0.84f, 1.02f, 0.15f);
        PaintKit.Shadow(canvas, plate);
        PaintKit.Body(canvas, plate, Tone.Hex("#E9F3FF"), gloss: 0f, rim: 0.04f);
        using var custardBuilder = new SKPathBuilder();
        custardBuilder.MoveTo(-0.62f, -0.58f);
        custardBuilder.QuadTo(0f, -0.7f, 0.62f, -0.58f);
        custardBuilder.CubicTo(0.75f, -0.2f, 0.9f, 0.5f, 0.92f, 0.7f);
        custardBuilder.QuadTo(0f, 0.9f, -0.92f, 0.7f);
        custardBuilder.CubicTo(-0.9f, 0.5f, -0.75f, -0.2f, -0.62f, -0.58f);
        custardBuilder.Close();
        using var custard = custardBuilder.Detach();
        PaintKit.Shadow(canvas, custard);
        PaintKit.Body(canvas, custard, Tone.Hex("#FFD45C"), c =>
        {
            using var caramel = new SKPathBuilder();
            // The caramel starts at y -0.8, above the custard's top edge, and is wider than that
            // edge, so its straight upper border lies outside the pudding.
            caramel.MoveTo(-0.9f, -0.8f);
            caramel.LineTo(0.9f, -0.8f);
            caramel.LineTo(0.9f, -0.45f);
            // The drips are listed from right to left because the outline arrives from the
            // right-hand corner; another order would make the path cross itself.
            var drips = new[] { 0.78f, 0.55f, 0.3f, 0.05f, -0.22f, -0.48f, -0.72f };
            for (var i = 0; i < drips.Length; i++)
            {
                // Even entries hang long and odd ones short. The first has depth -0.2, so its tip
                // is at (0.78, 0) and the edge returns to (0.66, -0.45); the second has depth
                // -0.36 and reaches only y -0.16.
                var depth = i % 2 == 0 ? -0.2f : -0.36f;
                caramel.QuadTo(drips[i] + 0.1f, depth + 0.18f, drips[i], depth + 0.2f);
                caramel.QuadTo(drips[i] - 0.1f, depth + 0.18f, drips[i] - 0.12f, -0.45f);
            }
            caramel.LineTo(-0.9f, -0.45f);
            caramel.Close();
            using var path = caramel.Detach();
            PaintKit.Shaded(c, path, Tone.Hex("#B8621B"), 0.35f, 0.2f);
        });
        using var cream = Shapes.Union(Shapes.Oval(0f, -0.68f, 0.36f, 0.14f), Shapes.Oval(0f, -0.82f, 0.24f, 0.12f), Shapes.Oval(0.02f, -0.95f, 0.12f, 0.08f));
        PaintKit.Body(canvas, cream, Tone.Hex("#FFFDF5"), gloss: 0.3f, rim: 0.035f);
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.2f), 0.6f, EyeStyle.Open, MouthStyle.Surprised));
    }

    private static void Heart(SKCanvas canvas)
    {
        using var heart = new SKPathBuilder();
        // The outline starts in the notch, follows the right lobe to the tip at (0, 0.98) and
        // comes back up the mirrored left lobe.
        heart.MoveTo(0f, -0.56f);
        heart.CubicTo(0.2f, -0.98f, 1.0f, -1.02f, 1.0f, -0.34f);
        heart.CubicTo(1.0f, 0.22f, 0.42f, 0.62f, 0f, 0.98f);
        heart.CubicTo(-0.42f, 0.62f, -1.0f, 0.22f, -1.0f, -0.34f);
        heart.CubicTo(-1.0f, -1.02f, -0.2f, -0.98f, 0f, -0.56f);
        heart.Close();
        using var body = heart.Detach();
        PaintKit.Shadow(canvas, body);
        var red = Tone.Hex("#FF4F7B");
        PaintKit.Body(canvas, body, red, c =>
        {
            using var pen = PaintKit.Pen(Tone.Alpha(Tone.Hex("#FFD1DE"), 0.8f), 0.05f);
            using var drizzle = new SKPathBuilder();
            drizzle.MoveTo(-0.9f, -0.2f);
            // Each arc ends at x + 0.3, where the next begins, so the drizzle is one continuous
            // line. A control height of -0.45 lifts a crest only halfway from -0.2, to -0.325.
            for (var x = -0.9f; x <= 0.9f; x += 0.3f)
                drizzle.QuadTo(x + 0.15f, -0.45f, x + 0.3f, -0.2f);
            using var path = drizzle.Detach();
            c.DrawPath(path, pen);
        });
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.08f), 0.58f, EyeStyle.Happy, MouthStyle.Tongue));
    }

    private static void Cake(SKCanvas canvas)
    {
        using var body = Shapes.Polar(a => 0.97f + Shapes.Scallop(a, 16, 0.05f));
        PaintKit.Shadow(canvas, body);
        var cream = Tone.Hex("#FFF7EC");
        PaintKit.Body(canvas, body, cream, c =>
        {
            using var top = Shapes.Circle(0f, 0f, 0.74f);
            PaintKit.Shaded(c, top, Tone.Hex("#8A4B2A"), 0.3f, 0.2f);
            using var swirl = PaintKit.Pen(Tone.Alpha(Tone.Hex("#FFF7EC"), 0.9f), 0.028f);
            for (var i = 0; i < 16; i++)
            {
                var a = i * MathF.Tau / 16f;
                // The rectangle bounds a circle of radius 0.11 centred 0.84 from the middle, so
                // the curls fill the cream ring outside the 0.74 top. DrawArc expects degrees,
                // hence the conversion; adding the position angle turns each 200 degree curl along
                // with the ring.
                c.DrawArc(new SKRect(0.84f * MathF.Cos(a) - 0.11f, 0.84f * MathF.Sin(a) - 0.11f, 0.84f * MathF.Cos(a) + 0.11f, 0.84f * MathF.Sin(a) + 0.11f),
                    a * 180f / MathF.PI + 120f, 200f, false, swirl);
            }
        });
        for (var i = 0; i < 7; i++)
        {
            // Starting at minus a quarter turn puts the first berry at the top, with the other six
            // spaced evenly around the face.
            var a = -MathF.PI / 2 + i * MathF.Tau / 7f;
            var p = new SKPoint(0.58f * MathF.Cos(a), 0.58f * MathF.Sin(a));
            // Subtracting a in the cosine turns the three-lobed berry with its place on the ring.
            // The radius is smallest, about 0.114, facing outwards and largest, about 0.146, 60
            // degrees to either side.
            using var berry = Shapes.Polar(t => 0.13f * (1f - 0.12f * MathF.Cos(3f * (t - a))), p);
            PaintKit.Body(canvas, berry, Tone.Hex("#F0303E"), gloss: 0.9f, rim: 0.03f);
        }
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.02f), 0.46f, EyeStyle.Open, MouthStyle.Open) { Ink = Tone.Hex("#2A140C"), BlushOpacity = 0.55f });
    }

    /// <summary>
    /// Scatters count small squares, taking x, y and angle from the generator in that order. With
    /// the same seed a larger count adds grains after the existing ones without moving them; zero
    /// draws none.
    /// </summary>
    private static void Sugar(SKCanvas canvas, int count, ulong seed)
    {
        var rng = new Common.Rng(seed);
        using var grain = PaintKit.Fill(Tone.Alpha(SKColors.White, 0.75f));
        for (var i = 0; i < count; i++)
        {
            var x = (float)rng.Bipolar() * 0.9f;
            var y = (float)rng.Range(-0.9, 0.8);
            canvas.Save();
            canvas.Translate(x, y);
            // Translating before rotating spins the grain about its own centre. A square repeats
            // every 90 degrees, so this range covers all its orientations, and Save and Restore
            // stop the transforms from piling up.
            canvas.RotateDegrees((float)rng.Range(0, 90));
            canvas.DrawRect(-0.025f, -0.025f, 0.05f, 0.05f, grain);
            canvas.Restore();
        }
    }

    /// <summary>The ruffled foot of a macaron shell along a line.</summary>
    private static void Feet(SKCanvas canvas, float y, float halfWidth, SKColor colour)
    {
        // Fifteen circles run from -halfWidth (i = 0) through 0 (i = 7) to +halfWidth (i = 14). At
        // 0.86 they are about 0.123 apart and 0.15 across, so they merge into one band; a half
        // width above roughly 1.05 would break it into separate dots. The x * x term raises the
        // ends, by about 0.05 at 0.9, to follow the curve of the shell.
        using var ruffle = Shapes.Union(Enumerable.Range(0, 15)
            .Select(i => -halfWidth + i * halfWidth / 7f)
            .Select(x => Shapes.Circle(x, y - x * x * 0.06f, 0.075f))
            .ToArray());
        PaintKit.Body(canvas, ruffle, Tone.Lighter(colour, 0.08f), gloss: 0f, rim: 0.03f);
    }
}
