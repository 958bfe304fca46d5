/*
 * Holds the paints and layered effects that the painters share, so that parts drawn by different
 * classes look alike. Body is the main path: it shades a shape, then adds texture, inner shade,
 * gloss and rim by calling the other methods in that order. Positions and sizes of the light
 * effects are fractions of the path's bounds, so they follow the part's size, while the shadow and
 * default rim are fixed lengths in body units. Nothing is stored between calls. Methods that
 * return a paint or filter pass its ownership to the caller, and the drawing methods dispose what
 * they create.
 */
using SkiaSharp;

namespace Nestfall.AssetGen.Pictures;

/// <summary>
/// The house style in one place: light from the upper left, a soft shadow falling down and right, a darker rim
/// of the part's own hue and a glossy highlight. Sizes are in body units (see <see cref="PieceCanvas"/>).
/// </summary>
internal static class PaintKit
{
    /// <summary>
    /// Suits canvases scaled to body units. Code that draws in pixels has to pass its own width.
    /// </summary>
    public const float RimWidth = 0.05f;

    private static readonly SKPoint ShadowOffset = new(0.035f, 0.05f);

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps and joins are the default here; a caller that needs flat ends changes the
    /// returned paint.
    /// </summary>
    public static SKPaint Pen(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Sigma is in the canvas's current units, so the blur grows with the canvas scale.
    /// </summary>
    public static SKMaskFilter Blur(float sigma) => SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);

    /// <summary>Soft shadow of the whole silhouette, kept inside the canvas margin.</summary>
    public static void Shadow(SKCanvas canvas, SKPath silhouette, float opacity = 0.3f)
    {
        // The copy keeps the caller's silhouette in place, because Offset moves the path it is
        // called on.
        using var shifted = new SKPath(silhouette);
        shifted.Offset(ShadowOffset);
        using var blur = Blur(0.025f);
        using var paint = Fill(Tone.Alpha(new SKColor(40, 20, 40), opacity));
        paint.MaskFilter = blur;
        canvas.DrawPath(shifted, paint);
    }

    /// <summary>A finished round part: shaded fill, optional texture, inner shade, gloss and rim.</summary>
    public static void Body(SKCanvas canvas, SKPath path, SKColor color, Action<SKCanvas>? texture = null,
        float gloss = 1f, float rim = RimWidth)
    {
        // The order matters: the texture goes on before the inner shade and gloss so that both
        // fall across it, and the rim goes last to cover the edges of the clipped layers. A gloss
        // or rim of 0 leaves that layer out.
        Shaded(canvas, path, color);
        if (texture is not null)
            Clipped(canvas, path, texture);
        InnerShade(canvas, path, color);
        if (gloss > 0f)
            Gloss(canvas, path, gloss);
        if (rim > 0f)
            Rim(canvas, path, Tone.Darker(color, 0.55f), rim);
    }

    public static void Shaded(SKCanvas canvas, SKPath path, SKColor color, float light = 0.35f, float dark = 0.28f)
    {
        var b = path.Bounds;
        // For a circle of radius 1 at the origin the light sits at (-0.36, -0.48) and the gradient
        // reaches 1.9. The plain colour falls at 0.95 from the light, and the lower-right edge,
        // about 1.6 away, is near the darkest stop. Bounds also takes in the control points of
        // curves, so a strongly curved path can have its light placed for a slightly larger box.
        var lightAt = new SKPoint(b.Left + b.Width * 0.32f, b.Top + b.Height * 0.26f);
        var reach = MathF.Max(b.Width, b.Height) * 0.95f;
        using var shader = SKShader.CreateRadialGradient(lightAt, reach,
            [Tone.Lighter(color, light), color, Tone.Darker(color, dark)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        using var paint = Fill(color);
        paint.Shader = shader;
        canvas.DrawPath(path, paint);
    }

    /// <summary>Darkening along the inside of the lower-right edge, as if the part curved away from the light.</summary>
    public static void InnerShade(SKCanvas canvas, SKPath path, SKColor color, float strength = 0.45f)
    {
        var b = path.Bounds;
        var shift = MathF.Max(b.Width, b.Height) * 0.05f;
        using var away = new SKPath(path);
        // Moves a copy up and to the left by about a twentieth of the part's larger side. What
        // lies outside the copy but inside the original is a crescent along the lower right, and
        // that is where the shade shows.
        away.Offset(-shift * 0.7f, -shift);
        // The frame is three times the bounds in each direction, so its own blurred outer edge
        // stays far from the part.
        using var frame = Shapes.Rect(SKRect.Inflate(b, b.Width, b.Height));
        using var outside = Shapes.Subtract(frame, away);
        using var blur = Blur(shift * 0.9f);
        using var paint = Fill(Tone.Alpha(Tone.Darker(color, 0.7f), strength));
        paint.MaskFilter = blur;
        Clipped(canvas, path, c => c.DrawPath(outside, paint));
    }

    /// <summary>Specular highlight near the upper left of a part.</summary>
    public static void Gloss(SKCanvas canvas, SKPath path, float strength = 1f)
    {
        var b = path.Bounds;
        // For a circle of radius 1 at the origin the highlight is centred on (-0.4, -0.52) with
        // radii 0.4 and 0.22, before it is tilted by 38 degrees. Strength scales the opacity: 1.2
        // lifts the brightest 0.75 to 0.9.
        var centre = new SKPoint(b.Left + b.Width * 0.3f, b.Top + b.Height * 0.24f);
        var rx = b.Width * 0.2f;
        var ry = b.Height * 0.11f;
        Clipped(canvas, path, c =>
        {
            c.Save();
            c.RotateDegrees(-38f, centre.X, centre.Y);
            using var shader = SKShader.CreateLinearGradient(
                new SKPoint(centre.X, centre.Y - ry), new SKPoint(centre.X, centre.Y + ry),
                [Tone.Alpha(SKColors.White, 0.75f * strength), Tone.Alpha(SKColors.White, 0.08f * strength)],
                SKShaderTileMode.Clamp);
            using var blur = Blur(MathF.Max(b.Width, b.Height) * 0.012f);
            // The paint is opaque white, so the gradient alone sets how strong the highlight is.
            using var paint = Fill(SKColors.White);
            paint.Shader = shader;
            paint.MaskFilter = blur;
            c.DrawOval(centre, new SKSize(rx, ry), paint);
            // Ends the tilt before the second, smaller spot is drawn, so that one stands upright
            // near the left edge.
            c.Restore();
            using var second = Fill(Tone.Alpha(SKColors.White, 0.35f * strength));
            using var secondBlur = Blur(MathF.Max(b.Width, b.Height) * 0.01f);
            second.MaskFilter = secondBlur;
            c.DrawOval(new SKPoint(b.Left + b.Width * 0.14f, b.Top + b.Height * 0.46f),
                new SKSize(b.Width * 0.035f, b.Height * 0.07f), second);
        });
    }

    /// <summary>
    /// The stroke is centred on the path, so half of its width falls outside the shape. Silhouettes
    /// near the canvas edge need room for it.
    /// </summary>
    public static void Rim(SKCanvas canvas, SKPath path, SKColor color, float width = RimWidth)
    {
        using var pen = Pen(color, width);
        canvas.DrawPath(path, pen);
    }

    public static void Flat(SKCanvas canvas, SKPath path, SKColor color)
    {
        using var paint = Fill(color);
        canvas.DrawPath(path, paint);
    }

    public static void Line(SKCanvas canvas, SKPoint from, SKPoint to, SKColor color, float width)
    {
        using var pen = Pen(color, width);
        canvas.DrawLine(from, to, pen);
    }

    public static void Stroke(SKCanvas canvas, SKPath path, SKColor color, float width)
    {
        using var pen = Pen(color, width);
        canvas.DrawPath(path, pen);
    }

    public static void SoftDot(SKCanvas canvas, float x, float y, float radius, SKColor color, float blur)
    {
        // The blur spreads the edge both ways, so the dot fades out beyond its radius; callers
        // should leave space for that.
        using var mask = Blur(blur);
        using var paint = Fill(color);
        paint.MaskFilter = mask;
        canvas.DrawCircle(x, y, radius, paint);
    }

    /// <summary>A stalk or stem: a thick round-capped curve with a darker outline.</summary>
    public static void Stalk(SKCanvas canvas, SKPath curve, SKColor color, float width)
    {
        // Three strokes on the same curve, from widest to narrowest. A width of 0.07 gives a 0.14
        // outline, which shows 0.035 on each side, and a highlight just under 0.02 wide down the
        // middle.
        Stroke(canvas, curve, Tone.Darker(color, 0.55f), width + RimWidth * 1.4f);
        Stroke(canvas, curve, color, width);
        Stroke(canvas, curve, Tone.Alpha(Tone.Lighter(color, 0.5f), 0.6f), width * 0.28f);
    }

    /// <summary>A leaf with a centre vein.</summary>
    public static void Leaf(SKCanvas canvas, SKPoint stalk, float angleDegrees, float length, float width, SKColor color)
    {
        using var leaf = Shapes.Leaf(stalk, angleDegrees, length, width);
        Shaded(canvas, leaf, color, 0.3f, 0.2f);
        var a = Shapes.Radians(angleDegrees);
        // The vein stops at 0.8 of the length, short of the leaf's point. It uses the same stalk
        // and angle as the leaf shape, so the two must be changed together.
        var tip = new SKPoint(stalk.X + MathF.Cos(a) * length * 0.8f, stalk.Y + MathF.Sin(a) * length * 0.8f);
        Line(canvas, stalk, tip, Tone.Alpha(Tone.Darker(color, 0.35f), 0.8f), width * 0.12f);
        Rim(canvas, leaf, Tone.Darker(color, 0.55f), RimWidth * 0.8f);
    }

    /// <summary>
    /// A snapshot leaves the builder's contents in place, so the caller can go on drawing with it
    /// or extend it.
    /// </summary>
    public static void Stroke(SKCanvas canvas, SKPathBuilder path, SKColor color, float width)
    {
        using var snapshot = path.Snapshot();
        Stroke(canvas, snapshot, color, width);
    }

    public static void Flat(SKCanvas canvas, SKPathBuilder path, SKColor color)
    {
        using var snapshot = path.Snapshot();
        Flat(canvas, snapshot, color);
    }

    /// <summary>
    /// One snapshot serves all three strokes of the path version, which this call resolves to
    /// because the argument is an SKPath.
    /// </summary>
    public static void Stalk(SKCanvas canvas, SKPathBuilder curve, SKColor color, float width)
    {
        using var snapshot = curve.Snapshot();
        Stalk(canvas, snapshot, color, width);
    }

    /// <summary>
    /// Limits the drawing to the inside of the path, with a smoothed edge. The action runs before
    /// this method returns, so it may use paints that its caller disposes afterwards. Any Save
    /// inside the action needs its own Restore, or the Restore here would undo that one and leave
    /// the clip in force.
    /// </summary>
    public static void Clipped(SKCanvas canvas, SKPath clip, Action<SKCanvas> draw)
    {
        canvas.Save();
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        draw(canvas);
        canvas.Restore();
    }
}
