/*
 * Paints the breakable blocks and cage parts of designed levels at fixed pixel sizes. The public
 * constants give the canvas size each painter lays itself out for, while many insets inside the
 * painters are plain pixel numbers that do not scale with them. Parts are painted from back to
 * front with PaintKit. Because PaintKit's default rim is in body units, and would be a small
 * fraction of a pixel here, the Body calls pass their own rim width. Wood and Band hold the
 * finishes that the wooden and iron-bound pieces need.
 */
using SkiaSharp;

namespace Nestfall.AssetGen.Pictures;

/// <summary>
/// The designed levels' pictures, in pixels: the breakables (barrel, wooden box, grass and brick platforms), the
/// iron frame of the closed cage, its chain and its padlock. Lit from the upper left like the pieces.
/// </summary>
internal static class LevelPainter
{
    public const int BarrelWidth = 144;
    public const int BarrelHeight = 176;
    public const int BoxSize = 160;
    public const int PlatformWidth = 384;
    public const int PlatformHeight = 72;
    public const int CageSize = 128;
    /// <summary>
    /// A border of 44 leaves a stretchable middle of 40 in the 128-pixel picture. The rounded
    /// corners and the rivets, which end near pixel 22, lie inside the fixed corners and are not
    /// stretched. Keep it larger than those details if CageFrame changes.
    /// </summary>
    public static readonly NineSlice CageBorder = NineSlice.All(44);
    public const int ChainWidth = 64;
    public const int ChainHeight = 32;
    public const int LockWidth = 128;
    public const int LockHeight = 144;

    private static readonly SKColor Oak = Tone.Hex("#C98B4F");
    private static readonly SKColor Iron = Tone.Hex("#6E7486");
    private static readonly SKColor Brass = Tone.Hex("#F2B640");

    public static void Barrel(SKCanvas canvas)
    {
        var rect = new SKRect(8, 6, BarrelWidth - 8, BarrelHeight - 6);
        using var body = new SKPathBuilder();
        // Staves bulge out at the middle.
        body.MoveTo(rect.Left + 14, rect.Top);
        body.LineTo(rect.Right - 14, rect.Top);
        // The control point is 10 outside the rectangle, but a quadratic curve goes only halfway
        // to it. The side starts at x 122, aims at 146 and reaches 134, so it stays within the
        // 144-pixel canvas.
        body.QuadTo(rect.Right + 10, rect.MidY, rect.Right - 14, rect.Bottom);
        body.LineTo(rect.Left + 14, rect.Bottom);
        body.QuadTo(rect.Left - 10, rect.MidY, rect.Left + 14, rect.Top);
        body.Close();
        using var path = body.Detach();
        Wood(canvas, path, Oak);
        using var stave = PaintKit.Pen(Tone.Alpha(Tone.Darker(Oak, 0.45f), 0.6f), 3f);
        // Three seams make four staves, at x 40, 72 and 104.
        for (var i = 1; i < 4; i++)
        {
            var x = rect.Left + rect.Width * i / 4f;
            canvas.DrawLine(x, rect.Top + 4, x, rect.Bottom - 4, stave);
        }
        // The bands are straight and a little wider than the barrel, so they jut out past its
        // curved sides.
        foreach (var y in new[] { rect.Top + 30, rect.Bottom - 30 })
            Band(canvas, new SKRect(rect.Left - 2, y - 7, rect.Right + 2, y + 7));
        // The outline comes last and so also runs across the bands.
        PaintKit.Stroke(canvas, path, Tone.Darker(Oak, 0.6f), 4f);
    }

    public static void WoodBox(SKCanvas canvas)
    {
        var rect = new SKRect(6, 6, BoxSize - 6, BoxSize - 6);
        using var path = Shapes.RoundRect(rect, 12);
        Wood(canvas, path, Tone.Hex("#D9A066"));
        var frame = Tone.Darker(Tone.Hex("#D9A066"), 0.35f);
        using var board = PaintKit.Pen(frame, 14f);
        var inset = new SKRect(rect.Left + 12, rect.Top + 12, rect.Right - 12, rect.Bottom - 12);
        canvas.DrawRect(inset, board);
        // The brace runs from the lower left to the upper right in the same pen as the frame. The
        // nails are painted afterwards so that they sit on the frame's corners.
        canvas.DrawLine(inset.Left + 4, inset.Bottom - 4, inset.Right - 4, inset.Top + 4, board);
        foreach (var (x, y) in new[] { (inset.Left, inset.Top), (inset.Right, inset.Top), (inset.Left, inset.Bottom), (inset.Right, inset.Bottom) })
        {
            using var nail = Shapes.Circle(x, y, 5f);
            PaintKit.Body(canvas, nail, Iron, gloss: 0.4f, rim: 1.5f);
        }
        PaintKit.Stroke(canvas, path, Tone.Darker(Oak, 0.6f), 4f);
    }

    /// <summary>A slab of earth with grass on top; <paramref name="dark"/> is the deeper-green kind.</summary>
    public static void GrassPlatform(SKCanvas canvas, bool dark)
    {
        var rect = new SKRect(4, 10, PlatformWidth - 4, PlatformHeight - 4);
        using var slab = Shapes.RoundRect(rect, 18);
        PaintKit.Body(canvas, slab, Tone.Hex(dark ? "#8A5A3B" : "#B07A4E"), gloss: 0.2f, rim: 3f);
        var grass = Tone.Hex(dark ? "#3E9B48" : "#7ACB5A");
        using var top = new SKPathBuilder();
        top.MoveTo(rect.Left, rect.Top + 26);
        // Walks the lower edge from left to right in scallops 16 wide. Each starts and ends at
        // rect.Top + 26 and dips 7 pixels, half the distance to its control point.
        for (var x = rect.Left; x <= rect.Right; x += 16)
            top.QuadTo(x + 8, rect.Top + 40, x + 16, rect.Top + 26);
        // The way back along the top rises 4 above the slab, so the grass hides the slab's upper
        // edge.
        top.LineTo(rect.Right, rect.Top + 14);
        top.QuadTo(rect.Right, rect.Top - 4, rect.Right - 18, rect.Top - 4);
        top.LineTo(rect.Left + 18, rect.Top - 4);
        top.QuadTo(rect.Left, rect.Top - 4, rect.Left, rect.Top + 14);
        top.Close();
        using var topPath = top.Detach();
        PaintKit.Body(canvas, topPath, grass, gloss: 0.5f, rim: 3f);
    }

    /// <summary>A row of bricks; the two kinds differ in colour and in the offset of their joints.</summary>
    public static void BrickPlatform(SKCanvas canvas, int kind)
    {
        var rect = new SKRect(4, 6, PlatformWidth - 4, PlatformHeight - 6);
        using var slab = Shapes.RoundRect(rect, 10);
        // Kind 1 picks the first colour, and any other value gets the second.
        var brick = Tone.Hex(kind == 1 ? "#C85A3E" : "#9C6FB8");
        PaintKit.Body(canvas, slab, brick, gloss: 0.35f, rim: 3f);
        using var mortar = PaintKit.Pen(Tone.Alpha(Tone.Lighter(brick, 0.6f), 0.85f), 4f);
        canvas.DrawLine(rect.Left + 6, rect.MidY, rect.Right - 6, rect.MidY, mortar);
        var width = 64f;
        for (var row = 0; row < 2; row++)
        {
            // The row number plus the kind decides which row is shifted by half a brick. For kind
            // 1 the upper row is shifted and its joints start at x 100, while the lower row's
            // start at 68. An even kind swaps the rows.
            var offset = (row + kind) % 2 == 0 ? 0f : width / 2f;
            var top = row == 0 ? rect.Top + 4 : rect.MidY;
            var bottom = row == 0 ? rect.MidY : rect.Bottom - 4;
            // The first joint is one brick in from the row's start, and the loop stops 8 short of
            // the right edge so that no joint runs into the rim.
            for (var x = rect.Left + offset + width; x < rect.Right - 8; x += width)
                canvas.DrawLine(x, top, x, bottom, mortar);
        }
    }

    /// <summary>The closed cage: an iron frame with rivets round the box, its middle left clear (nine-slice).</summary>
    public static void CageFrame(SKCanvas canvas)
    {
        var outer = new SKRect(4, 4, CageSize - 4, CageSize - 4);
        var inner = new SKRect(outer.Left + 22, outer.Top + 22, outer.Right - 22, outer.Bottom - 22);
        using var outside = Shapes.RoundRect(outer, 20);
        using var hole = Shapes.RoundRect(inner, 8);
        // The middle is cut out of the shape, not painted over, so it stays transparent.
        using var frame = Shapes.Subtract(outside, hole);
        PaintKit.Body(canvas, frame, Iron, gloss: 0.6f, rim: 3f);
        // Halfway across the 22-pixel band, at 15. Subtracting it from CageSize mirrors the rivets
        // to the far sides.
        var rivet = (outer.Left + inner.Left) / 2f;
        foreach (var (x, y) in new[] { (rivet, rivet), (CageSize - rivet, rivet), (rivet, CageSize - rivet), (CageSize - rivet, CageSize - rivet) })
        {
            using var head = Shapes.Circle(x, y, 6f);
            PaintKit.Body(canvas, head, Tone.Lighter(Iron, 0.3f), gloss: 0.8f, rim: 1.5f);
        }
    }

    /// <summary>One link across and half of each neighbour, so the chain repeats without a seam.</summary>
    public static void Chain(SKCanvas canvas)
    {
        var mid = ChainHeight / 2f;
        using var side = PaintKit.Pen(Tone.Darker(Iron, 0.45f), 7f);
        // The stubs stand for the neighbouring links seen edge on. Each runs 8 past the canvas
        // edge, where it is cut off, and the second is the first moved by ChainWidth, so the
        // halves meet when tiles are repeated.
        canvas.DrawLine(-8, mid, 8, mid, side);
        canvas.DrawLine(ChainWidth - 8, mid, ChainWidth + 8, mid, side);
        using var link = Shapes.RoundRect(new SKRect(10, 6, ChainWidth - 10, ChainHeight - 6), 10);
        using var outline = PaintKit.Pen(Tone.Darker(Iron, 0.35f), 8f);
        // Drawn after the stubs so that the link's ends cover the stubs' inner caps.
        canvas.DrawPath(link, outline);
        using var shine = PaintKit.Pen(Tone.Lighter(Iron, 0.45f), 3f);
        canvas.DrawLine(18, 7, ChainWidth - 18, 7, shine);
    }

    public static void Lock(SKCanvas canvas)
    {
        using var shackle = PaintKit.Pen(Tone.Darker(Iron, 0.1f), 16f);
        // Replaces the round caps that Pen sets. The flat ends at y 66 are hidden by the case,
        // which starts at 58 and is painted later.
        shackle.StrokeCap = SKStrokeCap.Butt;
        using var arch = new SKPathBuilder();
        arch.MoveTo(30, 66);
        arch.LineTo(30, 48);
        // The controls are at y 0, but the curve peaks at 12. With half of the 16-pixel stroke
        // added, the arch reaches up to y 4 and stays on the canvas.
        arch.CubicTo(30, 0, LockWidth - 30, 0, LockWidth - 30, 48);
        arch.LineTo(LockWidth - 30, 66);
        using var archPath = arch.Detach();
        canvas.DrawPath(archPath, shackle);
        var body = new SKRect(12, 58, LockWidth - 12, LockHeight - 8);
        using var case_ = Shapes.RoundRect(body, 18);
        PaintKit.Shadow(canvas, case_, 0.25f);
        PaintKit.Body(canvas, case_, Brass, gloss: 0.9f, rim: 4f);
        using var hole = new SKPathBuilder();
        // The circle reaches down to y 102 and the tapering slot starts at 97, so they overlap and
        // read as one keyhole.
        hole.AddCircle(LockWidth / 2f, body.MidY - 6, 11);
        hole.MoveTo(LockWidth / 2f - 6, body.MidY);
        hole.LineTo(LockWidth / 2f + 6, body.MidY);
        hole.LineTo(LockWidth / 2f + 4, body.MidY + 24);
        hole.LineTo(LockWidth / 2f - 4, body.MidY + 24);
        hole.Close();
        PaintKit.Flat(canvas, hole, Tone.Darker(Brass, 0.7f));
    }

    /// <summary>
    /// Gives a shape a wood finish: shading, then grain, then a weak gloss over both. No rim is
    /// drawn, so the callers stroke their own outline after adding boards or bands.
    /// </summary>
    private static void Wood(SKCanvas canvas, SKPath path, SKColor colour)
    {
        PaintKit.Shaded(canvas, path, colour);
        PaintKit.Clipped(canvas, path, c =>
        {
            using var grain = PaintKit.Pen(Tone.Alpha(Tone.Darker(colour, 0.3f), 0.3f), 2f);
            var b = path.Bounds;
            // Grain lines start 9 below the top and repeat each 17 pixels, sloping down by 5
            // across the width. They span the full bounds and rely on the clip to end at the
            // shape's edge.
            for (var y = b.Top + 9; y < b.Bottom; y += 17)
                c.DrawLine(b.Left, y, b.Right, y + 5, grain);
        });
        PaintKit.Gloss(canvas, path, 0.4f);
    }

    /// <summary>
    /// The rectangle is the band's full extent, apart from the outer half of the rim.
    /// </summary>
    private static void Band(SKCanvas canvas, SKRect rect)
    {
        using var band = Shapes.RoundRect(rect, 5);
        PaintKit.Body(canvas, band, Iron, gloss: 0.6f, rim: 2f);
    }
}
