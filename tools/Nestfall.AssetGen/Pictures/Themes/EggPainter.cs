/*
 * Paints an egg in the shell colour, accent and pattern of an EggStyle. Paint builds the outline,
 * lays down the shadow, then has the shell painted with Decorate as its detail callback, which
 * picks one pattern method. The two sparkles come last so that they lie over the pattern. Nothing
 * is stored between calls.
 */
using SkiaSharp;

namespace Nestfall.AssetGen.Pictures.Themes;

/// <summary>The egg made from two top pieces: a glossy shell as tall as the body circle, decorated per theme.</summary>
internal static class EggPainter
{
    public static void Paint(SKCanvas canvas, EggStyle style)
    {
        using var shell = Outline();
        PaintKit.Shadow(canvas, shell);
        PaintKit.Body(canvas, shell, style.Shell, c => Decorate(c, style), gloss: 1.2f);
        Sparkle(canvas, 0.62f, -0.62f, 0.13f);
        Sparkle(canvas, -0.72f, 0.42f, 0.08f);
    }

    /// <summary>Egg outline from the top (narrow end) to the bottom: full body height, 0.8 wide.</summary>
    public static SKPath Outline()
    {
        using var path = new SKPathBuilder();
        const int samples = 240;
        // The loop stops before a full turn, since Close joins the last sample to the first
        // without a duplicate point.
        for (var i = 0; i < samples; i++)
        {
            var t = i * MathF.Tau / samples;
            var y = -MathF.Cos(t) * 0.985f;
            // The y term narrows the top and widens the bottom: the factor is about 0.86 at the
            // top, 1 at y 0 and 1.14 at the bottom. The widest place therefore lies slightly below
            // the middle, about 0.767 to each side.
            var x = MathF.Sin(t) * 0.76f * (1f + 0.14f * y) + 0f;
            if (i == 0)
                path.MoveTo(x, y + 0.005f);
            else
                path.LineTo(x, y + 0.005f);
        }
        path.Close();
        // The caller owns the returned path and has to dispose of it, as Paint does.
        return path.Detach();
    }

    private static void Decorate(SKCanvas canvas, EggStyle style)
    {
        switch (style.Pattern)
        {
            case EggPattern.Speckles: Speckles(canvas, style.Accent); break;
            case EggPattern.Zigzag: Zigzag(canvas, style.Accent); break;
            case EggPattern.Stripes: Stripes(canvas, style.Accent); break;
            case EggPattern.Paws: Paws(canvas, style.Accent); break;
            // Any pattern without its own case is drawn as spots.
            default: Spots(canvas, style.Accent); break;
        }
    }

    private static void Speckles(SKCanvas canvas, SKColor accent)
    {
        // The constant seed repeats the same speckles for each egg; every speckle takes four
        // draws, so adding one inside the loop would rearrange them.
        var rng = new Common.Rng(7);
        using var paint = PaintKit.Fill(Tone.Alpha(accent, 0.8f));
        for (var i = 0; i < 46; i++)
        {
            var x = (float)rng.Range(-0.8, 0.8);
            var y = (float)rng.Range(-0.95, 0.95);
            canvas.DrawOval(new SKPoint(x, y), new SKSize((float)rng.Range(0.02, 0.05), (float)rng.Range(0.02, 0.04)), paint);
        }
    }

    private static void Zigzag(SKCanvas canvas, SKColor accent)
    {
        foreach (var (y, width) in new[] { (-0.28f, 0.09f), (0.3f, 0.09f) })
        {
            using var band = new SKPathBuilder();
            band.MoveTo(-1f, y);
            // Fourteen steps of 0.143 cover x from -1 to 1.002, with even points 0.09 above the
            // line and odd ones 0.09 below.
            for (var i = 0; i <= 14; i++)
                band.LineTo(-1f + i * 0.143f, y + (i % 2 == 0 ? -0.09f : 0.09f));
            PaintKit.Stroke(canvas, band, accent, width);
        }
        using var dots = PaintKit.Fill(Tone.Lighter(accent, 0.3f));
        // The step of 0.286 is one full zigzag period, giving five dots, and y 0.01 is midway
        // between the bands.
        for (var x = -0.7f; x <= 0.71f; x += 0.286f)
            canvas.DrawCircle(x, 0.01f, 0.05f, dots);
    }

    private static void Stripes(SKCanvas canvas, SKColor accent)
    {
        var colours = new[] { accent, Tone.Hex("#7FD8F5"), Tone.Hex("#FFE066"), Tone.Hex("#9BE28C") };
        var index = 0;
        // The start, step and limit give four bands, at -0.62, -0.26, 0.10 and 0.46, one for each
        // colour. The modulo repeats colours if a smaller step adds bands.
        for (var y = -0.62f; y <= 0.8f; y += 0.36f, index++)
        {
            using var band = new SKPathBuilder();
            band.MoveTo(-1f, y);
            for (var x = -1f; x <= 1.01f; x += 0.05f)
                band.LineTo(x, y + MathF.Sin(x * 9f) * 0.04f);
            PaintKit.Stroke(canvas, band, colours[index % colours.Length], 0.13f);
        }
    }

    private static void Paws(SKCanvas canvas, SKColor accent)
    {
        foreach (var (x, y, turn) in new[] { (-0.3f, -0.45f, -20f), (0.28f, -0.05f, 15f), (-0.25f, 0.4f, -10f), (0.35f, 0.65f, 20f), (0.2f, -0.78f, 10f) })
        {
            canvas.Save();
            canvas.Translate(x, y);
            canvas.RotateDegrees(turn);
            using var pad = PaintKit.Fill(Tone.Alpha(accent, 0.85f));
            canvas.DrawOval(new SKPoint(0f, 0.04f), new SKSize(0.1f, 0.08f), pad);
            // The four toes lie at -1.5, -0.5, 0.5 and 1.5 times 0.075. The inner two sit higher,
            // at y -0.102 against -0.082, which arches them over the pad.
            for (var toe = -1.5f; toe <= 1.6f; toe += 1f)
                canvas.DrawCircle(toe * 0.075f, -0.08f - (1.6f - MathF.Abs(toe)) * 0.02f, 0.035f, pad);
            canvas.Restore();
        }
    }

    private static void Spots(SKCanvas canvas, SKColor accent)
    {
        foreach (var (x, y, r) in new[] { (-0.35f, -0.5f, 0.15f), (0.3f, -0.2f, 0.2f), (-0.3f, 0.25f, 0.22f), (0.4f, 0.55f, 0.16f), (0.05f, -0.82f, 0.1f), (-0.55f, 0.7f, 0.1f) })
        {
            // The radius varies by 12 percent around r, and x in the phase turns each spot
            // differently.
            using var spot = Shapes.Polar(a => r * (1f + 0.12f * MathF.Sin(3f * a + x * 10f)), new SKPoint(x, y));
            PaintKit.Flat(canvas, spot, Tone.Alpha(accent, 0.85f));
        }
    }

    private static void Sparkle(SKCanvas canvas, float x, float y, float size)
    {
        using var star = Shapes.Star(x, y, size, 0.28f, 4, 0f);
        // The soft glow goes under the star, and both scale with size.
        PaintKit.SoftDot(canvas, x, y, size * 0.7f, Tone.Alpha(SKColors.White, 0.6f), size * 0.3f);
        PaintKit.Flat(canvas, star, SKColors.White);
    }
}
