/*
 * Paints the animal theme's pieces in body units, with y growing downwards. PaintPiece picks one
 * private method by number, and that method builds its outlines with Shapes, then paints from back
 * to front: a shadow first, then the body parts, then the facial features. Later strokes cover
 * earlier ones, so the order of calls inside a method is part of the drawing. The class holds no
 * changing state, which lets the sink paint several pieces at once with one instance.
 */
using SkiaSharp;

namespace Nestfall.AssetGen.Pictures.Themes;

/// <summary>Ten animal faces: chick, mouse, lop bunny, frog, pig, penguin, fox, panda, koala, lion.</summary>
internal sealed class AnimalPainter : IThemePainter
{
    private static readonly SKColor Ink = Tone.Hex("#2E2228");
    private static readonly SKColor Pink = Tone.Hex("#FFB3C1");

    /// <summary>
    /// Becomes the folder name in the picture paths, as in themes/Animal/egg.png.
    /// </summary>
    public string Name => "Animal";

    /// <summary>
    /// Built once per instance and handed out again on each read, so the plain and numbered eggs
    /// share one style.
    /// </summary>
    public EggStyle Egg { get; } = new(Tone.Hex("#EAF6FF"), Tone.Hex("#6FB7E8"), EggPattern.Spots);

    public void PaintPiece(SKCanvas canvas, int number)
    {
        switch (number)
        {
            case 1: Chick(canvas); break;
            case 2: Mouse(canvas); break;
            case 3: Bunny(canvas); break;
            case 4: Frog(canvas); break;
            case 5: Pig(canvas); break;
            case 6: Penguin(canvas); break;
            case 7: Fox(canvas); break;
            case 8: Panda(canvas); break;
            case 9: Koala(canvas); break;
            // Lion is piece 10, but as the default it also answers any number outside 1 to 9
            // instead of throwing.
            default: Lion(canvas); break;
        }
    }

    private static void Chick(SKCanvas canvas)
    {
        using var body = Shapes.Circle(0f, 0.03f, 0.96f);
        PaintKit.Shadow(canvas, body);
        var yellow = Tone.Hex("#FFD93B");
        // The leaves are rooted at y = -0.78, inside the body, whose top is at 0.03 - 0.96 =
        // -0.93. Painting them before the body hides their roots. Up is -90 degrees, so -95 leans
        // slightly left.
        foreach (var (angle, length) in new[] { (-125f, 0.24f), (-95f, 0.28f), (-65f, 0.24f) })
            PaintKit.Leaf(canvas, new SKPoint(0f, -0.78f), angle, length, 0.13f, Tone.Darker(yellow, 0.06f));
        PaintKit.Body(canvas, body, yellow, c =>
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Multiplying both the tilt and the x position by side mirrors the wing. The tilt
                // is in radians and turns clockwise when positive, because y points down, so each
                // wing's lower end leans towards the middle.
                using var wing = Shapes.Polar(a => Shapes.Ellipse(a, 0.17f, 0.3f, side * 0.45f), new SKPoint(side * 0.72f, 0.42f));
                PaintKit.Flat(c, wing, Tone.Darker(yellow, 0.14f));
                PaintKit.Rim(c, wing, Tone.Alpha(Tone.Darker(yellow, 0.5f), 0.5f), 0.035f);
            }
        });
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.08f), 0.64f, EyeStyle.Open, MouthStyle.Beak) { Blush = Tone.Hex("#FF8A5C") });
    }

    private static void Mouse(SKCanvas canvas)
    {
        var grey = Tone.Hex("#B9BDCB");
        using var head = Shapes.Oval(0f, 0.2f, 0.88f, 0.8f);
        using var leftEar = Shapes.Circle(-0.6f, -0.5f, 0.39f);
        using var rightEar = Shapes.Circle(0.6f, -0.5f, 0.39f);
        // The union serves only the shadow, so head and ears cast a single one. The parts are
        // still painted one by one below.
        using var outline = Shapes.Union(head, leftEar, rightEar);
        PaintKit.Shadow(canvas, outline);
        // The ears come before the head, which then covers their lower parts. The pink inner
        // circle is moved slightly towards the middle, to x = ±0.6 × 0.97 = ±0.582.
        foreach (var (ear, x) in new[] { (leftEar, -0.6f), (rightEar, 0.6f) })
        {
            PaintKit.Body(canvas, ear, grey, gloss: 0.4f);
            using var inner = Shapes.Circle(x * 0.97f, -0.48f, 0.25f);
            PaintKit.Flat(canvas, inner, Pink);
        }
        PaintKit.Body(canvas, head, grey);
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.22f), 0.62f, EyeStyle.Open, MouthStyle.Cat));
        // Nose and whiskers follow the face so that they lie on top of it.
        HeadKit.Nose(canvas, new SKPoint(0f, 0.38f), 0.08f, Tone.Hex("#FF8FA3"));
        HeadKit.Whiskers(canvas, new SKPoint(0f, 0.45f), 0.86f, Tone.Alpha(Ink, 0.45f));
    }

    private static void Bunny(SKCanvas canvas)
    {
        var cream = Tone.Hex("#FFF6EF");
        using var head = Shapes.Circle(0f, 0.04f, 0.94f);
        PaintKit.Shadow(canvas, head);
        PaintKit.Body(canvas, head, cream);
        // The ears hang over the head, so they are painted after it, and each casts its own shadow
        // on it.
        foreach (var side in new[] { -1f, 1f })
        {
            // The sign of the tilt is opposite to side, which spreads the lower ends outwards. The
            // right ear's lower end lies near x = 0.74 + 0.62 × sin(0.42) = 0.99, y = -0.1 + 0.62
            // × cos(0.42) = 0.47.
            using var ear = Shapes.Polar(a => Shapes.Ellipse(a, 0.24f, 0.62f, side * -0.42f), new SKPoint(side * 0.74f, -0.1f));
            using var inner = Shapes.Polar(a => Shapes.Ellipse(a, 0.12f, 0.46f, side * -0.42f), new SKPoint(side * 0.76f, -0.06f));
            PaintKit.Shadow(canvas, ear, 0.2f);
            PaintKit.Body(canvas, ear, Tone.Hex("#F3E4DA"), gloss: 0.5f);
            PaintKit.Flat(canvas, inner, Pink);
        }
        // Three overlapping circles are merged so that the tuft gets one rim around the whole
        // instead of lines where the circles cross.
        using var tuft = Shapes.Union(Shapes.Circle(-0.1f, -0.84f, 0.13f), Shapes.Circle(0.08f, -0.88f, 0.14f), Shapes.Circle(0.0f, -0.78f, 0.12f));
        PaintKit.Body(canvas, tuft, cream, gloss: 0.3f, rim: 0.035f);
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.12f), 0.5f, EyeStyle.Happy, MouthStyle.Cat));
        HeadKit.Nose(canvas, new SKPoint(0f, 0.24f), 0.06f, Tone.Hex("#FF8FA3"));
        // Painted after the face, so the teeth cover what the mouth draws between y = 0.32 and
        // 0.44.
        using var teeth = Shapes.RoundRect(new SKRect(-0.07f, 0.32f, 0.07f, 0.44f), 0.03f);
        PaintKit.Body(canvas, teeth, SKColors.White, gloss: 0f, rim: 0.025f);
    }

    private static void Frog(SKCanvas canvas)
    {
        var green = Tone.Hex("#7CCB52");
        using var head = Shapes.Oval(0f, 0.2f, 0.98f, 0.78f);
        using var leftEye = Shapes.Circle(-0.46f, -0.55f, 0.36f);
        using var rightEye = Shapes.Circle(0.46f, -0.55f, 0.36f);
        using var outline = Shapes.Union(head, leftEye, rightEye);
        PaintKit.Shadow(canvas, outline);
        // Here the union itself is painted as the body, unlike the mouse's separate ears, so the
        // eye bulges run into the head without a seam.
        PaintKit.Body(canvas, outline, green, c =>
        {
            using var belly = Shapes.Oval(0f, 0.62f, 0.6f, 0.34f);
            PaintKit.Flat(c, belly, Tone.Lighter(green, 0.45f));
        });
        // The eyes are drawn by hand because they sit on the bulges at y = -0.55. Pupil and glint
        // are shifted right in both eyes, not mirrored, so that both look the same way.
        foreach (var x in new[] { -0.46f, 0.46f })
        {
            using var white = Shapes.Circle(x, -0.55f, 0.24f);
            PaintKit.Body(canvas, white, SKColors.White, gloss: 0f, rim: 0.035f);
            using var pupil = PaintKit.Fill(Ink);
            canvas.DrawCircle(x + 0.03f, -0.52f, 0.13f, pupil);
            using var glint = PaintKit.Fill(SKColors.White);
            canvas.DrawCircle(x + 0.07f, -0.57f, 0.05f, glint);
        }
        using var smile = new SKPathBuilder();
        smile.MoveTo(-0.5f, 0.22f);
        // A quadratic curve reaches only halfway to its control point: the smile's lowest point is
        // (0.22 + 0.62) / 2 = 0.42, not 0.62.
        smile.QuadTo(0f, 0.62f, 0.5f, 0.22f);
        PaintKit.Stroke(canvas, smile, Ink, 0.06f);
        foreach (var side in new[] { -1f, 1f })
            PaintKit.SoftDot(canvas, side * 0.62f, 0.12f, 0.13f, Tone.Alpha(Tone.Hex("#FF7F8F"), 0.5f), 0.04f);
        using var nostril = PaintKit.Fill(Tone.Alpha(Tone.Darker(green, 0.6f), 0.8f));
        canvas.DrawCircle(-0.08f, 0.02f, 0.025f, nostril);
        canvas.DrawCircle(0.08f, 0.02f, 0.025f, nostril);
    }

    private static void Pig(SKCanvas canvas)
    {
        var pink = Tone.Hex("#FFB0C4");
        using var head = Shapes.Circle(0f, 0.06f, 0.94f);
        // ToArray fixes one set of paths. The ears are read twice, for the union and in the loop,
        // and a lazy Select would build a second set and leave the first undisposed.
        var ears = new[] { -1f, 1f }.Select(side =>
            HeadKit.PointedEar(new SKPoint(side * 0.86f, -0.36f), new SKPoint(side * 0.8f, -0.92f), new SKPoint(side * 0.36f, -0.78f), 0.35f)).ToArray();
        using var outline = Shapes.Union([head, .. ears]);
        PaintKit.Shadow(canvas, outline);
        // The outline is already resolved and its shadow painted, so each ear can be disposed once
        // its body is drawn. The head comes afterwards and covers the inner ends of the ears.
        foreach (var ear in ears)
        {
            PaintKit.Body(canvas, ear, Tone.Darker(pink, 0.08f), gloss: 0f);
            ear.Dispose();
        }
        PaintKit.Body(canvas, head, pink);
        // MouthStyle.None leaves the mouth to the smile below, which starts at y = 0.66, clear of
        // the snout that ends at 0.34 + 0.24 = 0.58.
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, -0.02f), 0.72f, EyeStyle.Open, MouthStyle.None) { BlushOpacity = 0.6f, Blush = Tone.Hex("#FF6F91") });
        using var snout = Shapes.Oval(0f, 0.34f, 0.34f, 0.24f);
        PaintKit.Body(canvas, snout, Tone.Hex("#FF8FAE"), gloss: 0.8f, rim: 0.04f);
        using var nostril = PaintKit.Fill(Tone.Hex("#B84A6A"));
        canvas.DrawOval(new SKPoint(-0.11f, 0.35f), new SKSize(0.05f, 0.08f), nostril);
        canvas.DrawOval(new SKPoint(0.11f, 0.35f), new SKSize(0.05f, 0.08f), nostril);
        using var smile = new SKPathBuilder();
        smile.MoveTo(-0.12f, 0.66f);
        smile.QuadTo(0f, 0.74f, 0.12f, 0.66f);
        PaintKit.Stroke(canvas, smile, Ink, 0.04f);
    }

    private static void Penguin(SKCanvas canvas)
    {
        var navy = Tone.Hex("#34406B");
        using var head = Shapes.Polar(a => 0.97f - Shapes.Bump(a, -MathF.PI / 2, 0.2f, 0.0f));
        PaintKit.Shadow(canvas, head);
        PaintKit.Body(canvas, head, navy, c =>
        {
            using var mask = new SKPathBuilder();
            // The white mask starts at the notch between the eyes, runs down the right side to the
            // chin at y = 0.95 and returns on the left. The last two curves repeat the first two
            // in reverse with x negated, so a change on one side needs the same change on the
            // other.
            mask.MoveTo(0f, -0.3f);
            mask.CubicTo(0.25f, -0.72f, 0.92f, -0.55f, 0.82f, 0.1f);
            mask.CubicTo(0.75f, 0.7f, 0.35f, 0.95f, 0f, 0.95f);
            mask.CubicTo(-0.35f, 0.95f, -0.75f, 0.7f, -0.82f, 0.1f);
            mask.CubicTo(-0.92f, -0.55f, -0.25f, -0.72f, 0f, -0.3f);
            mask.Close();
            PaintKit.Flat(c, mask, Tone.Hex("#FBFCFF"));
        });
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.1f), 0.62f, EyeStyle.Open, MouthStyle.Beak) { Blush = Tone.Hex("#FF8FA3") });
        using var tuft = new SKPathBuilder();
        // The tuft starts at y = -0.88, below the head's top edge at -0.97, and has the head's
        // colour, so it appears to grow out of it.
        tuft.MoveTo(-0.05f, -0.88f);
        tuft.QuadTo(0.0f, -1.0f, 0.14f, -0.99f);
        PaintKit.Stalk(canvas, tuft, navy, 0.06f);
    }

    private static void Fox(SKCanvas canvas)
    {
        var orange = Tone.Hex("#FF8A3D");
        // The two bumps form the cheek tufts, 0.4 radians below the horizontal on each side. There
        // the ellipse has a radius of about 0.91, and the bump lifts it to about 1.01. A width of
        // 0.16 lets the bump fade out before it reaches the ears or chin.
        using var head = Shapes.Polar(a => Shapes.Ellipse(a, 0.94f, 0.8f)
            + Shapes.Bump(a, 0.4f, 0.16f, 0.1f) + Shapes.Bump(a, MathF.PI - 0.4f, 0.16f, 0.1f), new SKPoint(0f, 0.14f));
        // Outer and inner shapes are built from the same three points, so move these in both
        // calls. ToArray matters here as in Pig: the pairs are read twice and disposed in the
        // loop.
        var ears = new[] { -1f, 1f }.Select(side => (
            Outer: HeadKit.PointedEar(new SKPoint(side * 0.9f, -0.2f), new SKPoint(side * 0.64f, -0.98f), new SKPoint(side * 0.14f, -0.62f), 0.15f),
            Inner: HeadKit.Inner(new SKPoint(side * 0.9f, -0.2f), new SKPoint(side * 0.64f, -0.98f), new SKPoint(side * 0.14f, -0.62f)))).ToArray();
        using var outline = Shapes.Union([head, .. ears.Select(e => e.Outer)]);
        PaintKit.Shadow(canvas, outline);
        foreach (var (outer, inner) in ears)
        {
            HeadKit.Ear(canvas, outer, inner, orange, Tone.Hex("#4A2E2A"));
            outer.Dispose();
            inner.Dispose();
        }
        PaintKit.Body(canvas, head, orange, c =>
        {
            using var cheeks = new SKPathBuilder();
            // The patch runs out to x = ±1.1 and down to y = 1.2, past the head, so its sides and
            // bottom do not trace the head. The curved upper edge, dipping towards the nose, is
            // what shapes the face.
            cheeks.MoveTo(-1.1f, 0.1f);
            cheeks.QuadTo(-0.4f, 0.0f, -0.12f, 0.3f);
            cheeks.QuadTo(0f, 0.38f, 0.12f, 0.3f);
            cheeks.QuadTo(0.4f, 0.0f, 1.1f, 0.1f);
            cheeks.LineTo(1.1f, 1.2f);
            cheeks.LineTo(-1.1f, 1.2f);
            cheeks.Close();
            PaintKit.Flat(c, cheeks, Tone.Hex("#FFF5EA"));
        });
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.06f), 0.66f, EyeStyle.Happy, MouthStyle.Cat));
        HeadKit.Nose(canvas, new SKPoint(0f, 0.2f), 0.08f, Tone.Hex("#3A2A2E"));
    }

    private static void Panda(SKCanvas canvas)
    {
        var black = Tone.Hex("#34303B");
        using var head = Shapes.Oval(0f, 0.1f, 0.97f, 0.88f);
        using var leftEar = Shapes.Circle(-0.66f, -0.62f, 0.3f);
        using var rightEar = Shapes.Circle(0.66f, -0.62f, 0.3f);
        using var outline = Shapes.Union(head, leftEar, rightEar);
        PaintKit.Shadow(canvas, outline);
        PaintKit.Body(canvas, leftEar, black, gloss: 0.4f);
        PaintKit.Body(canvas, rightEar, black, gloss: 0.4f);
        PaintKit.Body(canvas, head, Tone.Hex("#FFFFFF"), c =>
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // The patches belong to the head's own painting, so they are in place before the
                // face draws its eyes over them.
                using var patch = Shapes.Polar(a => Shapes.Ellipse(a, 0.22f, 0.3f, side * 0.6f), new SKPoint(side * 0.34f, 0.08f));
                PaintKit.Flat(c, patch, black);
            }
        });
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.08f), 0.68f, EyeStyle.Open, MouthStyle.Cat) { Ink = Tone.Hex("#111015"), EyeSize = 0.85f });
        // Dark eyes on black patches would be hard to see, so a white glint is added near each
        // patch centre after the face. Both glints are shifted right by 0.04, not mirrored.
        foreach (var x in new[] { -0.34f, 0.34f })
        {
            using var glint = PaintKit.Fill(SKColors.White);
            canvas.DrawCircle(x + 0.04f, 0.03f, 0.045f, glint);
        }
        HeadKit.Nose(canvas, new SKPoint(0f, 0.24f), 0.08f, black);
    }

    private static void Koala(SKCanvas canvas)
    {
        var grey = Tone.Hex("#A3A9B8");
        using var head = Shapes.Oval(0f, 0.12f, 0.82f, 0.82f);
        // Scallop only takes away from the radius, so the ear's edge moves between 0.325 and 0.36,
        // with ten bumps around it. The fluff inside works the same way, between 0.19 and 0.22
        // with nine.
        using var leftEar = Shapes.Polar(a => 0.36f + Shapes.Scallop(a, 10, 0.035f), new SKPoint(-0.72f, -0.38f));
        using var rightEar = Shapes.Polar(a => 0.36f + Shapes.Scallop(a, 10, 0.035f), new SKPoint(0.72f, -0.38f));
        using var outline = Shapes.Union(head, leftEar, rightEar);
        PaintKit.Shadow(canvas, outline);
        foreach (var (ear, x) in new[] { (leftEar, -0.72f), (rightEar, 0.72f) })
        {
            PaintKit.Body(canvas, ear, grey, gloss: 0.3f);
            using var fluff = Shapes.Polar(a => 0.22f + Shapes.Scallop(a, 9, 0.03f), new SKPoint(x * 1.02f, -0.36f));
            PaintKit.Flat(canvas, fluff, Tone.Hex("#F4F1F6"));
        }
        PaintKit.Body(canvas, head, grey);
        // Nose and mouth are painted by hand below, hence MouthStyle.None. The nose ends at 0.28 +
        // 0.27 = 0.55, above the smile's start at 0.66.
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.04f), 0.74f, EyeStyle.Sleepy, MouthStyle.None));
        using var nose = Shapes.Polar(a => Shapes.Ellipse(a, 0.2f, 0.27f), new SKPoint(0f, 0.28f));
        PaintKit.Body(canvas, nose, Tone.Hex("#3B3744"), gloss: 1f, rim: 0.035f);
        using var smile = new SKPathBuilder();
        smile.MoveTo(-0.12f, 0.66f);
        smile.QuadTo(0f, 0.74f, 0.12f, 0.66f);
        PaintKit.Stroke(canvas, smile, Ink, 0.04f);
    }

    private static void Lion(SKCanvas canvas)
    {
        var mane = Tone.Hex("#D9772B");
        // Fourteen scallops take the radius from 0.99 down to 0.90 between bumps, which keeps the
        // mane within the body circle.
        using var maneShape = Shapes.Polar(a => 0.99f + Shapes.Scallop(a, 14, 0.09f));
        PaintKit.Shadow(canvas, maneShape);
        PaintKit.Body(canvas, maneShape, mane, c =>
        {
            // The lighter inner ring has the same fourteen scallops. They are one every 2π / 14 =
            // 0.449 radians, so the phase of 0.22 turns the ring by about half a bump and sets its
            // bumps against the outer dips. Change the count and the phase together.
            using var inner = Shapes.Polar(a => 0.84f + Shapes.Scallop(a, 14, 0.07f, 0.22f));
            PaintKit.Flat(c, inner, Tone.Lighter(mane, 0.12f));
        }, gloss: 0.5f);
        var gold = Tone.Hex("#FFCF70");
        // The ears lie over the mane but under the face, whose edge slightly overlaps them.
        // Painting them earlier would hide them behind the mane.
        foreach (var side in new[] { -1f, 1f })
        {
            using var ear = Shapes.Circle(side * 0.48f, -0.48f, 0.17f);
            PaintKit.Body(canvas, ear, gold, gloss: 0f, rim: 0.04f);
            using var inner = Shapes.Circle(side * 0.48f, -0.47f, 0.09f);
            PaintKit.Flat(canvas, inner, Tone.Hex("#F2A65A"));
        }
        using var face = Shapes.Oval(0f, 0.08f, 0.62f, 0.58f);
        PaintKit.Body(canvas, face, gold, gloss: 0.6f);
        // The muzzle goes on before the face and nose, which would otherwise be covered by it.
        HeadKit.Muzzle(canvas, new SKPoint(0f, 0.32f), 0.36f, 0.18f, Tone.Hex("#FFF3DA"));
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.08f), 0.5f, EyeStyle.Open, MouthStyle.Smile) { BlushOpacity = 0.5f });
        HeadKit.Nose(canvas, new SKPoint(0f, 0.2f), 0.07f, Tone.Hex("#7A3E2A"));
    }
}
