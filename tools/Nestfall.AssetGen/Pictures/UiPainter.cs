/*
 * Draws interface pictures onto a canvas the caller supplies, in pixels from the top left corner.
 * Buttons, panels and plates have fixed sizes tied to their nine-slice borders; the other pictures
 * scale with the size passed in. Every method works from back to front, so a later fill hides the
 * inner half of an earlier stroke and the order of the calls shapes the result. Button and
 * RoundButton only work out geometry and leave the painting to RaisedShape. No changing state is
 * shared between calls, and paths, shaders and paints are disposed within the call that uses them.
 */
using SkiaSharp;

namespace Nestfall.AssetGen.Pictures;

/// <summary>
/// Interface pictures in pixels. Buttons and panels are near-white so the game can tint them to any colour;
/// their corners and the raised lip stay inside the nine-slice border given in the manifest.
/// </summary>
internal static class UiPainter
{
    public const int ButtonWidth = 192;
    public const int ButtonHeight = 96;
    public const int ButtonRadius = 34;
    public const int ButtonLip = 8;
    /// <summary>
    /// Sideways the corners end 2 + 34 = 36 pixels in. Vertically the top corners of the lip and
    /// the bottom corners of the face end 2 + 8 + 34 = 44 pixels in. Raising the radius or the lip
    /// means raising these figures too, or the curves get stretched.
    /// </summary>
    public static readonly NineSlice ButtonBorder = new(40, 44, 40, 46);

    public const int PanelSize = 192;
    public const int PanelRadius = 44;
    /// <summary>
    /// The body is inset 6 pixels at the sides and 10 at the bottom, so its lower corners end 10 +
    /// 44 = 54 pixels from the edge, just inside 56.
    /// </summary>
    public static readonly NineSlice PanelBorder = NineSlice.All(56);

    public const int PlateWidth = 160;
    public const int PlateHeight = 64;
    public const int PlateRadius = 22;
    /// <summary>
    /// Corners end 2 + 22 = 24 pixels in. Of the height of 64, 64 - 2 * 28 = 8 pixels are left to
    /// stretch.
    /// </summary>
    public static readonly NineSlice PlateBorder = NineSlice.All(28);

    public static void Button(SKCanvas canvas)
    {
        // Face and lip are the same size, 188 by 84, with the lip 8 pixels lower. The face spans y
        // 2 to 86 and the lip y 10 to 94, so the lip shows as a band under the face.
        var face = new SKRect(2, 2, ButtonWidth - 2, ButtonHeight - 2 - ButtonLip);
        var lip = new SKRect(2, 2 + ButtonLip, ButtonWidth - 2, ButtonHeight - 2);
        RaisedShape(canvas, Shapes.RoundRect(face, ButtonRadius), Shapes.RoundRect(lip, ButtonRadius), face);
    }

    public static void RoundButton(SKCanvas canvas, int size)
    {
        // The lip's offset comes off the height only, so the face is a slightly flat oval: size 96
        // gives 92 by 84. The size must be above 12 for the face to have any height.
        var face = new SKRect(2, 2, size - 2, size - 2 - ButtonLip);
        var lip = new SKRect(2, 2 + ButtonLip, size - 2, size - 2);
        RaisedShape(canvas, Shapes.Oval(face.MidX, face.MidY, face.Width / 2, face.Height / 2),
            Shapes.Oval(lip.MidX, lip.MidY, lip.Width / 2, lip.Height / 2), face);
    }

    /// <summary>A round button with its colour baked in, for switches whose on and off pictures differ by colour.</summary>
    public static void ColouredRoundButton(SKCanvas canvas, int size, SKColor colour)
    {
        var face = new SKRect(2, 2, size - 2, size - 2 - ButtonLip);
        var lip = new SKRect(2, 2 + ButtonLip, size - 2, size - 2);
        using var facePath = Shapes.Oval(face.MidX, face.MidY, face.Width / 2, face.Height / 2);
        using var lipPath = Shapes.Oval(lip.MidX, lip.MidY, lip.Width / 2, lip.Height / 2);
        // The lip goes first, because the face painted over it leaves only the lower crescent
        // visible.
        PaintKit.Flat(canvas, lipPath, Tone.Darker(colour, 0.35f));
        using var gradient = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom),
            [Tone.Lighter(colour, 0.25f), colour], SKShaderTileMode.Clamp);
        using var fill = PaintKit.Fill(colour);
        fill.Shader = gradient;
        canvas.DrawPath(facePath, fill);
        // The highlight covers the middle 60% of the width in the upper half of the face. At size
        // 96 it runs from x 20.4 to 75.6 and from y 8 to 40.
        var shine = new SKRect(face.Left + face.Width * 0.2f, face.Top + 6, face.Right - face.Width * 0.2f, face.MidY - 4);
        using var gloss = Shapes.Oval(shine.MidX, shine.MidY, shine.Width / 2, shine.Height / 2);
        PaintKit.Flat(canvas, gloss, Tone.Alpha(SKColors.White, 0.35f));
        PaintKit.Stroke(canvas, facePath, Tone.Darker(colour, 0.2f), 2f);
    }

    /// <summary>A thick white ring with rounded look, the track and the radial fill of countdowns.</summary>
    public static void Ring(SKCanvas canvas, int size, float thickness)
    {
        var c = size / 2f;
        using var pen = PaintKit.Pen(SKColors.White, thickness);
        // A stroke spreads evenly to both sides of its radius, so half the thickness is taken off
        // to keep the outer edge 2 pixels inside the picture. Size 128 with thickness 16 gives
        // radius 54 and an outer edge at 62.
        canvas.DrawCircle(c, c, c - thickness / 2f - 2f, pen);
    }

    /// <summary>A plain white disc with a faint rim, for counters the game tints.</summary>
    public static void Dot(SKCanvas canvas, int size)
    {
        var c = size / 2f;
        using var disc = Shapes.Circle(c, c, c - 3);
        PaintKit.Flat(canvas, disc, SKColors.White);
        // The inner half of this stroke falls on solid white, so only the outer 1.5 pixels show as
        // a soft rim, ending 1.5 pixels from the edge.
        PaintKit.Stroke(canvas, disc, Tone.Alpha(SKColors.White, 0.6f), 3f);
    }

    /// <summary>The red marker with an exclamation mark that says something is ready.</summary>
    public static void NoticeDot(SKCanvas canvas, FontLibrary fonts, int size)
    {
        var c = size / 2f;
        using var disc = Shapes.Circle(c, c, c - 4);
        var red = Tone.Hex("#F2385A");
        using var gradient = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, size - 4), [Tone.Lighter(red, 0.25f), red], SKShaderTileMode.Clamp);
        using var fill = PaintKit.Fill(red);
        fill.Shader = gradient;
        canvas.DrawPath(disc, fill);
        // The disc stops 4 pixels short of the edge to make room for this outline, which reaches
        // 2.5 pixels further out.
        PaintKit.Stroke(canvas, disc, SKColors.White, 5f);
        using var mark = fonts.TextPath("!", new SKPoint(c, c), size * 0.5f, size * 0.5f);
        PaintKit.Flat(canvas, mark, SKColors.White);
    }

    public static void Panel(SKCanvas canvas)
    {
        var rect = new SKRect(6, 4, PanelSize - 6, PanelSize - 10);
        using var body = Shapes.RoundRect(rect, PanelRadius);
        // Offset moves a path in place, so the shadow needs its own copy; the body is still filled
        // and stroked at its own position below.
        using var shadow = new SKPath(body);
        shadow.Offset(0, 5);
        using var blur = PaintKit.Blur(3.5f);
        using (var shade = PaintKit.Fill(Tone.Alpha(Tone.Hex("#2B1E36"), 0.3f)))
        {
            shade.MaskFilter = blur;
            canvas.DrawPath(shadow, shade);
        }
        using var gradient = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
            [SKColors.White, Tone.Hex("#EEF0F6")], SKShaderTileMode.Clamp);
        using var fill = PaintKit.Fill(SKColors.White);
        fill.Shader = gradient;
        canvas.DrawPath(body, fill);
        // The radius shrinks by the same 10 pixels as the rectangle, to 34, which keeps the inner
        // line parallel to the rim around the corners.
        using var inset = Shapes.RoundRect(SKRect.Inflate(rect, -10, -10), PanelRadius - 10);
        PaintKit.Stroke(canvas, inset, Tone.Hex("#E1E5EE"), 3f);
        PaintKit.Stroke(canvas, body, Tone.Hex("#C9CEDA"), 3f);
    }

    public static void Plate(SKCanvas canvas)
    {
        var rect = new SKRect(2, 2, PlateWidth - 2, PlateHeight - 2);
        using var body = Shapes.RoundRect(rect, PlateRadius);
        PaintKit.Flat(canvas, body, Tone.Alpha(Tone.Hex("#2B1E46"), 0.42f));
        using var inner = Shapes.RoundRect(SKRect.Inflate(rect, -3, -3), PlateRadius - 3);
        PaintKit.Stroke(canvas, inner, Tone.Alpha(SKColors.White, 0.25f), 2f);
    }

    public static void Check(SKCanvas canvas, int size)
    {
        using var tick = new SKPathBuilder();
        tick.MoveTo(size * 0.2f, size * 0.52f);
        tick.LineTo(size * 0.42f, size * 0.72f);
        tick.LineTo(size * 0.8f, size * 0.28f);
        using var path = tick.Detach();
        // The shadow is a copy moved down by 4% of the size, leaving the tick itself in place for
        // the two strokes after it.
        using var shifted = new SKPath(path);
        shifted.Offset(0, size * 0.04f);
        PaintKit.Stroke(canvas, shifted, Tone.Alpha(Tone.Hex("#1E4D1A"), 0.35f), size * 0.22f);
        PaintKit.Stroke(canvas, path, Tone.Hex("#2F7D27"), size * 0.22f);
        // The narrower bright stroke on the same path leaves the darker one as an outline: at size
        // 100, (22 - 13) / 2 = 4.5 pixels on each side.
        PaintKit.Stroke(canvas, path, Tone.Hex("#6FD35B"), size * 0.13f);
    }

    public static void Glow(SKCanvas canvas, int size)
    {
        var c = size / 2f;
        // The gradient's radius equals the circle's, so opacity reaches zero exactly at the edge
        // and no hard rim shows. Every stop stays white and only the alpha falls, so the fade does
        // not turn grey.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(c, c), c,
            [Tone.Alpha(SKColors.White, 0.9f), Tone.Alpha(SKColors.White, 0.35f), Tone.Alpha(SKColors.White, 0f)],
            [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
        using var paint = PaintKit.Fill(SKColors.White);
        paint.Shader = shader;
        canvas.DrawCircle(c, c, c, paint);
    }

    public static void SoftParticle(SKCanvas canvas, int size)
    {
        var c = size / 2f;
        // Fuller than Glow: solid at the centre and still 60% opaque at 40% of the radius, so it
        // reads as a soft ball rather than a halo.
        using var shader = SKShader.CreateRadialGradient(new SKPoint(c, c), c,
            [SKColors.White, Tone.Alpha(SKColors.White, 0.6f), Tone.Alpha(SKColors.White, 0f)], [0f, 0.4f, 1f], SKShaderTileMode.Clamp);
        using var paint = PaintKit.Fill(SKColors.White);
        paint.Shader = shader;
        canvas.DrawCircle(c, c, c, paint);
    }

    public static void StarParticle(SKCanvas canvas, int size)
    {
        var c = size / 2f;
        PaintKit.SoftDot(canvas, c, c, size * 0.22f, Tone.Alpha(SKColors.White, 0.7f), size * 0.08f);
        using var star = Shapes.Star(c, c, size * 0.46f, 0.3f, 4, -90f);
        PaintKit.Flat(canvas, star, SKColors.White);
    }

    /// <summary>One period of a vertical dashed line: a rounded dash and a gap of the same length.</summary>
    public static void LineDash(SKCanvas canvas, int width, int period)
    {
        // The dash fills the middle half of the period, with a quarter left empty at each end.
        // Repeated tiles with period 40 have dashes from 10 to 30 and gaps of 10 + 10 = 20. The
        // corner radius is half the dash's width, which makes the ends round.
        using var dash = Shapes.RoundRect(new SKRect(width * 0.2f, period * 0.25f, width * 0.8f, period * 0.75f), width * 0.3f);
        PaintKit.Flat(canvas, dash, Tone.Alpha(SKColors.White, 0.92f));
    }

    public static void AdBadge(SKCanvas canvas, FontLibrary fonts, int width, int height)
    {
        var rect = new SKRect(2, 2, width - 2, height - 4);
        using var pill = Shapes.RoundRect(rect, rect.Height / 2);
        using var lip = Shapes.RoundRect(new SKRect(2, 4, width - 2, height - 2), rect.Height / 2);
        var orange = Tone.Hex("#FF9F1C");
        PaintKit.Flat(canvas, lip, Tone.Darker(orange, 0.45f));
        using var gradient = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
            [Tone.Lighter(orange, 0.3f), orange], SKShaderTileMode.Clamp);
        using var fill = PaintKit.Fill(orange);
        fill.Shader = gradient;
        canvas.DrawPath(pill, fill);
        var r = rect.Height * 0.3f;
        var cx = rect.Left + rect.Height * 0.55f;
        var cy = rect.MidY;
        using var disc = Shapes.Circle(cx, cy, r);
        PaintKit.Flat(canvas, disc, SKColors.White);
        using var play = new SKPathBuilder();
        // The triangle reaches further right than left because its weight sits near the flat side;
        // these offsets put its centroid within 0.04 r of the disc's centre.
        play.MoveTo(cx - r * 0.35f, cy - r * 0.5f);
        play.LineTo(cx + r * 0.6f, cy);
        play.LineTo(cx - r * 0.35f, cy + r * 0.5f);
        play.Close();
        PaintKit.Flat(canvas, play, orange);
        using var text = fonts.TextPath("AD", new SKPoint(rect.Left + rect.Width * 0.64f, cy), rect.Height * 0.5f, rect.Width * 0.5f);
        // The outline goes under the white letters, which then cover its inner half and leave
        // about 2 pixels around them.
        PaintKit.Stroke(canvas, text, Tone.Darker(orange, 0.5f), 4f);
        PaintKit.Flat(canvas, text, SKColors.White);
    }

    private static void RaisedShape(SKCanvas canvas, SKPath face, SKPath lip, SKRect faceRect)
    {
        // Takes over both paths and disposes them, so callers can pass freshly made ones and must
        // not use them afterwards. faceRect has to be the bounds of the face, since the gradient
        // and the highlight are placed from it.
        using (face)
        using (lip)
        {
            PaintKit.Flat(canvas, lip, Tone.Hex("#B9BFCC"));
            using var gradient = SKShader.CreateLinearGradient(new SKPoint(0, faceRect.Top), new SKPoint(0, faceRect.Bottom),
                [SKColors.White, Tone.Hex("#E6E9F1")], SKShaderTileMode.Clamp);
            using var fill = PaintKit.Fill(SKColors.White);
            fill.Shader = gradient;
            canvas.DrawPath(face, fill);
            var shine = new SKRect(faceRect.Left + 10, faceRect.Top + 5, faceRect.Right - 10, faceRect.MidY - 2);
            // The radius may not exceed half the highlight's height: for Button that is 35 / 2 =
            // 17.5, below the limit of 34 - 8 = 26.
            using var gloss = Shapes.RoundRect(shine, MathF.Min(shine.Height / 2, ButtonRadius - 8));
            // The highlight is a rounded rectangle even when the face is an oval, so without the
            // clip its upper corners would spill outside a round button.
            PaintKit.Clipped(canvas, face, c => PaintKit.Flat(c, gloss, Tone.Alpha(SKColors.White, 0.6f)));
            PaintKit.Stroke(canvas, face, Tone.Hex("#CDD2DE"), 2f);
            PaintKit.Stroke(canvas, lip, Tone.Hex("#A3AAB9"), 2f);
        }
    }
}
