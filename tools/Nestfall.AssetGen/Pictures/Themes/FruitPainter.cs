/*
 * Paints ten whole fruits with vector shapes in a coordinate space centred on the origin, about
 * one unit from centre to edge, with y pointing down so that -π/2 is the top. PaintPiece picks one
 * private method by number, and nothing is kept between calls except two shared colours. Each
 * fruit builds an outline, casts its shadow, paints the body over it, adds stems or leaves, and
 * draws the face last so nothing covers it. Surface detail such as pores, seeds or stripes goes to
 * PaintKit.Body as a callback that receives the canvas to draw on.
 */
using SkiaSharp;

namespace Nestfall.AssetGen.Pictures.Themes;

/// <summary>Whole fruits with faces: cherry, lemon, grapes, orange, apple, strawberry, peach, pineapple,
/// dragon fruit, watermelon.</summary>
internal sealed class FruitPainter : IThemePainter
{
    private static readonly SKColor StalkBrown = Tone.Hex("#8A5A35");
    private static readonly SKColor LeafGreen = Tone.Hex("#5DBB46");

    public string Name => "Fruit";

    public EggStyle Egg { get; } = new(Tone.Hex("#FFE7A8"), Tone.Hex("#FF9F43"), EggPattern.Speckles);

    /// <summary>
    /// Piece 10 has no case of its own: the default branch paints it, so a number outside 1 to 10
    /// also yields a watermelon rather than an error.
    /// </summary>
    public void PaintPiece(SKCanvas canvas, int number)
    {
        switch (number)
        {
            case 1: Cherry(canvas); break;
            case 2: Lemon(canvas); break;
            case 3: Grapes(canvas); break;
            case 4: Orange(canvas); break;
            case 5: Apple(canvas); break;
            case 6: Strawberry(canvas); break;
            case 7: Peach(canvas); break;
            case 8: Pineapple(canvas); break;
            case 9: DragonFruit(canvas); break;
            default: Watermelon(canvas); break;
        }
    }

    private static void Cherry(SKCanvas canvas)
    {
        // Subtracting the bump centred on -π/2 pulls the radius in at the top, making the dip from
        // which the stem rises.
        using var body = Shapes.Polar(a => 0.97f - Shapes.Bump(a, -MathF.PI / 2, 0.32f, 0.1f));
        PaintKit.Shadow(canvas, body);
        PaintKit.Body(canvas, body, Tone.Hex("#D7263D"));
        using var stem = new SKPathBuilder();
        stem.MoveTo(0f, -0.8f);
        stem.QuadTo(0.05f, -0.98f, 0.32f, -1.0f);
        PaintKit.Stalk(canvas, stem, Tone.Hex("#7C9A3A"), 0.07f);
        PaintKit.Leaf(canvas, new SKPoint(0.3f, -0.99f), 14f, 0.48f, 0.12f, LeafGreen);
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.12f), 0.6f, EyeStyle.Happy, MouthStyle.Smile));
    }

    private static void Lemon(SKCanvas canvas)
    {
        // The ellipse and both bumps share this angle, so the pointed tips stay on the ends of the
        // long axis, half a turn apart. Tilting only one of them would slide the tips off the
        // ends.
        const float tilt = -0.35f;
        using var body = Shapes.Polar(a => Shapes.Ellipse(a, 1f, 0.86f, tilt)
            + Shapes.Bump(a, tilt, 0.12f, 0.1f) + Shapes.Bump(a, tilt + MathF.PI, 0.12f, 0.1f));
        PaintKit.Shadow(canvas, body);
        PaintKit.Body(canvas, body, Tone.Hex("#FFD43B"), c => Pores(c, Tone.Hex("#F2B705"), 0.5f, 21));
        PaintKit.Leaf(canvas, new SKPoint(-0.62f, -0.62f), -120f, 0.42f, 0.14f, LeafGreen);
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.05f), 0.62f, EyeStyle.Open, MouthStyle.Smile));
    }

    private static void Grapes(SKCanvas canvas)
    {
        // One centre grape plus six around it at 30°, 90°, 150° and so on; at i = 1 the angle is
        // 90°, giving (0, 0.62). Neighbours lie about 0.6 apart, less than two radii (0.76), so
        // the bunch has no holes between touching grapes.
        var grapes = new List<SKPoint> { new(0f, 0.04f) };
        for (var i = 0; i < 6; i++)
        {
            var a = Shapes.Radians(30f + i * 60f);
            grapes.Add(new SKPoint(0.6f * MathF.Cos(a), 0.04f + 0.58f * MathF.Sin(a)));
        }
        const float r = 0.38f;
        // Merging the circles gives the bunch a single shadow instead of seven that would darken
        // where they overlap.
        using var outline = Shapes.Union(grapes.Select(g => Shapes.Circle(g.X, g.Y, r)).ToArray());
        PaintKit.Shadow(canvas, outline);
        var purple = Tone.Hex("#8E4FC8");
        // Painting from the top down lets each lower grape overlap the ones above it; X settles
        // equal heights from left to right.
        foreach (var g in grapes.OrderBy(g => g.Y).ThenBy(g => g.X))
        {
            using var grape = Shapes.Circle(g.X, g.Y, r);
            PaintKit.Body(canvas, grape, purple, gloss: 0.8f);
        }
        using var stem = new SKPathBuilder();
        stem.MoveTo(0f, -0.5f);
        stem.QuadTo(-0.02f, -0.85f, 0.12f, -1.05f);
        PaintKit.Stalk(canvas, stem, StalkBrown, 0.07f);
        PaintKit.Leaf(canvas, new SKPoint(0.06f, -0.86f), -20f, 0.55f, 0.18f, LeafGreen);
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.06f), 0.5f, EyeStyle.Wink, MouthStyle.Tongue));
    }

    private static void Orange(SKCanvas canvas)
    {
        using var body = Shapes.Polar(a => 0.97f - Shapes.Bump(a, -MathF.PI / 2, 0.25f, 0.035f));
        PaintKit.Shadow(canvas, body);
        var orange = Tone.Hex("#FF9A1F");
        PaintKit.Body(canvas, body, orange, c => Pores(c, Tone.Darker(orange, 0.2f), 0.55f, 4));
        PaintKit.Leaf(canvas, new SKPoint(0f, -0.86f), -22f, 0.46f, 0.14f, LeafGreen);
        PaintKit.Leaf(canvas, new SKPoint(0f, -0.86f), -160f, 0.34f, 0.11f, Tone.Hex("#4AA63A"));
        // Both leaves start at (0, -0.86), so this small star is painted after them to hide the
        // joint.
        using var navel = Shapes.Star(0f, -0.88f, 0.07f, 0.5f, 5);
        PaintKit.Flat(canvas, navel, Tone.Hex("#6E8B2E"));
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.12f), 0.62f, EyeStyle.Open, MouthStyle.Open));
    }

    private static void Apple(SKCanvas canvas)
    {
        // Two dents shape the apple: a deep one of 0.16 at the top for the stem and a shallow one
        // of 0.05 underneath.
        using var body = Shapes.Polar(a => 0.97f
            - Shapes.Bump(a, -MathF.PI / 2, 0.3f, 0.16f)
            - Shapes.Bump(a, MathF.PI / 2, 0.22f, 0.05f));
        PaintKit.Shadow(canvas, body);
        var green = Tone.Hex("#8CC93E");
        PaintKit.Body(canvas, body, green, c =>
        {
            PaintKit.SoftDot(c, 0.45f, 0.2f, 0.45f, Tone.Alpha(Tone.Hex("#FF6B4A"), 0.35f), 0.2f);
        });
        using var stem = new SKPathBuilder();
        stem.MoveTo(0f, -0.7f);
        stem.QuadTo(0f, -0.92f, -0.1f, -1.01f);
        PaintKit.Stalk(canvas, stem, StalkBrown, 0.08f);
        PaintKit.Leaf(canvas, new SKPoint(0.0f, -0.84f), -16f, 0.52f, 0.15f, Tone.Hex("#45A03A"));
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.14f), 0.64f, EyeStyle.Happy, MouthStyle.Cat));
    }

    private static void Strawberry(SKCanvas canvas)
    {
        const float k = 0.1f;
        // The cosine peaks at 90°, 210° and 330°, giving a bottom point and two shoulders at
        // radius 0.99. Between them, including straight up, it is -1 and the radius falls to 0.99
        // * 0.9 / 1.1 = 0.81, which is why the calyx is placed at y = -0.74, just inside the top
        // edge. k must stay below 1 to keep the divisor positive.
        using var body = Shapes.Polar(a => 0.99f * (1f - k) / (1f - k * MathF.Cos(3f * (a - MathF.PI / 2))));
        PaintKit.Shadow(canvas, body);
        var red = Tone.Hex("#F2453D");
        PaintKit.Body(canvas, body, red, Seeds);
        Calyx(canvas, new SKPoint(0f, -0.74f), 5, 0.34f, Tone.Hex("#4CB944"));
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.0f), 0.6f, EyeStyle.Open, MouthStyle.Smile));
    }

    private static void Peach(SKCanvas canvas)
    {
        // The added bump sits 0.2 radians clockwise of the top, so the peach's tip leans right;
        // the cleft and the leaf start near the same spot and should move with it.
        using var body = Shapes.Polar(a => 0.95f + Shapes.Bump(a, -MathF.PI / 2 + 0.2f, 0.2f, 0.08f)
            - Shapes.Bump(a, MathF.PI / 2, 0.4f, 0.02f));
        PaintKit.Shadow(canvas, body);
        var peach = Tone.Hex("#FFAA7F");
        PaintKit.Body(canvas, body, peach, c =>
        {
            PaintKit.SoftDot(c, -0.35f, -0.1f, 0.6f, Tone.Alpha(Tone.Hex("#FF6F7D"), 0.55f), 0.25f);
            using var cleft = new SKPathBuilder();
            cleft.MoveTo(0.18f, -0.98f);
            cleft.CubicTo(-0.35f, -0.55f, -0.45f, 0.2f, -0.25f, 0.85f);
            PaintKit.Stroke(c, cleft, Tone.Alpha(Tone.Darker(peach, 0.45f), 0.55f), 0.05f);
        });
        PaintKit.Leaf(canvas, new SKPoint(0.16f, -0.9f), -10f, 0.5f, 0.16f, LeafGreen);
        FaceKit.Draw(canvas, new Face(new SKPoint(0.08f, 0.14f), 0.6f, EyeStyle.Sleepy, MouthStyle.Smile));
    }

    private static void Pineapple(SKCanvas canvas)
    {
        // The squared sine is 0 on the axes and 1 on the diagonals, so the ellipse swells by 4%
        // towards its corners and looks slightly barrel-shaped.
        using var body = Shapes.Polar(a => Shapes.Ellipse(a, 0.9f, 0.99f) * (1f + 0.04f * MathF.Pow(MathF.Sin(2f * a), 2f)));
        PaintKit.Shadow(canvas, body);
        var gold = Tone.Hex("#F7B733");
        PaintKit.Body(canvas, body, gold, c => Crosshatch(c, Tone.Darker(gold, 0.35f)));
        var crown = Tone.Hex("#3FAE49");
        // The order is the layering: the lowest side leaves come first and the upright one last,
        // in front. Comparing with -90f is exact because the angle comes straight from the same
        // literal.
        foreach (var (angle, length) in new[] { (-150f, 0.34f), (-30f, 0.34f), (-125f, 0.38f), (-55f, 0.38f), (-90f, 0.37f) })
            PaintKit.Leaf(canvas, new SKPoint(0f, -0.7f), angle, length, 0.12f, angle == -90f ? Tone.Lighter(crown, 0.1f) : crown);
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.18f), 0.6f, EyeStyle.Open, MouthStyle.Surprised));
    }

    private static void DragonFruit(SKCanvas canvas)
    {
        var pink = Tone.Hex("#E8388F");
        var tip = Tone.Hex("#8CC63F");
        using var body = Shapes.Circle(0f, 0.02f, 0.9f);
        // ToArray fixes one set of eight paths, which both the union and the fill loop use; a lazy
        // query would build new paths each time it was enumerated. They must survive until the
        // loop has drawn them, so each is disposed there.
        var flames = Enumerable.Range(0, 8)
            .Select(i => Flame(Shapes.Radians(-100f + i * 45f), 0.5f, 0.6f))
            .ToArray();
        using var outline = Shapes.Union([body, .. flames]);
        PaintKit.Shadow(canvas, outline);
        // Gloss is turned off here and added after the flames, so that the highlight lies over the
        // scales instead of beneath them.
        PaintKit.Body(canvas, body, pink, gloss: 0f);
        foreach (var flame in flames)
        {
            FlameFill(canvas, flame, Tone.Lighter(pink, 0.12f), tip);
            flame.Dispose();
        }
        PaintKit.Gloss(canvas, body, 0.9f);
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.1f), 0.62f, EyeStyle.Wink, MouthStyle.Open));
    }

    /// <summary>A leafy scale growing out of the skin and curling clockwise, green at the tip.</summary>
    private static SKPath Flame(float angle, float from, float length)
    {
        // The root lies on a circle around (0, 0.02), the centre shared by the body and the
        // gradient in FlameFill; move all three together. The angle arrives in radians but
        // Shapes.Leaf is given degrees, and the extra 32° makes the curl.
        var root = new SKPoint(from * MathF.Cos(angle), 0.02f + from * MathF.Sin(angle));
        return Shapes.Leaf(root, angle * 180f / MathF.PI + 32f, length, 0.2f);
    }

    private static void FlameFill(SKCanvas canvas, SKPath flame, SKColor body, SKColor tip)
    {
        // The gradient is centred on the fruit, not on the flame, so all scales turn green at the
        // same distance: plain body colour up to 0.72 * 1.1 = 0.79 and full tip colour from about
        // 1.01. A scale that ends nearer the centre would show little green.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(0f, 0.02f), 1.1f,
            [body, body, tip], [0f, 0.72f, 0.92f], SKShaderTileMode.Clamp);
        using var paint = PaintKit.Fill(body);
        paint.Shader = shader;
        canvas.DrawPath(flame, paint);
        PaintKit.Rim(canvas, flame, Tone.Darker(body, 0.5f), 0.04f);
    }

    private static void Watermelon(SKCanvas canvas)
    {
        using var body = Shapes.Circle(0f, 0f, 0.975f);
        PaintKit.Shadow(canvas, body);
        var green = Tone.Hex("#4CAF50");
        PaintKit.Body(canvas, body, green, c => Stripes(c, Tone.Hex("#1F6B34")));
        using var stem = new SKPathBuilder();
        stem.MoveTo(0f, -0.9f);
        // The second curve leaves the shared point in nearly the direction the first arrives, so
        // the tendril curls without a visible kink.
        stem.CubicTo(0.02f, -1.1f, 0.3f, -1.1f, 0.26f, -0.96f);
        stem.CubicTo(0.22f, -0.86f, 0.1f, -0.95f, 0.16f, -1.02f);
        PaintKit.Stalk(canvas, stem, Tone.Hex("#6E9A38"), 0.05f);
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.1f), 0.7f, EyeStyle.Happy, MouthStyle.Open));
    }

    /// <summary>Fine dimples of citrus peel, placed on a jittered grid so the pattern looks natural.</summary>
    private static void Pores(SKCanvas canvas, SKColor colour, float opacity, ulong seed)
    {
        // A fixed seed repeats the same dimples on every run. Each dimple uses two draws, x then
        // y, so changing the grid step reshuffles the jitter of the later ones. The grid spans the
        // whole square without testing the fruit's outline.
        var rng = new Common.Rng(seed);
        using var paint = PaintKit.Fill(Tone.Alpha(colour, opacity));
        for (var y = -1f; y <= 1f; y += 0.13f)
            for (var x = -1f; x <= 1f; x += 0.13f)
                canvas.DrawCircle(x + (float)rng.Bipolar() * 0.04f, y + (float)rng.Bipolar() * 0.04f, 0.018f, paint);
    }

    private static void Seeds(SKCanvas canvas)
    {
        var seed = Tone.Hex("#FFE38A");
        var row = 0;
        // Odd rows start 0.13 further right, half the 0.26 column spacing, so seeds sit in the
        // gaps of the row above: row 0 begins at -0.9 and row 1 at -0.77.
        for (var y = -0.55f; y <= 0.85f; y += 0.22f, row++)
            for (var x = -0.9f + (row % 2) * 0.13f; x <= 0.9f; x += 0.26f)
            {
                using var drop = Shapes.Oval(x, y, 0.028f, 0.045f);
                PaintKit.Flat(canvas, drop, seed);
                PaintKit.Rim(canvas, drop, Tone.Alpha(Tone.Hex("#B5532E"), 0.6f), 0.015f);
            }
    }

    private static void Crosshatch(SKCanvas canvas, SKColor colour)
    {
        var line = Tone.Alpha(colour, 0.55f);
        // Each d gives two mirrored 45° lines that cross at (d, 0). The range runs well past the
        // body because slanted lines starting far to one side still pass through the opposite
        // corner.
        for (var d = -2.2f; d <= 2.2f; d += 0.34f)
        {
            PaintKit.Line(canvas, new SKPoint(d - 1.2f, -1.2f), new SKPoint(d + 1.2f, 1.2f), line, 0.035f);
            PaintKit.Line(canvas, new SKPoint(d + 1.2f, -1.2f), new SKPoint(d - 1.2f, 1.2f), line, 0.035f);
        }
        using var dot = PaintKit.Fill(Tone.Alpha(Tone.Darker(colour, 0.3f), 0.7f));
        // Dots land close to line crossings: the first, at (-1.03, -1.2), is about 0.02 from the
        // crossing at (-1.01, -1.19). Only the common 0.34 step keeps that offset constant, so
        // change both loops together.
        for (var y = -1.2f; y <= 1.2f; y += 0.34f)
            for (var x = -1.2f; x <= 1.2f; x += 0.34f)
                canvas.DrawCircle(x + 0.17f, y, 0.025f, dot);
    }

    private static void Stripes(SKCanvas canvas, SKColor colour)
    {
        for (var i = -4; i <= 4; i++)
        {
            using var stripe = new SKPathBuilder();
            var x = i * 0.26f;
            stripe.MoveTo(x * 0.3f, -1.05f);
            for (var y = -1f; y <= 1.05f; y += 0.1f)
            {
                // The half-width of a circle at this height narrows the stripes towards the poles
                // like meridians; for i = 2 the offset is 0.546 at y = 0 and 0 at y = -1. Max
                // guards the square root when rounding carries y slightly past 1, which would
                // otherwise give NaN.
                var spread = MathF.Sqrt(MathF.Max(0f, 1f - y * y)) * 1.05f;
                // Adding i shifts the phase, so neighbouring stripes do not wobble in step.
                var wave = MathF.Sin(y * 9f + i) * 0.025f;
                stripe.LineTo(x * spread + wave, y);
            }
            PaintKit.Stroke(canvas, stripe, Tone.Alpha(colour, 0.8f), 0.09f);
        }
    }

    private static void Calyx(SKCanvas canvas, SKPoint centre, int leaves, float length, SKColor colour)
    {
        for (var i = 0; i < leaves; i++)
        {
            // Spreads the leaves over 200° centred on straight up: five leaves give -190°, -140°,
            // -90°, -40° and 10°. There must be at least two, because the step divides by leaves -
            // 1.
            var angle = -90f + (i - (leaves - 1) / 2f) * (200f / (leaves - 1));
            PaintKit.Leaf(canvas, centre, angle, length, 0.12f, i % 2 == 0 ? colour : Tone.Darker(colour, 0.1f));
        }
        using var stem = new SKPathBuilder();
        stem.MoveTo(centre);
        stem.QuadTo(centre.X + 0.02f, centre.Y - 0.18f, centre.X + 0.1f, centre.Y - 0.27f);
        PaintKit.Stalk(canvas, stem, Tone.Hex("#4E9A3A"), 0.07f);
    }
}
