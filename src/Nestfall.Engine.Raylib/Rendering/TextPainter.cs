using System.Numerics;
using Nestfall.Engine.Ui;
using RlColor = Raylib_cs.Color;

namespace Nestfall.Engine.Raylib.Rendering;

/// <summary>Lays text out in a box (lines, alignment) and draws it, outline first, with one font.</summary>
internal sealed class TextPainter
{
    // Eight directions around each glyph make a closed outline at the widths texts use.
    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    public TextPainter(FontAtlas font)
    {
        Font = font;
    }

    public FontAtlas Font { get; }

    /// <summary>Draws <paramref name="text"/> in the box (draw pixels: left, top, width, height), line height <paramref name="size"/>.</summary>
    public void Draw(string text, float left, float top, float width, float height, float size, TextAlignment alignment,
        RlColor color, RlColor outline, float outlineWidth)
    {
        if (text.Length == 0 || size <= 0f)
            return;
        if (outline.A > 0 && outlineWidth > 0f)
        {
            foreach (var direction in OutlineDirections)
                DrawLines(text, left + direction.X * outlineWidth, top + direction.Y * outlineWidth, width, height, size, alignment, outline);
        }
        if (color.A > 0)
            DrawLines(text, left, top, width, height, size, alignment, color);
    }

    private void DrawLines(string text, float left, float top, float width, float height, float size, TextAlignment alignment, RlColor color)
    {
        var lineCount = 1;
        foreach (var c in text)
        {
            if (c == '\n')
                lineCount++;
        }
        var y = VerticalAlignment(alignment) switch
        {
            0 => top,
            1 => top + (height - lineCount * size) / 2f,
            _ => top + height - lineCount * size,
        };
        var remaining = text.AsSpan();
        while (true)
        {
            var end = remaining.IndexOf('\n');
            var line = end < 0 ? remaining : remaining[..end];
            var lineWidth = Font.MeasureLine(line, size);
            var x = HorizontalAlignment(alignment) switch
            {
                0 => left,
                1 => left + (width - lineWidth) / 2f,
                _ => left + width - lineWidth,
            };
            Font.DrawLine(line, new Vector2(x, y), size, color);
            if (end < 0)
                return;
            remaining = remaining[(end + 1)..];
            y += size;
        }
    }

    /// <summary>0 left, 1 centre, 2 right.</summary>
    private static int HorizontalAlignment(TextAlignment alignment) => (int)alignment % 3;

    /// <summary>0 top, 1 middle, 2 bottom.</summary>
    private static int VerticalAlignment(TextAlignment alignment) => (int)alignment / 3;
}
