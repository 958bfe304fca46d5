/*
 * Draws a small cartoon face from a Face value, which holds the position, the styles and the
 * colours. FaceKit.Draw places the two eyes half a spacing either side of the centre, then paints
 * cheeks, eyes and mouth in that order. Nearly every length is a fraction of the spacing, so a
 * face scales as a whole by changing that one number. Y grows downward throughout, so a positive
 * offset lies below the eye line.
 */
using SkiaSharp;

namespace Nestfall.AssetGen.Pictures;

/// <summary>
/// Wink is handled in Draw, because its two eyes differ; the other styles go through Eye once per
/// side.
/// </summary>
internal enum EyeStyle
{
    Open,
    Happy,
    Sleepy,
    Wink,
    Cat,
    Grumpy,
}

/// <summary>
/// None has no case in Mouth, so nothing is drawn for it.
/// </summary>
internal enum MouthStyle
{
    None,
    Smile,
    Cat,
    Open,
    Tongue,
    Surprised,
    Flat,
    Beak,
}

/// <summary>A cute face: eyes, mouth and cheeks placed around a centre, sized by the eye spacing.</summary>
internal readonly record struct Face(SKPoint Centre, float Spacing, EyeStyle Eyes, MouthStyle Mouth)
{
    /// <summary>
    /// These initial values apply only when the constructor with arguments runs; default(Face)
    /// leaves the colours, opacity and eye size at zero.
    /// </summary>
    public SKColor Ink { get; init; } = new(58, 34, 40);

    /// <summary>
    /// Read only by CatEye, which also serves the grumpy style.
    /// </summary>
    public SKColor Iris { get; init; } = new(58, 34, 40);

    /// <summary>Pupil of cat eyes; stays dark when the ink is light on dark fur.</summary>
    public SKColor Pupil { get; init; } = new(28, 24, 34);

    public SKColor Blush { get; init; } = new(255, 110, 130);

    /// <summary>
    /// Zero or less skips the cheeks altogether.
    /// </summary>
    public float BlushOpacity { get; init; } = 0.45f;

    /// <summary>
    /// Scales the eyes alone; their distance, the cheeks and the mouth still follow Spacing.
    /// </summary>
    public float EyeSize { get; init; } = 1f;
}

/// <summary>Draws <see cref="Face"/> values in body units.</summary>
internal static class FaceKit
{
    public static void Draw(SKCanvas canvas, Face face)
    {
        var half = face.Spacing / 2f;
        var left = new SKPoint(face.Centre.X - half, face.Centre.Y);
        var right = new SKPoint(face.Centre.X + half, face.Centre.Y);
        // Painted first so that the eyes and mouth lie over the blush.
        Cheeks(canvas, face, left, right);
        switch (face.Eyes)
        {
            case EyeStyle.Wink:
                OpenEye(canvas, face, left);
                // The closed eye is the one on the right of the picture.
                ArcEye(canvas, face, right, up: true);
                break;
            default:
                Eye(canvas, face, left);
                Eye(canvas, face, right);
                break;
        }
        Mouth(canvas, face);
    }

    private static void Cheeks(SKCanvas canvas, Face face, SKPoint left, SKPoint right)
    {
        if (face.BlushOpacity <= 0f)
            return;
        var s = face.Spacing;
        var colour = Tone.Alpha(face.Blush, face.BlushOpacity);
        foreach (var eye in new[] { left, right })
        {
            // Pushes each cheek outward from its eye. With the centre at 0 and a spacing of 1, the
            // eyes are at -0.5 and 0.5 and the cheeks at -0.72 and 0.72.
            var x = eye.X + (eye.X < face.Centre.X ? -s * 0.22f : s * 0.22f);
            using var blur = PaintKit.Blur(s * 0.045f);
            using var paint = PaintKit.Fill(colour);
            paint.MaskFilter = blur;
            canvas.DrawOval(new SKPoint(x, eye.Y + s * 0.32f), new SKSize(s * 0.2f, s * 0.12f), paint);
        }
    }

    private static void Eye(SKCanvas canvas, Face face, SKPoint at)
    {
        switch (face.Eyes)
        {
            case EyeStyle.Happy:
                ArcEye(canvas, face, at, up: true);
                break;
            case EyeStyle.Sleepy:
                ArcEye(canvas, face, at, up: false);
                break;
            case EyeStyle.Cat:
                CatEye(canvas, face, at);
                break;
            case EyeStyle.Grumpy:
                GrumpyEye(canvas, face, at);
                break;
            // Open lands here, as would a style added to the enum without its own case.
            default:
                OpenEye(canvas, face, at);
                break;
        }
    }

    private static void OpenEye(SKCanvas canvas, Face face, SKPoint at)
    {
        var s = face.Spacing * face.EyeSize;
        using var ink = PaintKit.Fill(face.Ink);
        // DrawOval takes radii, so the eye is 0.30 wide and 0.38 high in units of s.
        canvas.DrawOval(at, new SKSize(s * 0.15f, s * 0.19f), ink);
        Sparkles(canvas, at, s);
    }

    private static void CatEye(SKCanvas canvas, Face face, SKPoint at)
    {
        var s = face.Spacing * face.EyeSize;
        var size = new SKSize(s * 0.19f, s * 0.21f);
        using var rim = PaintKit.Fill(face.Ink);
        // A slightly larger oval underneath; the iris covers all but a ring 0.035 wide, which
        // forms the rim.
        canvas.DrawOval(at, new SKSize(size.Width + s * 0.035f, size.Height + s * 0.035f), rim);
        // The light centre lies below the middle of the eye, so the iris darkens towards the top.
        using var iris = SKShader.CreateRadialGradient(new SKPoint(at.X, at.Y + size.Height * 0.3f), size.Height * 1.2f,
            [Tone.Lighter(face.Iris, 0.45f), face.Iris, Tone.Darker(face.Iris, 0.3f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        using var fill = PaintKit.Fill(face.Iris);
        fill.Shader = iris;
        canvas.DrawOval(at, size, fill);
        using var pupil = PaintKit.Fill(face.Pupil);
        // Narrow in width but nearly full height, which gives the upright slit.
        canvas.DrawOval(at, new SKSize(size.Width * 0.38f, size.Height * 0.85f), pupil);
        Sparkles(canvas, at, s);
    }

    private static void GrumpyEye(SKCanvas canvas, Face face, SKPoint at)
    {
        var s = face.Spacing * face.EyeSize;
        // Cuts the cat eye off just above its middle. The eye reaches 0.225 sideways and 0.245
        // down with its rim, so the other three sides of the rectangle trim nothing.
        using var lid = Shapes.Rect(new SKRect(at.X - s * 0.3f, at.Y - s * 0.02f, at.X + s * 0.3f, at.Y + s * 0.4f));
        PaintKit.Clipped(canvas, lid, c => CatEye(c, face, at));
        // Points towards the middle of the face. The brow's outer end is 0.07 above the eye point
        // and its inner end level with it, so both brows slope down to the nose.
        var inner = at.X < face.Centre.X ? 1f : -1f;
        PaintKit.Line(canvas, new SKPoint(at.X - s * 0.24f * inner, at.Y - s * 0.07f),
            new SKPoint(at.X + s * 0.2f * inner, at.Y + s * 0.0f), face.Ink, s * 0.06f);
    }

    private static void ArcEye(SKCanvas canvas, Face face, SKPoint at, bool up)
    {
        var s = face.Spacing * face.EyeSize;
        using var path = new SKPathBuilder();
        // A quadratic curve goes only halfway to its control point: the upward arc peaks at (0.04
        // - 0.2) / 2 = -0.08, and the downward one reaches 0.07.
        var bend = up ? -s * 0.2f : s * 0.14f;
        path.MoveTo(at.X - s * 0.14f, at.Y + (up ? s * 0.04f : 0f));
        path.QuadTo(at.X, at.Y + bend, at.X + s * 0.14f, at.Y + (up ? s * 0.04f : 0f));
        PaintKit.Stroke(canvas, path, face.Ink, s * 0.07f);
    }

    private static void Sparkles(SKCanvas canvas, SKPoint at, float s)
    {
        // Offsets are not mirrored between the eyes, so both highlights suggest one light from the
        // upper right. Callers draw them last, over the dark parts.
        using var white = PaintKit.Fill(SKColors.White);
        canvas.DrawCircle(at.X + s * 0.05f, at.Y - s * 0.07f, s * 0.06f, white);
        canvas.DrawCircle(at.X - s * 0.05f, at.Y + s * 0.08f, s * 0.028f, white);
    }

    private static void Mouth(SKCanvas canvas, Face face)
    {
        var s = face.Spacing;
        // Mouth shapes are laid out around this point, 0.3 of the spacing below the eye line.
        var m = new SKPoint(face.Centre.X, face.Centre.Y + s * 0.3f);
        var line = s * 0.06f;
        using var path = new SKPathBuilder();
        switch (face.Mouth)
        {
            case MouthStyle.Smile:
                path.MoveTo(m.X - s * 0.14f, m.Y - s * 0.03f);
                // The ends sit at -0.03 and the middle comes down to 0.045, so the corners turn
                // up.
                path.QuadTo(m.X, m.Y + s * 0.12f, m.X + s * 0.14f, m.Y - s * 0.03f);
                PaintKit.Stroke(canvas, path, face.Ink, line);
                break;
            case MouthStyle.Cat:
                path.MoveTo(m.X - s * 0.2f, m.Y - s * 0.02f);
                // Two equal arcs that meet at the centre point, making a soft w.
                path.QuadTo(m.X - s * 0.1f, m.Y + s * 0.12f, m.X, m.Y - s * 0.02f);
                path.QuadTo(m.X + s * 0.1f, m.Y + s * 0.12f, m.X + s * 0.2f, m.Y - s * 0.02f);
                PaintKit.Stroke(canvas, path, face.Ink, line);
                break;
            case MouthStyle.Open:
                OpenMouth(canvas, face, m, s, tongueOut: false);
                break;
            case MouthStyle.Tongue:
                OpenMouth(canvas, face, m, s, tongueOut: true);
                break;
            case MouthStyle.Surprised:
                using (var ink = PaintKit.Fill(face.Ink))
                    canvas.DrawOval(new SKPoint(m.X, m.Y + s * 0.03f), new SKSize(s * 0.07f, s * 0.09f), ink);
                break;
            case MouthStyle.Flat:
                path.MoveTo(m.X - s * 0.12f, m.Y + s * 0.05f);
                // The middle is at 0.015, above the ends at 0.05, so the line droops slightly at
                // the corners.
                path.QuadTo(m.X, m.Y - s * 0.02f, m.X + s * 0.12f, m.Y + s * 0.05f);
                PaintKit.Stroke(canvas, path, face.Ink, line);
                break;
            case MouthStyle.Beak:
                Beak(canvas, m, s);
                break;
        }
    }

    private static void OpenMouth(SKCanvas canvas, Face face, SKPoint m, float s, bool tongueOut)
    {
        using var mouth = new SKPathBuilder();
        mouth.MoveTo(m.X - s * 0.17f, m.Y - s * 0.04f);
        // The control point is lower than the corners, so the upper lip sags a little; the next
        // two curves form the bowl down to 0.21.
        mouth.QuadTo(m.X, m.Y - s * 0.0f, m.X + s * 0.17f, m.Y - s * 0.04f);
        mouth.QuadTo(m.X + s * 0.15f, m.Y + s * 0.2f, m.X, m.Y + s * 0.21f);
        mouth.QuadTo(m.X - s * 0.15f, m.Y + s * 0.2f, m.X - s * 0.17f, m.Y - s * 0.04f);
        mouth.Close();
        // One path is taken from the builder because the outline is used three times: as fill, as
        // clip and as rim.
        using var mouthPath = mouth.Detach();
        PaintKit.Flat(canvas, mouthPath, new SKColor(150, 40, 60));
        var tongue = new SKColor(255, 120, 140);
        if (tongueOut)
        {
            // Reaches down to 0.30, past the lower lip at 0.21, so it is not clipped and gets a
            // rim of its own.
            using var tip = Shapes.Oval(m.X + s * 0.03f, m.Y + s * 0.2f, s * 0.09f, s * 0.1f);
            PaintKit.Flat(canvas, tip, tongue);
            PaintKit.Rim(canvas, tip, Tone.Darker(tongue, 0.4f), s * 0.035f);
        }
        else
        {
            using var inside = Shapes.Oval(m.X, m.Y + s * 0.16f, s * 0.09f, s * 0.055f);
            // This tongue would reach 0.215, just beyond the lip, so it is clipped to the mouth.
            PaintKit.Clipped(canvas, mouthPath, c => PaintKit.Flat(c, inside, tongue));
        }
        // Comes last so that the lip line stays whole over the tongue.
        PaintKit.Rim(canvas, mouthPath, face.Ink, s * 0.045f);
    }

    private static void Beak(SKCanvas canvas, SKPoint m, float s)
    {
        // The beak has fixed colours and takes nothing from the face's ink.
        var beak = new SKColor(255, 150, 40);
        using var upper = new SKPathBuilder();
        upper.MoveTo(m.X - s * 0.17f, m.Y - s * 0.1f);
        upper.QuadTo(m.X, m.Y - s * 0.2f, m.X + s * 0.17f, m.Y - s * 0.1f);
        // Both sides arrive level at the bottom, 0.12 below the mouth point, so the tip is rounded
        // instead of sharp.
        upper.QuadTo(m.X + s * 0.02f, m.Y + s * 0.12f, m.X, m.Y + s * 0.12f);
        upper.QuadTo(m.X - s * 0.02f, m.Y + s * 0.12f, m.X - s * 0.17f, m.Y - s * 0.1f);
        upper.Close();
        using var upperPath = upper.Detach();
        PaintKit.Shaded(canvas, upperPath, beak, 0.4f, 0.2f);
        PaintKit.Rim(canvas, upperPath, Tone.Darker(beak, 0.55f), s * 0.04f);
    }
}
