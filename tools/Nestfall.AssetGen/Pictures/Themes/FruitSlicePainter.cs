/*
 * Paints ten fruits as cut cross-sections, in an origin-centred space about one unit in radius
 * with y pointing down. PaintPiece selects a private method by number; each one casts a shadow,
 * then paints the skin or rind through PaintKit.Body, whose callback lays flesh, core and seeds
 * from the outside in. Order is therefore depth, and swapping two steps hides the smaller layer.
 * Angles start at -π/2 where a feature must line up with the top, and no state is kept between
 * calls. Unlike whole fruits, these slices carry no face.
 */
using SkiaSharp;

namespace Nestfall.AssetGen.Pictures.Themes;

/// <summary>Cut cross-sections: banana, strawberry, kiwi, lemon, star fruit, apple, avocado, dragon fruit,
/// pomegranate, watermelon.</summary>
internal sealed class FruitSlicePainter : IThemePainter
{
    public string Name => "FruitSlice";

    public EggStyle Egg { get; } = new(Tone.Hex("#FFF1C9"), Tone.Hex("#7BC043"), EggPattern.Zigzag);

    /// <summary>
    /// The default branch serves piece 10 and also catches any number without a case, so an
    /// out-of-range value paints a watermelon instead of throwing.
    /// </summary>
    public void PaintPiece(SKCanvas canvas, int number)
    {
        switch (number)
        {
            case 1: Banana(canvas); break;
            case 2: Strawberry(canvas); break;
            case 3: Kiwi(canvas); break;
            case 4: Lemon(canvas); break;
            case 5: StarFruit(canvas); break;
            case 6: Apple(canvas); break;
            case 7: Avocado(canvas); break;
            case 8: DragonFruit(canvas); break;
            case 9: Pomegranate(canvas); break;
            default: Watermelon(canvas); break;
        }
    }

    private static void Banana(SKCanvas canvas)
    {
        // Five gentle lobes, one pointing straight up because of the π/2 shift, move the radius
        // between about 0.93 and 0.99.
        using var body = Shapes.Polar(a => 0.96f * (1f + 0.035f * MathF.Cos(5f * (a + MathF.PI / 2))));
        PaintKit.Shadow(canvas, body);
        var cream = Tone.Hex("#FFF0B8");
        PaintKit.Body(canvas, body, cream, c =>
        {
            // Uses the same ripple as the outer edge at a smaller radius, so the ring runs
            // parallel to the peel; change both formulas together.
            using var ring = Shapes.Polar(a => 0.84f * (1f + 0.035f * MathF.Cos(5f * (a + MathF.PI / 2))));
            PaintKit.Stroke(c, ring, Tone.Alpha(Tone.Hex("#F2D27A"), 0.7f), 0.05f);
            using var core = Shapes.Polar(a => 0.26f * (1f + 0.25f * MathF.Cos(3f * (a + MathF.PI / 2))));
            PaintKit.Flat(c, core, Tone.Hex("#F5DC8E"));
            using var seed = PaintKit.Fill(Tone.Hex("#8A5A2B"));
            for (var i = 0; i < 3; i++)
            {
                // The three seeds stand at -90°, 30° and 150°, the directions in which the
                // three-lobed core reaches furthest, so each sits inside its own lobe.
                var a = Shapes.Radians(-90f + i * 120f);
                c.DrawCircle(0.15f * MathF.Cos(a), 0.15f * MathF.Sin(a), 0.045f, seed);
            }
            c.DrawCircle(0f, 0f, 0.035f, seed);
        }, rim: 0.07f);
    }

    private static void Strawberry(SKCanvas canvas)
    {
        const float k = 0.1f;
        // Kept as a function because the flesh and seeds below are scaled from it and follow any
        // change of shape. The radius is 0.99 at the bottom point and both shoulders, and 0.81
        // straight up.
        Func<float, float> outline = a => 0.99f * (1f - k) / (1f - k * MathF.Cos(3f * (a - MathF.PI / 2)));
        using var body = Shapes.Polar(outline);
        PaintKit.Shadow(canvas, body);
        var red = Tone.Hex("#F03E45");
        PaintKit.Body(canvas, body, red, c =>
        {
            // Flesh ends at 78% of the outline, and the seeds sit at 89%, midway through the red
            // band that is left. Raising the flesh factor towards 0.89 would push its edge under
            // the seeds.
            using var flesh = Shapes.Polar(a => outline(a) * 0.78f, new SKPoint(0f, -0.02f));
            PaintKit.Flat(c, flesh, Tone.Hex("#FF8A8E"));
            using var core = new SKPathBuilder();
            core.MoveTo(-0.22f, -0.62f);
            core.QuadTo(0f, -0.7f, 0.22f, -0.62f);
            core.QuadTo(0.14f, 0.1f, 0f, 0.62f);
            core.QuadTo(-0.14f, 0.1f, -0.22f, -0.62f);
            core.Close();
            PaintKit.Flat(c, core, Tone.Hex("#FFE1E1"));
            using var seed = PaintKit.Fill(Tone.Hex("#FFE38A"));
            for (var i = 0; i < 16; i++)
            {
                var a = i * MathF.Tau / 16f;
                var r = outline(a) * 0.89f;
                c.DrawOval(new SKPoint(r * MathF.Cos(a), r * MathF.Sin(a)), new SKSize(0.03f, 0.045f), seed);
            }
        });
        // Painted after the body so the leaves overlap its edge; their root at y = -0.8 is just
        // inside the top, where the outline reaches 0.81.
        foreach (var angle in new[] { -150f, -115f, -65f, -30f })
            PaintKit.Leaf(canvas, new SKPoint(0f, -0.8f), angle, 0.29f, 0.11f, Tone.Hex("#4CB944"));
    }

    private static void Kiwi(SKCanvas canvas)
    {
        using var body = Shapes.Polar(a => 0.97f + Shapes.Scallop(a, 40, 0.03f));
        PaintKit.Shadow(canvas, body);
        var skin = Tone.Hex("#9C7448");
        PaintKit.Body(canvas, body, skin, c =>
        {
            using var flesh = Shapes.Circle(0f, 0f, 0.86f);
            // The gradient radius equals the flesh radius, so the darkest green falls exactly on
            // the flesh edge. The shader supplies the colour, which makes the green passed to Fill
            // irrelevant to the result.
            using var shader = SKShader.CreateRadialGradient(new SKPoint(0f, 0f), 0.86f,
                [Tone.Hex("#E9F5B0"), Tone.Hex("#A4D65E"), Tone.Hex("#6DB33F")], [0.25f, 0.5f, 1f], SKShaderTileMode.Clamp);
            using var paint = PaintKit.Fill(SKColors.Green);
            paint.Shader = shader;
            c.DrawPath(flesh, paint);
            using var rays = PaintKit.Pen(Tone.Alpha(Tone.Hex("#F4FAD2"), 0.55f), 0.02f);
            for (var i = 0; i < 36; i++)
            {
                var a = i * MathF.Tau / 36f;
                c.DrawLine(0.3f * MathF.Cos(a), 0.3f * MathF.Sin(a), 0.78f * MathF.Cos(a), 0.78f * MathF.Sin(a), rays);
            }
            using var seed = PaintKit.Fill(Tone.Hex("#2B2118"));
            for (var i = 0; i < 26; i++)
            {
                var a = i * MathF.Tau / 26f;
                // Seeds alternate between two radii. An even count keeps the alternation unbroken
                // where the circle closes: seed 25 at 0.45 is next to seed 0 at 0.38.
                var r = i % 2 == 0 ? 0.38f : 0.45f;
                // Moving the origin to the seed and turning by its angle makes the oval's long
                // side point away from the centre. Restore must follow each seed, or the next
                // would be placed relative to this one.
                c.Save();
                c.Translate(r * MathF.Cos(a), r * MathF.Sin(a));
                c.RotateRadians(a);
                c.DrawOval(SKPoint.Empty, new SKSize(0.045f, 0.022f), seed);
                c.Restore();
            }
            using var core = Shapes.Oval(0f, 0f, 0.2f, 0.15f);
            PaintKit.Flat(c, core, Tone.Hex("#FBFDEB"));
        });
    }

    private static void Lemon(SKCanvas canvas)
    {
        using var body = Shapes.Circle(0f, 0f, 0.97f);
        PaintKit.Shadow(canvas, body);
        var rind = Tone.Hex("#FFD21F");
        // The wheel stops at 0.86 inside a 0.97 disc, leaving a rind 0.11 wide.
        PaintKit.Body(canvas, body, rind, c => Wheel(c, 0.86f, 10, Tone.Hex("#FFF8E1"), Tone.Hex("#FFE873"), Tone.Hex("#FFD43B")));
    }

    private static void StarFruit(SKCanvas canvas)
    {
        // The cosine is mapped to 0..1 before the power, since a negative base with a fractional
        // exponent gives NaN. The exponent slims the arms: halfway between tip and notch the
        // radius is 0.76 + 0.23 * 0.33 = 0.84 rather than 0.875. Tips reach 0.99 and notches 0.76.
        Func<float, float> star = a => 0.76f + 0.23f * MathF.Pow((1f + MathF.Cos(5f * (a + MathF.PI / 2))) / 2f, 1.6f);
        using var body = Shapes.Polar(star);
        PaintKit.Shadow(canvas, body);
        var gold = Tone.Hex("#FFB627");
        PaintKit.Body(canvas, body, gold, c =>
        {
            using var flesh = Shapes.Polar(a => star(a) * 0.86f);
            PaintKit.Flat(c, flesh, Tone.Hex("#FFD866"));
            using var inner = Shapes.Polar(a => star(a) * 0.36f);
            PaintKit.Flat(c, inner, Tone.Hex("#FFF0B3"));
            using var vein = PaintKit.Pen(Tone.Alpha(Tone.Hex("#FFF6D6"), 0.9f), 0.035f);
            using var seed = PaintKit.Fill(Tone.Hex("#8A5A2B"));
            for (var i = 0; i < 5; i++)
            {
                // Starts at the top and steps by 72°, matching the peaks of the star function, so
                // each vein and seed runs along the middle of an arm.
                var a = -MathF.PI / 2 + i * MathF.Tau / 5f;
                c.DrawLine(0.3f * MathF.Cos(a), 0.3f * MathF.Sin(a), 0.72f * MathF.Cos(a), 0.72f * MathF.Sin(a), vein);
                c.Save();
                c.Translate(0.24f * MathF.Cos(a), 0.24f * MathF.Sin(a));
                c.RotateRadians(a);
                c.DrawOval(SKPoint.Empty, new SKSize(0.07f, 0.035f), seed);
                c.Restore();
            }
        });
    }

    private static void Apple(SKCanvas canvas)
    {
        Func<float, float> outline = a => 0.97f - Shapes.Bump(a, -MathF.PI / 2, 0.3f, 0.15f) - Shapes.Bump(a, MathF.PI / 2, 0.22f, 0.05f);
        using var body = Shapes.Polar(outline);
        PaintKit.Shadow(canvas, body);
        var skin = Tone.Hex("#E8363F");
        PaintKit.Body(canvas, body, skin, c =>
        {
            // Subtracting a fixed 0.09, rather than scaling, keeps the skin equally thick along
            // every radius, even in the dent at the top.
            using var flesh = Shapes.Polar(a => outline(a) - 0.09f);
            PaintKit.Flat(c, flesh, Tone.Hex("#FFF3D6"));
            // The core is centred 0.08 below the origin, and the seeds add the same 0.08 to y; its
            // five lobes also share their angles. Move or rotate one without the other and the
            // seeds leave their chambers.
            using var core = Shapes.Polar(a => 0.28f + 0.1f * MathF.Cos(5f * (a + MathF.PI / 2)), new SKPoint(0f, 0.08f));
            PaintKit.Flat(c, core, Tone.Hex("#F6DFA8"));
            using var seed = PaintKit.Fill(Tone.Hex("#6B3E1F"));
            for (var i = 0; i < 5; i++)
            {
                var a = -MathF.PI / 2 + i * MathF.Tau / 5f;
                c.Save();
                c.Translate(0.2f * MathF.Cos(a), 0.08f + 0.2f * MathF.Sin(a));
                c.RotateRadians(a);
                c.DrawOval(SKPoint.Empty, new SKSize(0.075f, 0.04f), seed);
                c.Restore();
            }
            using var stalkLine = new SKPathBuilder();
            // Begins at the point where the stem outside starts, (0, -0.72), and ends inside the
            // core, so the stalk seems to continue into the flesh.
            stalkLine.MoveTo(0f, -0.72f);
            stalkLine.QuadTo(0.02f, -0.4f, 0f, -0.2f);
            PaintKit.Stroke(c, stalkLine, Tone.Alpha(Tone.Hex("#E6C98A"), 0.8f), 0.03f);
        });
        using var stem = new SKPathBuilder();
        stem.MoveTo(0f, -0.72f);
        stem.QuadTo(0f, -0.92f, 0.1f, -1.0f);
        PaintKit.Stalk(canvas, stem, Tone.Hex("#8A5A35"), 0.08f);
        PaintKit.Leaf(canvas, new SKPoint(0.04f, -0.88f), -160f, 0.48f, 0.15f, Tone.Hex("#5DBB46"));
    }

    private static void Avocado(SKCanvas canvas)
    {
        using var body = EggOutline(0.98f, 0.86f, 0.24f);
        PaintKit.Shadow(canvas, body);
        var skin = Tone.Hex("#3E6B2A");
        PaintKit.Body(canvas, body, skin, c =>
        {
            // Both half-extents shrink by 0.1 while the taper stays the same, leaving a fairly
            // even band of skin around the flesh.
            using var flesh = EggOutline(0.88f, 0.76f, 0.24f);
            // Centred close to the pit at y = 0.26 instead of the origin, so the palest flesh
            // surrounds the pit and the green deepens towards the skin.
            using var shader = SKShader.CreateRadialGradient(new SKPoint(0f, 0.22f), 0.95f,
                [Tone.Hex("#F3F2A0"), Tone.Hex("#D7E77A"), Tone.Hex("#8DC24A")], [0.2f, 0.55f, 1f], SKShaderTileMode.Clamp);
            using var paint = PaintKit.Fill(SKColors.Green);
            paint.Shader = shader;
            c.DrawPath(flesh, paint);
        });
        // Painted as a second body after the first is finished, which gives the pit its own
        // shading and gloss on top of the flesh.
        using var pit = Shapes.Circle(0.0f, 0.26f, 0.38f);
        PaintKit.Body(canvas, pit, Tone.Hex("#9A5B32"), gloss: 1.1f);
    }

    private static void DragonFruit(SKCanvas canvas)
    {
        var pink = Tone.Hex("#EC3D8E");
        var tip = Tone.Hex("#8CC63F");
        // The nine scallops and the nine green scales painted later both use -π/2 as their
        // starting angle; keep count and angle equal in both places.
        using var body = Shapes.Polar(a => 0.93f + Shapes.Scallop(a, 9, 0.05f, -MathF.PI / 2));
        PaintKit.Shadow(canvas, body);
        PaintKit.Body(canvas, body, pink, c =>
        {
            using var flesh = Shapes.Circle(0f, 0f, 0.78f);
            PaintKit.Flat(c, flesh, Tone.Hex("#FFF9FB"));
            // The fixed seed makes the speckle pattern repeatable. Each speck draws its angle
            // first and its radius second, so reordering the draws changes the picture.
            var rng = new Common.Rng(88);
            using var seed = PaintKit.Fill(Tone.Hex("#1F1A22"));
            for (var i = 0; i < 70; i++)
            {
                var a = rng.Range(0, Math.Tau);
                // The square root spreads specks evenly over the area; a plain radius would crowd
                // them in the middle. A draw of 0.25 gives 0.35, half the radius, and that inner
                // disc holds a quarter of the area. The 0.7 limit keeps specks within the 0.78
                // flesh.
                var r = 0.7 * Math.Sqrt(rng.NextDouble());
                c.DrawOval(new SKPoint((float)(r * Math.Cos(a)), (float)(r * Math.Sin(a))), new SKSize(0.025f, 0.018f), seed);
            }
        });
        for (var i = 0; i < 9; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.Tau / 9f;
            var root = new SKPoint(0.8f * MathF.Cos(a), 0.8f * MathF.Sin(a));
            // The angle is converted because Shapes.Leaf is given degrees here, and the added 40°
            // slants each scale clockwise off the radius. Roots at 0.8 lie inside the edge, so
            // scales appear to grow out of the skin.
            using var scale = Shapes.Leaf(root, a * 180f / MathF.PI + 40f, 0.28f, 0.1f);
            PaintKit.Shaded(canvas, scale, tip, 0.3f, 0.2f);
            PaintKit.Rim(canvas, scale, Tone.Darker(tip, 0.55f), 0.035f);
        }
    }

    private static void Pomegranate(SKCanvas canvas)
    {
        using var body = Shapes.Polar(a => 0.96f - Shapes.Bump(a, -MathF.PI / 2, 0.25f, 0.05f));
        using var crown = Shapes.Polar(a => 0.15f + 0.05f * MathF.Cos(5f * a), new SKPoint(0f, -0.88f));
        PaintKit.Shadow(canvas, body);
        var rind = Tone.Hex("#C81D3A");
        // The crown goes down before the body, which then covers its lower part, so only the
        // points stick out above the dent.
        PaintKit.Body(canvas, crown, Tone.Darker(rind, 0.1f), gloss: 0f, rim: 0.045f);
        PaintKit.Body(canvas, body, rind, c =>
        {
            using var membrane = Shapes.Polar(a => 0.82f + Shapes.Scallop(a, 6, 0.05f));
            PaintKit.Flat(c, membrane, Tone.Hex("#FBE3C8"));
            var rng = new Common.Rng(31);
            var aril = Tone.Hex("#E0163F");
            for (var ring = 0; ring < 4; ring++)
            {
                var r = 0.16f + ring * 0.17f;
                // Rings 0 to 3 have 5, 13, 18 and 23 places at radii 0.16, 0.33, 0.50 and 0.67, so
                // the outer rings stay filled as they grow.
                var count = ring == 0 ? 5 : 8 + ring * 5;
                for (var i = 0; i < count; i++)
                {
                    // Leaves gaps where the membrane shows. Integer division gives steps of 2, 3
                    // and 3 for rings 1 to 3, so 6, 12 and 15 seeds remain. Testing ring > 0 first
                    // is essential: for ring 0, 5 / 6 is 0 and the remainder would throw. Skipped
                    // places use no random draw.
                    if (ring > 0 && i % (count / 6) == 0)
                        continue;
                    // The ring * 0.3 term turns each ring against the previous one so gaps do not
                    // line up into straight spokes, and the small random part loosens the spacing.
                    var a = i * MathF.Tau / count + ring * 0.3f + (float)rng.Bipolar() * 0.05f;
                    using var seed = Shapes.Oval(r * MathF.Cos(a), r * MathF.Sin(a), 0.07f, 0.075f);
                    PaintKit.Body(c, seed, aril, gloss: 1.2f, rim: 0.02f);
                }
            }
        });
    }

    private static void Watermelon(SKCanvas canvas)
    {
        using var body = Shapes.Circle(0f, 0f, 0.975f);
        PaintKit.Shadow(canvas, body);
        var rind = Tone.Hex("#2E8B3E");
        PaintKit.Body(canvas, body, rind, c =>
        {
            // Discs are stacked from large to small, and each leaves a visible band of the one
            // beneath: light rind from 0.87 to 0.81, pith to 0.76, then flesh.
            using var lightRind = Shapes.Circle(0f, 0f, 0.87f);
            PaintKit.Flat(c, lightRind, Tone.Hex("#A8DB6B"));
            using var pith = Shapes.Circle(0f, 0f, 0.81f);
            PaintKit.Flat(c, pith, Tone.Hex("#F4FBD8"));
            using var flesh = Shapes.Circle(0f, 0f, 0.76f);
            using var shader = SKShader.CreateRadialGradient(SKPoint.Empty, 0.76f,
                [Tone.Hex("#FF6B6B"), Tone.Hex("#F9434E")], [0.3f, 1f], SKShaderTileMode.Clamp);
            using var paint = PaintKit.Fill(SKColors.Red);
            paint.Shader = shader;
            c.DrawPath(flesh, paint);
            using var seed = PaintKit.Fill(Tone.Hex("#2A1E1E"));
            using var glint = PaintKit.Fill(Tone.Alpha(SKColors.White, 0.7f));
            for (var i = 0; i < 11; i++)
            {
                var a = i * MathF.Tau / 11f;
                // Even seeds take the outer circle and odd ones the inner. With eleven seeds the
                // last and the first are both even, so these two neighbours share the radius 0.5.
                var r = i % 2 == 0 ? 0.5f : 0.36f;
                c.Save();
                c.Translate(r * MathF.Cos(a), r * MathF.Sin(a));
                c.RotateRadians(a);
                c.DrawOval(SKPoint.Empty, new SKSize(0.065f, 0.04f), seed);
                // Drawn before Restore, so the highlight keeps its place on the seed and turns
                // with it.
                c.DrawCircle(0.01f, -0.012f, 0.012f, glint);
                c.Restore();
            }
        });
    }

    /// <summary>Citrus wheel: pith ring, segments separated by pith, white centre.</summary>
    private static void Wheel(SKCanvas canvas, float radius, int segments, SKColor pith, SKColor flesh, SKColor edge)
    {
        using var pithDisc = Shapes.Circle(0f, 0f, radius);
        PaintKit.Flat(canvas, pithDisc, pith);
        var gap = 0.035f;
        for (var i = 0; i < segments; i++)
        {
            // Dividing the gap by the radius turns a length into an angle: 0.035 / 0.86 is about
            // 2.3°. Taken from both sides, it cuts a 36° share of ten segments to roughly 31°, and
            // the pith disc shows through between them.
            var a0 = i * MathF.Tau / segments + gap / radius;
            var a1 = (i + 1) * MathF.Tau / segments - gap / radius;
            using var segment = new SKPathBuilder();
            // The inner corner stops 0.09 short of the centre on the segment's middle line, so the
            // tips never meet and a pith-coloured hub remains.
            segment.MoveTo(0.09f * MathF.Cos((a0 + a1) / 2f), 0.09f * MathF.Sin((a0 + a1) / 2f));
            segment.LineTo((radius - 0.06f) * MathF.Cos(a0), (radius - 0.06f) * MathF.Sin(a0));
            // The arc begins exactly where the preceding line ended, and false continues that
            // contour instead of starting a new one. Skia takes degrees here, hence the conversion
            // of start and sweep.
            segment.ArcTo(new SKRect(-(radius - 0.06f), -(radius - 0.06f), radius - 0.06f, radius - 0.06f),
                a0 * 180f / MathF.PI, (a1 - a0) * 180f / MathF.PI, false);
            segment.Close();
            using var path = segment.Detach();
            using var shader = SKShader.CreateRadialGradient(SKPoint.Empty, radius,
                [Tone.Lighter(flesh, 0.35f), flesh, edge], [0.1f, 0.6f, 1f], SKShaderTileMode.Clamp);
            using var paint = PaintKit.Fill(flesh);
            paint.Shader = shader;
            canvas.DrawPath(path, paint);
            using var juice = PaintKit.Pen(Tone.Alpha(SKColors.White, 0.45f), 0.018f);
            // The juice streak uses fixed distances, not fractions of the radius; it fits because
            // the segments reach 0.80 for the 0.86 wheel, and a much smaller wheel would need
            // shorter ones.
            var mid = (a0 + a1) / 2f;
            canvas.DrawLine(0.3f * MathF.Cos(mid), 0.3f * MathF.Sin(mid), 0.62f * MathF.Cos(mid), 0.62f * MathF.Sin(mid), juice);
        }
    }

    /// <summary>Egg-like outline, narrow at the top: height and width are half-extents, taper is how much narrower the top is.</summary>
    private static SKPath EggOutline(float height, float width, float taper)
    {
        using var path = new SKPathBuilder();
        const int samples = 240;
        for (var i = 0; i < samples; i++)
        {
            // t runs clockwise from the top: 0 gives y = -height and half a turn gives the bottom.
            // The last sample stops one step short of a full turn, and Close joins it to the first
            // without a duplicate point.
            var t = i * MathF.Tau / samples;
            var y = -MathF.Cos(t) * height;
            // The bracket widens the shape linearly from top to bottom: with taper 0.24 it is 0.88
            // at the top, 0.988 in the middle and 1.096 at the bottom. Height must not be zero,
            // because y is divided by it.
            var x = MathF.Sin(t) * width * (1f - taper * 0.5f + taper * 0.5f * (y / height + 1f) * 0.9f);
            if (i == 0)
                path.MoveTo(x, y);
            else
                path.LineTo(x, y);
        }
        path.Close();
        // The finished path passes to the caller, who must dispose it; only the builder is
        // released here.
        return path.Detach();
    }
}
