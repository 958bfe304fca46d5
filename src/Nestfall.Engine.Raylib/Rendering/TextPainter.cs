using System.Numerics;
using Nestfall.Engine.Typography;
using Nestfall.Engine.Ui;
using RlColor = Raylib_cs.Color;

namespace Nestfall.Engine.Raylib.Rendering;

/// <summary>Draws laid-out text, outline first, with one font atlas.</summary>
internal sealed class TextPainter
{
    // Eight directions around each glyph make a closed outline at the widths texts use.
    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    // World texts have no box of their own; one layout, laid out again for each, serves them all.
    private readonly TextLayout centred;

    public TextPainter(FontAtlas font)
    {
        Font = font;
        centred = new TextLayout(font.Metrics);
    }

    public FontAtlas Font { get; }

    /// <summary>The shortest capitals drawn since <see cref="BeginFrame"/>, in draw pixels (infinite when none).</summary>
    public float ShortestCapHeight { get; private set; } = float.PositiveInfinity;

    /// <summary>The name of what drew <see cref="ShortestCapHeight"/>.</summary>
    public string ShortestName { get; private set; } = string.Empty;

    public void BeginFrame()
    {
        ShortestCapHeight = float.PositiveInfinity;
        ShortestName = string.Empty;
    }

    /// <summary>
    /// Draws a layout (in layout units) in a box of draw pixels (left, top, width, height); <paramref name="scale"/>
    /// is draw pixels per layout unit.
    /// </summary>
    public void Draw(TextLayout layout, float left, float top, float width, float height, Vector2 scale, TextAlignment alignment,
        RlColor color, RlColor outline, float outlineWidth, string name)
    {
        if (layout.LineCount == 0 || scale.X <= 0f || scale.Y <= 0f)
            return;
        if (color.A > 0)
            Note(layout.FontSize * scale.Y, name);
        if (outline.A > 0 && outlineWidth > 0f)
        {
            foreach (var direction in OutlineDirections)
                DrawLines(layout, left + direction.X * outlineWidth, top + direction.Y * outlineWidth, width, height, scale, alignment, outline);
        }
        if (color.A > 0)
            DrawLines(layout, left, top, width, height, scale, alignment, color);
    }

    /// <summary>Draws one unbounded text centred on a point, glyphs <paramref name="size"/> draw pixels high.</summary>
    public void DrawCentred(string text, Vector2 centre, float size, RlColor color, RlColor outline, float outlineWidth, string name)
    {
        if (size <= 0f)
            return;
        centred.Update(text, size, float.PositiveInfinity, float.PositiveInfinity, wordWrap: false, TextOverflow.Overflow);
        Draw(centred, centre.X, centre.Y, 0f, 0f, Vector2.One, TextAlignment.MiddleCenter, color, outline, outlineWidth, name);
    }

    private void Note(float size, string name)
    {
        var capHeight = size * Font.CapHeightRatio;
        if (capHeight >= ShortestCapHeight)
            return;
        ShortestCapHeight = capHeight;
        ShortestName = name;
    }

    private void DrawLines(TextLayout layout, float left, float top, float width, float height, Vector2 scale, TextAlignment alignment, RlColor color)
    {
        var lines = layout.Lines;
        var size = layout.FontSize * scale.Y;
        var advanceScale = scale.X / scale.Y;
        var firstTop = top + layout.Top(height / scale.Y, alignment) * scale.Y;
        for (var i = 0; i < lines.Length; i++)
        {
            var x = left + layout.LineLeft(i, width / scale.X, alignment) * scale.X;
            var y = firstTop + i * size;
            Font.DrawLine(layout.LineText(i), new Vector2(x, y), size, advanceScale, color);
            if (lines[i].Cut)
                Font.DrawLine(layout.Ellipsis, new Vector2(x + (lines[i].Width - layout.EllipsisWidth) * scale.X, y), size, advanceScale, color);
        }
    }
}
