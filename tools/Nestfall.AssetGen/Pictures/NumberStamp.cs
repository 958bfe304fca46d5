using SkiaSharp;

namespace Nestfall.AssetGen.Pictures;

/// <summary>
/// The large outlined number of the numbered piece variants, so that pieces can be told apart without colour.
/// The egg, which has no number, gets a star in the same style.
/// </summary>
internal static class NumberStamp
{
    private static readonly SKColor OutlineInk = Tone.Hex("#2B1E36");

    public static void Number(SKCanvas canvas, FontLibrary fonts, int number)
    {
        using var glyphs = fonts.TextPath(number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            new SKPoint(0f, 0.02f), 0.92f, 1.5f);
        Stamp(canvas, glyphs);
    }

    public static void Star(SKCanvas canvas)
    {
        using var star = Shapes.Star(0f, 0.04f, 0.56f, 0.48f, 5);
        Stamp(canvas, star);
    }

    private static void Stamp(SKCanvas canvas, SKPath shape)
    {
        using var shadow = new SKPath(shape);
        shadow.Offset(0.03f, 0.06f);
        using var blur = PaintKit.Blur(0.03f);
        using (var shade = PaintKit.Pen(Tone.Alpha(OutlineInk, 0.45f), 0.2f))
        {
            shade.MaskFilter = blur;
            canvas.DrawPath(shadow, shade);
        }
        PaintKit.Stroke(canvas, shape, OutlineInk, 0.2f);
        var b = shape.Bounds;
        using var fill = SKShader.CreateLinearGradient(new SKPoint(0f, b.Top), new SKPoint(0f, b.Bottom),
            [SKColors.White, Tone.Hex("#E4E9F7")], SKShaderTileMode.Clamp);
        using var paint = PaintKit.Fill(SKColors.White);
        paint.Shader = fill;
        canvas.DrawPath(shape, paint);
    }
}
