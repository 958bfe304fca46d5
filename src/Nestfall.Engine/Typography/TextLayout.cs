using System.Text;
using Nestfall.Engine.Ui;

namespace Nestfall.Engine.Typography;

/// <summary>
/// Breaks a text into lines for a box: at line breaks in the text, at spaces when a line would outgrow the width
/// (a word longer than the line is broken between characters), and, with <see cref="TextOverflow.Ellipsis"/>,
/// cut with an ellipsis where the box ends. No-break spaces never break. Spaces at the end of a line take no room.
/// The lines live in a buffer that is reused, and <see cref="Update(string, float, float, float, bool, TextOverflow)"/> does nothing while its inputs stay the same,
/// so a text that does not change costs nothing per frame.
/// </summary>
public sealed class TextLayout
{
    private const char Space = ' ';
    private const char ZeroWidthSpace = '\u200B';
    private const float FitTolerance = 1e-4f;

    private TextLine[] lines = new TextLine[4];
    // The text laid out: a caller's string, or this layout's own copy of characters it was given (ownChars).
    private ReadOnlyMemory<char> text = string.Empty.AsMemory();
    private char[] ownChars = [];
    private float fontSize = -1f;
    private float maxWidth = -1f;
    private float maxHeight = -1f;
    private bool wrap;
    private TextOverflow overflow;
    private int maxLines;

    public TextLayout(FontMetrics font)
    {
        Font = font;
        Ellipsis = font.Drawn(0x2026) == 0x2026 ? "\u2026" : "...";
        EllipsisAdvance = Advance(Ellipsis);
    }

    public FontMetrics Font { get; }

    /// <summary>What a cut line ends with: "…", or three dots when the font has no ellipsis.</summary>
    public string Ellipsis { get; }

    /// <summary>The text last laid out (made a string only when asked for, after characters were laid out).</summary>
    public string Text => text.ToString();

    private ReadOnlySpan<char> Chars => text.Span;

    /// <summary>The line height last laid out, in layout units.</summary>
    public float FontSize => Math.Max(fontSize, 0f);

    public int LineCount { get; private set; }

    public ReadOnlySpan<TextLine> Lines => lines.AsSpan(0, LineCount);

    /// <summary>Width of the widest line, in layout units.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines: one font size per line.</summary>
    public float Height => LineCount * FontSize;

    /// <summary>Width of the ellipsis at the font size last laid out.</summary>
    public float EllipsisWidth => EllipsisAdvance * FontSize;

    private float EllipsisAdvance { get; }

    /// <summary>
    /// Lays <paramref name="content"/> out at line height <paramref name="size"/> in a box of the given size
    /// (<see cref="float.PositiveInfinity"/> for no limit). Returns false when nothing changed since the last call.
    /// </summary>
    public bool Update(string content, float size, float width, float height, bool wordWrap, TextOverflow cut)
    {
        if (!Changed(content, size, width, height, wordWrap, cut))
            return false;
        text = content.AsMemory();
        Layout();
        return true;
    }

    /// <summary>
    /// As <see cref="Update(string, float, float, float, bool, TextOverflow)"/>, for characters that are not a
    /// string (a number written into a buffer): they are copied into a buffer the layout keeps and reuses, so a
    /// changing number is laid out without making a string of it.
    /// </summary>
    public bool Update(ReadOnlySpan<char> content, float size, float width, float height, bool wordWrap, TextOverflow cut)
    {
        if (!Changed(content, size, width, height, wordWrap, cut))
            return false;
        if (ownChars.Length < content.Length)
            ownChars = new char[Math.Max(content.Length, 16) * 2];
        content.CopyTo(ownChars);
        text = ownChars.AsMemory(0, content.Length);
        Layout();
        return true;
    }

    /// <summary>Whether any input differs from the last layout; when one does, the box's inputs are taken.</summary>
    private bool Changed(ReadOnlySpan<char> content, float size, float width, float height, bool wordWrap, TextOverflow cut)
    {
        if (size == fontSize && width == maxWidth && height == maxHeight && wordWrap == wrap && cut == overflow
            && content.SequenceEqual(Chars))
            return false;
        fontSize = size;
        maxWidth = width;
        maxHeight = height;
        wrap = wordWrap;
        overflow = cut;
        return true;
    }

    /// <summary>Left edge of a line inside a box <paramref name="boxWidth"/> wide.</summary>
    public float LineLeft(int line, float boxWidth, TextAlignment alignment) => ((int)alignment % 3) switch
    {
        0 => 0f,
        1 => (boxWidth - lines[line].Width) / 2f,
        _ => boxWidth - lines[line].Width,
    };

    /// <summary>Top of the first line below the top of a box <paramref name="boxHeight"/> high.</summary>
    public float Top(float boxHeight, TextAlignment alignment) => ((int)alignment / 3) switch
    {
        0 => 0f,
        1 => (boxHeight - Height) / 2f,
        _ => boxHeight - Height,
    };

    /// <summary>The characters of a line (without its ellipsis).</summary>
    public ReadOnlySpan<char> LineText(int line) => Chars.Slice(lines[line].Start, lines[line].Length);

    private void Layout()
    {
        LineCount = 0;
        Width = 0f;
        var chars = Chars;
        if (chars.Length == 0 || fontSize <= 0f)
            return;
        maxLines = overflow == TextOverflow.Ellipsis && float.IsFinite(maxHeight)
            ? Math.Max(1, (int)MathF.Floor(maxHeight / fontSize + FitTolerance))
            : int.MaxValue;
        var start = 0;
        while (start <= chars.Length)
        {
            var found = chars[start..].IndexOf('\n');
            var end = found < 0 ? -1 : start + found;
            var paragraphEnd = end < 0 ? chars.Length : end;
            var contentEnd = paragraphEnd > start && chars[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            if (!LayParagraph(start, contentEnd, isLast: end < 0) || end < 0)
                return;
            start = end + 1;
        }
    }

    /// <summary>Lays one paragraph out; false when the box is full and layout stops.</summary>
    private bool LayParagraph(int start, int end, bool isLast)
    {
        var limit = wrap ? maxWidth : float.PositiveInfinity;
        var lineStart = start;
        var width = 0f;
        var breakAt = -1;
        var widthAtBreak = 0f;
        var i = start;
        while (i < end)
        {
            var codepoint = CodePointAt(i, out var units);
            var advance = Font.Advance(codepoint) * fontSize;
            if (codepoint is Space or ZeroWidthSpace)
            {
                // The first space after a word is where the line may end.
                if (i > lineStart && !IsSpace(i - 1))
                {
                    breakAt = i;
                    widthAtBreak = width;
                }
                width += advance;
                i += units;
                continue;
            }
            if (width + advance > limit + FitTolerance && i > lineStart)
            {
                var next = breakAt >= 0 ? SkipSpaces(breakAt, end) : i;
                if (!Emit(lineStart, breakAt >= 0 ? breakAt : i, breakAt >= 0 ? widthAtBreak : width, moreFollows: true))
                    return false;
                lineStart = next;
                width = Measure(lineStart, i);
                breakAt = -1;
                continue;
            }
            width += advance;
            i += units;
        }
        return Emit(lineStart, end, width, moreFollows: !isLast);
    }

    /// <summary>Adds a line (its trailing spaces dropped); false when it was the last line the box holds.</summary>
    private bool Emit(int start, int end, float width, bool moreFollows)
    {
        while (end > start && IsSpace(end - 1))
        {
            end--;
            width -= Font.Advance(Chars[end]) * fontSize;
        }
        var isLastRoom = LineCount + 1 >= maxLines;
        var mustCut = overflow == TextOverflow.Ellipsis && ((isLastRoom && moreFollows) || width > maxWidth + FitTolerance);
        var line = mustCut ? CutToFit(start, end) : new TextLine(start, end - start, Math.Max(width, 0f), false);
        if (LineCount == lines.Length)
            Array.Resize(ref lines, lines.Length * 2);
        lines[LineCount++] = line;
        Width = Math.Max(Width, line.Width);
        return !isLastRoom;
    }

    /// <summary>The longest start of the characters that leaves room for the ellipsis within the width.</summary>
    private TextLine CutToFit(int start, int end)
    {
        var room = maxWidth - EllipsisWidth;
        var width = 0f;
        var cut = start;
        while (cut < end)
        {
            var codepoint = CodePointAt(cut, out var units);
            var advance = Font.Advance(codepoint) * fontSize;
            if (width + advance > room + FitTolerance)
                break;
            width += advance;
            cut += units;
        }
        while (cut > start && IsSpace(cut - 1))
        {
            cut--;
            width -= Font.Advance(Chars[cut]) * fontSize;
        }
        return new TextLine(start, cut - start, Math.Max(width, 0f) + EllipsisWidth, true);
    }

    private float Measure(int start, int end)
    {
        var width = 0f;
        for (var i = start; i < end;)
        {
            width += Font.Advance(CodePointAt(i, out var units)) * fontSize;
            i += units;
        }
        return width;
    }

    private float Advance(string characters)
    {
        var total = 0f;
        foreach (var c in characters)
            total += Font.Advance(c);
        return total;
    }

    private int SkipSpaces(int i, int end)
    {
        while (i < end && IsSpace(i))
            i++;
        return i;
    }

    private bool IsSpace(int i) => Chars[i] is Space or ZeroWidthSpace;

    /// <summary>The character at <paramref name="i"/>, a surrogate pair read as one.</summary>
    private int CodePointAt(int i, out int units)
    {
        if (Rune.DecodeFromUtf16(Chars[i..], out var rune, out var read) == System.Buffers.OperationStatus.Done)
        {
            units = read;
            return rune.Value;
        }
        units = 1;
        return Chars[i];
    }
}
