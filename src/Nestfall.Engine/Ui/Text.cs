using System.Numerics;
using Nestfall.Engine.Typography;

namespace Nestfall.Engine.Ui;

public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// Text in an interface rectangle. Line breaks in <see cref="Content"/> start new lines; with
/// <see cref="WordWrap"/> lines also break at spaces to fit the rectangle's width, and with
/// <see cref="TextOverflow.Ellipsis"/> what does not fit the rectangle is cut with an ellipsis. Measured with the
/// engine's font metrics, the same ones the window draws with.
/// </summary>
public sealed class Text : Graphic
{
    private TextLayout? layout;
    private TextLayout? preferred;

    public Text()
    {
        // Labels rarely should swallow taps meant for what lies under them.
        RaycastTarget = false;
    }

    // Set either as a string, or as characters kept in a buffer of this text's own (SetNumber); then the string
    // is made only if someone reads it.
    private string? content = string.Empty;
    private char[] chars = [];
    private int charCount;

    public string Content
    {
        get => content ??= new string(chars, 0, charCount);
        set => content = value ?? string.Empty;
    }

    /// <summary>
    /// Shows a whole number without making a string of it: a counter that changes during play (a score) costs no
    /// allocation. <see cref="Content"/> reads it back as text.
    /// </summary>
    public void SetNumber(long value) => SetNumber(string.Empty, value);

    /// <summary>Shows <paramref name="caption"/> and then a whole number, as <see cref="SetNumber(long)"/> shows the number alone.</summary>
    public void SetNumber(string caption, long value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out var written, provider: System.Globalization.CultureInfo.InvariantCulture);
        var number = digits[..written];
        var length = caption.Length + written;
        var shown = content is null ? chars.AsSpan(0, charCount) : content.AsSpan();
        if (shown.Length == length && shown.StartsWith(caption, StringComparison.Ordinal) && shown[caption.Length..].SequenceEqual(number))
            return;
        if (chars.Length < length)
            chars = new char[length + 20];
        caption.CopyTo(chars);
        number.CopyTo(chars.AsSpan(caption.Length));
        charCount = length;
        content = null;
    }

    /// <summary>Line height in layout units.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>
    /// The line height it is laid out and drawn with: <see cref="FontSize"/>, or more where its canvas's scale
    /// would draw capitals shorter than <see cref="UiSystem.MinimumCapHeightPixels"/>.
    /// </summary>
    public float DrawnFontSize
    {
        get
        {
            var floor = Engine.Ui.MinimumCapHeightPixels;
            if (floor <= 0f || Node?.Canvas is not { } canvas)
                return FontSize;
            var pixelsPerUnit = canvas.ScaleFactor;
            return pixelsPerUnit <= 0f ? FontSize : Math.Max(FontSize, floor / (Engine.Font.CapHeight * pixelsPerUnit));
        }
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in layout units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Lines break at spaces to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; }

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>The lines as drawn in the rectangle now, in layout units; laid out again only after a change.</summary>
    public TextLayout Layout
    {
        get
        {
            layout ??= new TextLayout(Engine.Font);
            var size = Node?.LocalRect.Size ?? new Vector2(float.PositiveInfinity);
            if (content is null)
                layout.Update(chars.AsSpan(0, charCount), DrawnFontSize, size.X, size.Y, WordWrap, Overflow);
            else
                layout.Update(content, DrawnFontSize, size.X, size.Y, WordWrap, Overflow);
            return layout;
        }
    }

    /// <summary>
    /// The size the text needs, in layout units: wrapped to the rectangle's width with <see cref="WordWrap"/>, one
    /// line per paragraph without; never cut. Popups size their boxes by it.
    /// </summary>
    public Vector2 PreferredSize
    {
        get
        {
            preferred ??= new TextLayout(Engine.Font);
            var width = WordWrap ? Node?.LocalRect.Width ?? float.PositiveInfinity : float.PositiveInfinity;
            if (content is null)
                preferred.Update(chars.AsSpan(0, charCount), DrawnFontSize, width, float.PositiveInfinity, WordWrap, TextOverflow.Overflow);
            else
                preferred.Update(content, DrawnFontSize, width, float.PositiveInfinity, WordWrap, TextOverflow.Overflow);
            return new Vector2(preferred.Width, preferred.Height);
        }
    }
}
