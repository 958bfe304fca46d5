/*
 * Paints one of ten cat faces by describing each as data and running them all through one routine.
 * PaintPiece turns the number into a Look, and Paint reads that record to build head and ears,
 * then layers shadow, ears, fur with markings, face, nose, whiskers and crown. A marking is a
 * static method stored in the Look, and Paint calls it with the fur colour while the head is being
 * painted. EarShapes creates the ear paths, which Paint must dispose of.
 */
using SkiaSharp;

namespace Nestfall.AssetGen.Pictures.Themes;

/// <summary>Ten cat faces that differ by ears, fur outline, markings and expression.</summary>
internal sealed class CatPainter : IThemePainter
{
    /// <summary>
    /// Folded is the special case: those ears have no inner part and are painted over the head,
    /// while the others go behind it. Tufted also adds strands of hair at the tips.
    /// </summary>
    private enum Ears
    {
        Small,
        Pointed,
        Folded,
        Tufted,
    }

    private static readonly SKColor Pink = Tone.Hex("#FFB3C1");

    public string Name => "Cat";

    public EggStyle Egg { get; } = new(Tone.Hex("#FFF0DA"), Tone.Hex("#F49A6C"), EggPattern.Paws);

    public void PaintPiece(SKCanvas canvas, int number)
    {
        // Any number outside 1 to 9 gets the crowned tuxedo cat rather than an exception.
        var look = number switch
        {
            1 => new Look(Tone.Hex("#FFF9F2"), Ears.Small, EyeStyle.Sleepy, MouthStyle.Cat),
            2 => new Look(Tone.Hex("#FFA552"), Ears.Pointed, EyeStyle.Happy, MouthStyle.Cat) { Markings = Tabby },
            3 => new Look(Tone.Hex("#3D3747"), Ears.Pointed, EyeStyle.Cat, MouthStyle.Smile) { Iris = Tone.Hex("#FFD43B") },
            4 => new Look(Tone.Hex("#AEB4C2"), Ears.Pointed, EyeStyle.Wink, MouthStyle.Tongue) { Markings = Cheeks },
            5 => new Look(Tone.Hex("#FFFBF5"), Ears.Pointed, EyeStyle.Open, MouthStyle.Open) { Markings = Calico, EarFur = Tone.Hex("#F59B42") },
            6 => new Look(Tone.Hex("#F6E7CF"), Ears.Pointed, EyeStyle.Cat, MouthStyle.Cat) { Markings = SiameseMask, Iris = Tone.Hex("#5DB8F5"), EarFur = Tone.Hex("#6E4F3D"), Nose = Tone.Hex("#6E4F3D") },
            7 => new Look(Tone.Hex("#93A6C4"), Ears.Folded, EyeStyle.Cat, MouthStyle.Surprised) { Iris = Tone.Hex("#F5A742") },
            8 => new Look(Tone.Hex("#FFE6C7"), Ears.Small, EyeStyle.Grumpy, MouthStyle.Flat) { Fluffy = true, Iris = Tone.Hex("#E88F3A") },
            9 => new Look(Tone.Hex("#B07E55"), Ears.Tufted, EyeStyle.Cat, MouthStyle.Smile) { Markings = CoonStripes, Iris = Tone.Hex("#8BD35A"), Ruff = true },
            _ => new Look(Tone.Hex("#2F2B36"), Ears.Pointed, EyeStyle.Happy, MouthStyle.Open) { Markings = Tuxedo, Crown = true, Ink = Tone.Hex("#1C1822") },
        };
        Paint(canvas, look);
    }

    /// <summary>
    /// The four positional values are required and the rest are optional features. Without Markings
    /// the fur stays plain; without EarFur the ears take the fur colour with a pink inside.
    /// </summary>
    private sealed record Look(SKColor Fur, Ears Ears, EyeStyle Eyes, MouthStyle Mouth)
    {
        public Action<SKCanvas, SKColor>? Markings { get; init; }
        public SKColor? EarFur { get; init; }
        public SKColor Iris { get; init; } = Tone.Hex("#6FCF6F");
        /// <summary>Line colour of eyes, mouth and whiskers; by default light on dark fur, dark otherwise.</summary>
        public SKColor? Ink { get; init; }
        public SKColor Nose { get; init; } = Tone.Hex("#FF8FA3");
        public bool Fluffy { get; init; }
        public bool Ruff { get; init; }
        public bool Crown { get; init; }
    }

    private static void Paint(SKCanvas canvas, Look look)
    {
        // The head centre lies below the origin, so the head spans about -0.74 to 0.98 vertically
        // and leaves space for ears above.
        var centre = new SKPoint(0f, 0.12f);
        using var head = Shapes.Polar(a =>
        {
            var r = Shapes.Ellipse(a, 0.98f, 0.86f);
            if (look.Fluffy)
                r += Shapes.Scallop(a, 22, 0.06f) + 0.02f;
            // The angles 0.35 and pi - 0.35 mirror each other across the vertical axis. With y
            // pointing down they lie about 20 degrees below the horizontal, so the ruff widens the
            // lower cheeks.
            if (look.Ruff)
                r += Shapes.Bump(a, 0.35f, 0.3f, 0.04f) + Shapes.Bump(a, MathF.PI - 0.35f, 0.3f, 0.04f) + Shapes.Scallop(a, 30, 0.025f);
            // Caps whatever fluff and ruff have added. The ellipse is already 0.98 wide at the
            // sides, so anything beyond another 0.02 is cut off there, while top and bottom have
            // more room.
            return MathF.Min(r, 1.0f);
        }, centre);
        var ears = EarShapes(look.Ears);
        // Head and ears are merged so that they cast one shadow, with no ear shadow falling on the
        // head.
        using var outline = Shapes.Union([head, .. ears.Select(e => e.Outer)]);
        PaintKit.Shadow(canvas, outline);
        var earFur = look.EarFur ?? look.Fur;
        foreach (var (outer, inner) in ears)
        {
            // Folded flaps hang over the forehead and would vanish under the head if painted here,
            // so they wait until the head is done.
            if (look.Ears == Ears.Folded)
                continue;
            // The inner ear is a lighter tone of EarFur when one is set, otherwise pink.
            HeadKit.Ear(canvas, outer, inner, earFur, look.EarFur.HasValue ? Tone.Lighter(earFur, 0.25f) : Pink);
        }
        PaintKit.Body(canvas, head, look.Fur, look.Markings is null ? null : c => look.Markings(c, look.Fur), gloss: 0.7f);
        if (look.Ears == Ears.Folded)
            foreach (var (outer, _) in ears)
                PaintKit.Body(canvas, outer, Tone.Darker(look.Fur, 0.12f), gloss: 0.3f);
        if (look.Ears == Ears.Tufted)
            Tufts(canvas, Tone.Darker(look.Fur, 0.5f));
        // The channels are summed as integers, so they can't overflow. #3D3747 gives 61 + 55 + 71
        // = 187 and gets light ink; #93A6C4 gives 509 and gets dark ink. An explicit Ink wins over
        // this, which the tuxedo cat needs because its dark fur has a white patch behind the
        // mouth.
        var darkFur = look.Fur.Red + look.Fur.Green + look.Fur.Blue < 300;
        var ink = look.Ink ?? (darkFur ? Tone.Hex("#F4EEF8") : Tone.Hex("#3A2228"));
        FaceKit.Draw(canvas, new Face(new SKPoint(0f, 0.14f), 0.7f, look.Eyes, look.Mouth)
        {
            Iris = look.Iris,
            Ink = ink,
            EyeSize = look.Eyes == EyeStyle.Cat ? 1.05f : 1f,
            BlushOpacity = 0.5f,
        });
        HeadKit.Nose(canvas, new SKPoint(0f, 0.3f), 0.07f, look.Nose);
        HeadKit.Whiskers(canvas, new SKPoint(0f, 0.38f), 0.92f, Tone.Alpha(ink, 0.55f));
        if (look.Crown)
            Crown(canvas);
        // The ear paths belong to this method and are used up to the folded ear pass, so they are
        // released only at the end.
        foreach (var (outer, inner) in ears)
        {
            outer.Dispose();
            inner.Dispose();
        }
    }

    private static (SKPath Outer, SKPath Inner)[] EarShapes(Ears style)
    {
        return [Ear(style, -1f), Ear(style, 1f)];

        static (SKPath, SKPath) Ear(Ears style, float side)
        {
            if (style == Ears.Folded)
            {
                using var flap = Shapes.Polar(a => Shapes.Ellipse(a, 0.25f, 0.15f, side * -0.45f), new SKPoint(side * 0.48f, -0.62f));
                // The flap is copied because its using declaration disposes of it on return. The
                // empty inner path keeps the pair complete, so the caller can dispose of both
                // without a special case.
                return (new SKPath(flap), new SKPath());
            }
            // The points are outer base, tip and inner base, and side mirrors their x. The default
            // arm serves Pointed, whose left ear has its tip at (-0.68, -0.9).
            var (outer, tip, inner) = style switch
            {
                Ears.Small => (new SKPoint(side * 0.84f, -0.3f), new SKPoint(side * 0.66f, -0.86f), new SKPoint(side * 0.26f, -0.68f)),
                Ears.Tufted => (new SKPoint(side * 0.92f, -0.18f), new SKPoint(side * 0.6f, -0.96f), new SKPoint(side * 0.18f, -0.7f)),
                _ => (new SKPoint(side * 0.9f, -0.22f), new SKPoint(side * 0.68f, -0.9f), new SKPoint(side * 0.2f, -0.7f)),
            };
            return (HeadKit.PointedEar(outer, tip, inner), HeadKit.Inner(outer, tip, inner));
        }
    }

    /// <summary>
    /// The strands start at y -0.9, just below the Tufted tip at (0.6, -0.96). They are fixed
    /// numbers, so they have to be moved by hand if that ear changes.
    /// </summary>
    private static void Tufts(SKCanvas canvas, SKColor colour)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            using var tuft = new SKPathBuilder();
            tuft.MoveTo(side * 0.6f, -0.9f);
            tuft.QuadTo(side * 0.58f, -1.02f, side * 0.66f, -1.1f);
            PaintKit.Stroke(canvas, tuft, colour, 0.05f);
            using var second = new SKPathBuilder();
            second.MoveTo(side * 0.62f, -0.9f);
            second.QuadTo(side * 0.68f, -1.0f, side * 0.78f, -1.04f);
            PaintKit.Stroke(canvas, second, colour, 0.04f);
        }
    }

    private static void Tabby(SKCanvas canvas, SKColor fur)
    {
        var stripe = Tone.Darker(fur, 0.42f);
        HeadKit.ForeheadStripes(canvas, new SKPoint(0f, -0.78f), 1f, stripe);
        // Two stripes per cheek run inwards from the edge: the upper from (1.0, 0.12) to (0.72,
        // 0.16), the lower from (1.0, 0.28) to (0.72, 0.34).
        foreach (var side in new[] { -1f, 1f })
            for (var i = 0; i < 2; i++)
                PaintKit.Line(canvas, new SKPoint(side * 1.0f, 0.12f + i * 0.16f), new SKPoint(side * 0.72f, 0.16f + i * 0.18f), stripe, 0.06f);
        HeadKit.Muzzle(canvas, new SKPoint(0f, 0.42f), 0.42f, 0.2f, Tone.Lighter(fur, 0.55f));
    }

    private static void Cheeks(SKCanvas canvas, SKColor fur) =>
        HeadKit.Muzzle(canvas, new SKPoint(0f, 0.42f), 0.44f, 0.21f, Tone.Lighter(fur, 0.6f));

    /// <summary>
    /// The patches have fixed colours, and the orange equals the EarFur of the look that uses this
    /// marking; change both together to keep ears and patches matching.
    /// </summary>
    private static void Calico(SKCanvas canvas, SKColor fur)
    {
        using var orange = Shapes.Polar(a => 0.5f + 0.06f * MathF.Sin(4f * a), new SKPoint(-0.62f, -0.42f));
        PaintKit.Flat(canvas, orange, Tone.Hex("#F59B42"));
        using var black = Shapes.Polar(a => 0.42f + 0.05f * MathF.Sin(5f * a + 1f), new SKPoint(0.72f, -0.3f));
        PaintKit.Flat(canvas, black, Tone.Hex("#3D3747"));
        using var spot = Shapes.Circle(0.55f, 0.8f, 0.22f);
        PaintKit.Flat(canvas, spot, Tone.Hex("#F59B42"));
    }

    private static void SiameseMask(SKCanvas canvas, SKColor fur)
    {
        using var mask = Shapes.Oval(0f, 0.28f, 0.5f, 0.42f);
        using var blur = PaintKit.Blur(0.12f);
        using var paint = PaintKit.Fill(Tone.Alpha(Tone.Hex("#6E4F3D"), 0.85f));
        // The mask filter blurs the edge of the fill, so the dark face fades into the fur. Its
        // colour matches the ears and nose set in the Siamese look.
        paint.MaskFilter = blur;
        canvas.DrawPath(mask, paint);
    }

    private static void CoonStripes(SKCanvas canvas, SKColor fur)
    {
        var dark = Tone.Darker(fur, 0.45f);
        HeadKit.ForeheadStripes(canvas, new SKPoint(0f, -0.8f), 1.1f, dark);
        HeadKit.Muzzle(canvas, new SKPoint(0f, 0.44f), 0.46f, 0.24f, Tone.Hex("#F4E6D4"));
        foreach (var side in new[] { -1f, 1f })
            PaintKit.Line(canvas, new SKPoint(side * 0.98f, 0.05f), new SKPoint(side * 0.66f, 0.1f), dark, 0.06f);
    }

    private static void Tuxedo(SKCanvas canvas, SKColor fur)
    {
        using var blaze = new SKPathBuilder();
        blaze.MoveTo(-0.1f, -0.3f);
        blaze.QuadTo(0f, -0.42f, 0.1f, -0.3f);
        blaze.CubicTo(0.3f, 0.1f, 0.8f, 0.3f, 0.7f, 0.7f);
        // The control point at y 1.2 pulls the curve down only to about 0.95, just short of the
        // chin at 0.98, so a dark edge remains.
        blaze.QuadTo(0f, 1.2f, -0.7f, 0.7f);
        blaze.CubicTo(-0.8f, 0.3f, -0.3f, 0.1f, -0.1f, -0.3f);
        blaze.Close();
        PaintKit.Flat(canvas, blaze, Tone.Hex("#FAF7FF"));
    }

    /// <summary>
    /// The base at y -0.66 lies below the top of the head at about -0.74, so the crown overlaps the
    /// forehead and has to be painted after it.
    /// </summary>
    private static void Crown(SKCanvas canvas)
    {
        using var crown = new SKPathBuilder();
        crown.MoveTo(-0.32f, -0.66f);
        crown.LineTo(-0.38f, -1.02f);
        crown.LineTo(-0.17f, -0.84f);
        crown.LineTo(0f, -1.08f);
        crown.LineTo(0.17f, -0.84f);
        crown.LineTo(0.38f, -1.02f);
        crown.LineTo(0.32f, -0.66f);
        crown.QuadTo(0f, -0.6f, -0.32f, -0.66f);
        crown.Close();
        using var path = crown.Detach();
        var gold = Tone.Hex("#FFC93C");
        PaintKit.Body(canvas, path, gold, gloss: 0.8f, rim: 0.04f);
        using var gem = Shapes.Circle(0f, -0.74f, 0.06f);
        PaintKit.Body(canvas, gem, Tone.Hex("#FF4F7B"), gloss: 1f, rim: 0.025f);
    }
}
