/*
 * Paints the board's pictures onto canvases whose pixel sizes are given by the constants here.
 * Background, Wall, Ground and TopLine are independent entry points and can be called in any
 * order. Wall and Ground share Plank, which draws the same wooden bar upright or lying down. The
 * only randomness comes from a generator seeded with a constant inside Background, so each run
 * places the same spots.
 */
using SkiaSharp;

namespace Nestfall.AssetGen.Pictures;

/// <summary>The board: a calm backdrop, the open box's wall and floor textures and the danger line, in pixels.</summary>
internal static class BoardPainter
{
    public const int BackgroundWidth = 540;
    public const int BackgroundHeight = 960;

    public const int WallWidth = 40;
    public const int WallHeight = 192;
    /// <summary>
    /// Plank's rounded ends reach 2 + 36 * 0.45 = 18.2 pixels in from top and bottom, so a border
    /// of 20 holds them whole.
    /// </summary>
    public static readonly NineSlice WallBorder = new(0, 20, 0, 20);

    public const int GroundWidth = 192;
    public const int GroundHeight = 48;
    /// <summary>
    /// Here the rounded ends reach 2 + 44 * 0.45 = 21.8 pixels in, inside the border of 24.
    /// </summary>
    public static readonly NineSlice GroundBorder = new(24, 0, 24, 0);

    public const int TopLineWidth = 64;
    public const int TopLineHeight = 16;

    private static readonly SKColor Wood = Tone.Hex("#E9B77A");

    public static void Background(SKCanvas canvas)
    {
        var size = new SKSize(BackgroundWidth, BackgroundHeight);
        using var sky = SKShader.CreateLinearGradient(SKPoint.Empty, new SKPoint(0, size.Height),
            [Tone.Hex("#BFE6FF"), Tone.Hex("#DCD6FF"), Tone.Hex("#FFE2EC")], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        using var fill = PaintKit.Fill(SKColors.White);
        fill.Shader = sky;
        canvas.DrawRect(new SKRect(0, 0, size.Width, size.Height), fill);
        // Each spot takes four numbers in a fixed order: x, y, radius, opacity. Adding or moving a
        // call changes that spot and those after it.
        var rng = new Common.Rng(2024);
        for (var i = 0; i < 14; i++)
        {
            var x = (float)rng.Range(-40, size.Width + 40);
            var y = (float)rng.Range(0, size.Height);
            var r = (float)rng.Range(30, 110);
            PaintKit.SoftDot(canvas, x, y, r, Tone.Alpha(SKColors.White, (float)rng.Range(0.12, 0.25)), r * 0.35f);
        }
        using var dot = PaintKit.Fill(Tone.Alpha(SKColors.White, 0.22f));
        // Odd rows shift by half the 48-pixel pitch: y = 24 starts at x = 12, y = 72 at x = 36.
        for (var y = 24f; y < size.Height; y += 48f)
            for (var x = ((int)(y / 48f) % 2) * 24f + 12f; x < size.Width; x += 48f)
                canvas.DrawCircle(x, y, 3f, dot);
        // Comes last so that the hills cover the spots and dots behind them.
        Hills(canvas, size);
    }

    public static void Wall(SKCanvas canvas)
    {
        // The 2-pixel inset leaves room for the outer half of Plank's 3-pixel outline.
        var rect = new SKRect(2, 2, WallWidth - 2, WallHeight - 2);
        Plank(canvas, rect, horizontal: false);
    }

    public static void Ground(SKCanvas canvas)
    {
        var rect = new SKRect(2, 2, GroundWidth - 2, GroundHeight - 2);
        Plank(canvas, rect, horizontal: true);
    }

    /// <summary>One period of the danger line: a red dash with a soft glow, repeating horizontally.</summary>
    public static void TopLine(SKCanvas canvas)
    {
        var mid = TopLineHeight / 2f;
        using var glow = PaintKit.Fill(Tone.Alpha(Tone.Hex("#FF4D6D"), 0.35f));
        using var blur = PaintKit.Blur(2.5f);
        glow.MaskFilter = blur;
        // The dash below runs from 8 to 56, so repeated tiles show 48-pixel dashes with 16-pixel
        // gaps, and the wider glow still ends short of the tile edge.
        canvas.DrawRoundRect(new SKRect(6, mid - 4, TopLineWidth - 6, mid + 4), 4, 4, glow);
        using var dash = PaintKit.Fill(Tone.Hex("#FF4D6D"));
        canvas.DrawRoundRect(new SKRect(8, mid - 2.5f, TopLineWidth - 8, mid + 2.5f), 2.5f, 2.5f, dash);
    }

    private static void Plank(SKCanvas canvas, SKRect rect, bool horizontal)
    {
        // Taken from the thickness, not the length; 0.45 is just under half, so the ends are
        // almost semicircles.
        var radius = (horizontal ? rect.Height : rect.Width) * 0.45f;
        using var body = Shapes.RoundRect(rect, radius);
        // The gradient runs across the thickness only, so the colour stays constant along the
        // plank and its middle can be stretched.
        var from = horizontal ? new SKPoint(0, rect.Top) : new SKPoint(rect.Left, 0);
        var to = horizontal ? new SKPoint(0, rect.Bottom) : new SKPoint(rect.Right, 0);
        using var shade = SKShader.CreateLinearGradient(from, to,
            [Tone.Lighter(Wood, 0.35f), Wood, Tone.Darker(Wood, 0.25f)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        using var fill = PaintKit.Fill(Wood);
        fill.Shader = shade;
        canvas.DrawPath(body, fill);
        using var grain = PaintKit.Pen(Tone.Alpha(Tone.Darker(Wood, 0.3f), 0.35f), 1.5f);
        for (var i = 1; i <= 2; i++)
        {
            // Grain lines sit at one and two thirds of the thickness and stop one radius short of
            // each end, clear of the rounded corners.
            var t = i / 3f;
            if (horizontal)
                canvas.DrawLine(rect.Left + radius, rect.Top + rect.Height * t, rect.Right - radius, rect.Top + rect.Height * t, grain);
            else
                canvas.DrawLine(rect.Left + rect.Width * t, rect.Top + radius, rect.Left + rect.Width * t, rect.Bottom - radius, grain);
        }
        PaintKit.Stroke(canvas, body, Tone.Darker(Wood, 0.55f), 3f);
    }

    private static void Hills(SKCanvas canvas, SKSize size)
    {
        // Listed back to front: the second hill has the lower base line and is painted over the
        // first.
        foreach (var (baseY, amplitude, colour, phase) in new[]
                 {
                     (size.Height * 0.83f, 40f, Tone.Alpha(Tone.Hex("#C7F0D8"), 0.6f), 0.6f),
                     (size.Height * 0.9f, 30f, Tone.Alpha(Tone.Hex("#A8E6C1"), 0.65f), 2.1f),
                 })
        {
            using var hill = new SKPathBuilder();
            hill.MoveTo(0, size.Height);
            // Steps of 10 land exactly on the width of 540, so the curve reaches the right edge
            // before the outline drops to the corner.
            for (var x = 0f; x <= size.Width; x += 10f)
                hill.LineTo(x, baseY - amplitude * MathF.Sin(x / size.Width * MathF.PI * 1.6f + phase));
            hill.LineTo(size.Width, size.Height);
            hill.Close();
            PaintKit.Flat(canvas, hill, colour);
        }
    }
}
