/*
 * Paints three help-item icons straight onto a canvas in body units, using PaintKit for the
 * finish. Each icon first casts a shadow from its whole silhouette and then paints its parts from
 * back to front, so the order of the calls decides what hides what. Spark can also be called by
 * itself at any position and size.
 */
using SkiaSharp;

namespace Nestfall.AssetGen.Pictures;

/// <summary>Help-item icons, drawn in body units like the pieces: bomb, skip (raise the waiting piece), hammer.</summary>
internal static class ItemPainter
{
    public static void Bomb(SKCanvas canvas)
    {
        using var ball = Shapes.Circle(0f, 0.1f, 0.86f);
        using var cap = Shapes.RoundRect(new SKRect(0.18f, -0.86f, 0.58f, -0.5f), 0.08f);
        using var capTurned = Rotated(cap, 40f, 0.38f, -0.68f);
        // The joined outline serves the shadow alone. Separate shadows for the ball and cap would
        // darken where they overlap.
        using var outline = Shapes.Union(ball, capTurned);
        PaintKit.Shadow(canvas, outline);
        using var fuse = new SKPathBuilder();
        fuse.MoveTo(0.52f, -0.82f);
        fuse.CubicTo(0.62f, -1.0f, 0.8f, -0.98f, 0.84f, -0.86f);
        // The fuse goes first so that the cap covers its lower end. The ball then covers the cap's
        // base, and the spark lands on the fuse's far end.
        PaintKit.Stalk(canvas, fuse, Tone.Hex("#C89B63"), 0.07f);
        PaintKit.Body(canvas, capTurned, Tone.Hex("#8791A8"), rim: 0.045f);
        PaintKit.Body(canvas, ball, Tone.Hex("#3B4263"), gloss: 1.2f);
        Spark(canvas, new SKPoint(0.86f, -0.88f), 0.22f);
    }

    public static void Skip(SKCanvas canvas)
    {
        using var badge = Shapes.Circle(0f, 0f, 0.97f);
        PaintKit.Shadow(canvas, badge);
        PaintKit.Body(canvas, badge, Tone.Hex("#3FB8F0"));
        foreach (var y in new[] { -0.08f, 0.34f })
        {
            using var chevron = new SKPathBuilder();
            chevron.MoveTo(-0.42f, y + 0.18f);
            chevron.LineTo(0f, y - 0.26f);
            chevron.LineTo(0.42f, y + 0.18f);
            using var path = chevron.Detach();
            // The dark stroke is 0.3 wide and the white one over it 0.18, which leaves a 0.06
            // outline on each side.
            PaintKit.Stroke(canvas, path, Tone.Hex("#1D5F8A"), 0.3f);
            PaintKit.Stroke(canvas, path, SKColors.White, 0.18f);
        }
    }

    public static void Hammer(SKCanvas canvas)
    {
        canvas.Save();
        // The move comes before the turn, so the hammer rotates about (0.08, 0.1). Save and
        // Restore keep both from affecting later drawing.
        canvas.Translate(0.08f, 0.1f);
        canvas.RotateDegrees(-35f);
        using var handle = Shapes.RoundRect(new SKRect(-0.11f, -0.3f, 0.11f, 0.98f), 0.1f);
        using var head = Shapes.RoundRect(new SKRect(-0.62f, -0.78f, 0.62f, -0.3f), 0.12f);
        using var outline = Shapes.Union(handle, head);
        PaintKit.Shadow(canvas, outline);
        PaintKit.Body(canvas, handle, Tone.Hex("#D08A4E"), c =>
        {
            using var grain = PaintKit.Pen(Tone.Alpha(Tone.Hex("#9C5E2E"), 0.5f), 0.025f);
            c.DrawLine(-0.03f, -0.2f, -0.03f, 0.9f, grain);
        });
        // The grip is slightly wider and longer than the handle, so it wraps the end completely.
        using var grip = Shapes.RoundRect(new SKRect(-0.13f, 0.52f, 0.13f, 1.0f), 0.1f);
        PaintKit.Body(canvas, grip, Tone.Hex("#E0465A"), rim: 0.04f);
        PaintKit.Body(canvas, head, Tone.Hex("#A9B4C9"), gloss: 1.1f);
        using var face = Shapes.RoundRect(new SKRect(-0.7f, -0.82f, -0.5f, -0.26f), 0.08f);
        PaintKit.Body(canvas, face, Tone.Hex("#8D98AF"), gloss: 0.5f, rim: 0.04f);
        canvas.Restore();
    }

    /// <summary>A hot four-point spark: for the bomb fuse and the star particle.</summary>
    public static void Spark(SKCanvas canvas, SKPoint at, float size)
    {
        // The layers go from the soft glow to the pale core, each over the last. At size 0.22 the
        // glow has radius 0.176 before its blur, and the inner star has size 0.121.
        PaintKit.SoftDot(canvas, at.X, at.Y, size * 0.8f, Tone.Alpha(Tone.Hex("#FFB000"), 0.55f), size * 0.35f);
        using var outer = Shapes.Star(at.X, at.Y, size, 0.32f, 4, 0f);
        PaintKit.Flat(canvas, outer, Tone.Hex("#FFC53D"));
        using var inner = Shapes.Star(at.X, at.Y, size * 0.55f, 0.35f, 4, 45f);
        PaintKit.Flat(canvas, inner, Tone.Hex("#FFF6C8"));
    }

    /// <summary>
    /// Turns a copy about the pivot (px, py) and leaves the input as it was; the caller disposes
    /// the result. Bomb passes the cap's own centre, so the cap tilts without moving.
    /// </summary>
    private static SKPath Rotated(SKPath path, float degrees, float px, float py)
    {
        var turned = new SKPath(path);
        var matrix = SKMatrix.CreateRotationDegrees(degrees, px, py);
        turned.Transform(in matrix);
        return turned;
    }
}
