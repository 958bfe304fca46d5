using System.Globalization;
using Nestfall.Engine.Assets;
using Nestfall.Engine.Typography;
using Nestfall.Engine.Ui;

namespace Nestfall.Engine.Tests;

public sealed class TextLayoutTests
{
    // The stand-in metrics make widths easy to read: at size 10 a letter is 5 wide, a space 3.
    private const float Size = 10f;
    /// <summary>
    /// Passed as a width or height to mean no limit, so only line breaks in the text itself can
    /// start a new line.
    /// </summary>
    private static readonly float Unbounded = float.PositiveInfinity;

    /// <summary>The lines as text, "|" between them, "…" after a cut line.</summary>
    private static string Shown(TextLayout layout)
    {
        // LineText leaves the ellipsis out of a cut line, so it is added here from the Cut flag;
        // otherwise a cut line would look like a short whole one.
        var parts = new string[layout.LineCount];
        for (var i = 0; i < layout.LineCount; i++)
            parts[i] = layout.LineText(i).ToString() + (layout.Lines[i].Cut ? layout.Ellipsis : string.Empty);
        return string.Join("|", parts);
    }

    /// <summary>
    /// Columns are text, box width, box height, wrap, overflow, expected lines and widest line.
    /// Spaces at a wrap are dropped: "abc   def" in 20 gives two lines of 15. A no-break space is
    /// as wide as a space but holds its word together: "cd ef" stays whole at 5+5+3+5+5 = 23. The
    /// ellipsis is 5 wide and letters give way to it: in 10 by 25 two lines fit, and "bb" becomes
    /// "b…" to stay within 10. Text that fills its box exactly, as "abcde" in 25 by 10, is not cut.
    /// </summary>
    public static TheoryData<string, float, float, bool, TextOverflow, string, float> Cases => new()
    {
        { "", 30f, Unbounded, true, TextOverflow.Ellipsis, "", 0f },
        { "abc def", 35f, Unbounded, true, TextOverflow.Overflow, "abc def", 33f },
        { "abc def", 30f, Unbounded, true, TextOverflow.Overflow, "abc|def", 15f },
        { "abc   def", 20f, Unbounded, true, TextOverflow.Overflow, "abc|def", 15f },
        { "abcdefgh", 20f, Unbounded, true, TextOverflow.Overflow, "abcd|efgh", 20f },
        { "ab abcdefgh", 20f, Unbounded, true, TextOverflow.Overflow, "ab|abcd|efgh", 20f },
        { "ab cd\u00A0ef", 30f, Unbounded, true, TextOverflow.Overflow, "ab|cd\u00A0ef", 23f },
        { "ab\n\ncd", 5f, Unbounded, false, TextOverflow.Overflow, "ab||cd", 10f },
        { "ab\r\ncd ", Unbounded, Unbounded, true, TextOverflow.Overflow, "ab|cd", 10f },
        { "abc def ghi", 30f, 10f, true, TextOverflow.Ellipsis, "abc\u2026", 20f },
        { "aa bb cc", 10f, 25f, true, TextOverflow.Ellipsis, "aa|b\u2026", 10f },
        { "abcdefgh", 25f, Unbounded, false, TextOverflow.Ellipsis, "abcd\u2026", 25f },
        { "abcdefgh", 25f, Unbounded, false, TextOverflow.Overflow, "abcdefgh", 40f },
        { "abcde", 25f, 10f, false, TextOverflow.Ellipsis, "abcde", 25f },
        { "ab\ncdefgh", 20f, 12f, false, TextOverflow.Ellipsis, "ab\u2026", 15f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Text_wraps_breaks_and_cuts_to_its_box(string text, float width, float height, bool wrap, TextOverflow overflow, string shown, float widest)
    {
        var layout = new TextLayout(FontMetrics.StandIn);

        layout.Update(text, Size, width, height, wrap, overflow);

        Assert.Equal(shown, Shown(layout));
        // Width is that of the widest line, with the ellipsis counted: "abc…" is 15 + 5 = 20.
        Assert.Equal(widest, layout.Width, 0.001f);
        // A line is as high as the font size, and empty lines count, so "ab\n\ncd" is 30 high.
        Assert.Equal(layout.LineCount * Size, layout.Height);
    }

    /// <summary>
    /// The two lines are 20 and 10 wide and 20 high together, in a box of 60 by 80. Centred, the
    /// first starts at (60 - 20) / 2 = 20 and the block at (80 - 20) / 2 = 30; at the lower right
    /// these are 40 and 60.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 20f, 30f)]
    [InlineData(TextAlignment.LowerRight, 40f, 60f)]
    public void Lines_are_placed_by_the_alignment(TextAlignment alignment, float left, float top)
    {
        var layout = new TextLayout(FontMetrics.StandIn);
        layout.Update("abcd\nab", Size, 60f, 80f, false, TextOverflow.Overflow);

        Assert.Equal(left, layout.LineLeft(0, 60f, alignment));
        Assert.Equal(top, layout.Top(80f, alignment));
        // Each line is aligned by its own width, not as a block: the second is 10 narrower than
        // the first, so it starts 0, 5 or 10 further right.
        Assert.Equal(left + (alignment == TextAlignment.UpperLeft ? 0f : alignment == TextAlignment.MiddleCenter ? 5f : 10f),
            layout.LineLeft(1, 60f, alignment));
    }

    [Fact]
    public void An_unchanged_text_is_not_laid_out_again_and_allocates_nothing()
    {
        using var world = new TestWorld();
        var label = Label(world, new Vector2(300f, 100f));
        label.WordWrap = true;
        label.Content = "A caption long enough to wrap onto a few lines of the box";
        var linesAtFullWidth = label.Layout.LineCount;
        // Update returns false when its arguments match those of the last layout. They must repeat
        // the label's own box and settings exactly, or this would be a real change.
        Assert.False(label.Layout.Update(label.Content, label.FontSize, 300f, 100f, true, label.Overflow));

        // Layout has already been read above, so the first layout's buffers are not counted. The
        // counter covers this thread alone, which keeps work on other threads out of the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
            _ = label.Layout;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Nothing tells the layout about the new size; the next read of Layout has to notice that
        // the box is narrower.
        label.Node!.SizeDelta = new Vector2(150f, 100f);
        Assert.True(label.Layout.LineCount > linesAtFullWidth, "a narrower box is not laid out again");
    }

    [Fact]
    public void A_number_shown_from_its_digits_lays_out_as_its_text_and_a_changing_one_allocates_nothing()
    {
        using var world = new TestWorld();
        var counter = Label(world, new Vector2(300f, 100f));
        var asText = Label(world, new Vector2(300f, 100f));
        counter.SetNumber(1234567);
        asText.Content = "1234567";
        Assert.Equal(asText.Layout.Width, counter.Layout.Width);
        Assert.Equal("1234567", counter.Layout.LineText(0).ToString());

        // One number is set and laid out before counting, so that what the first pass allocates
        // stays out of the figure.
        counter.SetNumber(7);
        _ = counter.Layout;
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The steps of 997 run from 10 to 99710, so the number grows from two digits to five while
        // nothing may be allocated.
        for (var score = 10; score < 100_000; score += 997)
        {
            counter.SetNumber(score);
            _ = counter.Layout;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Content is read only after the count is taken, because making a string of the digits
        // allocates. The last score is 10 + 100 × 997 = 99710.
        Assert.Equal("99710", counter.Content);
        Assert.Equal("99710", counter.Layout.LineText(0).ToString());
        // Setting a text after a number must replace the digits, not leave them on show.
        counter.Content = "A caption";
        Assert.Equal("A caption", counter.Layout.LineText(0).ToString());
    }

    [Fact]
    public void A_captioned_number_lays_out_as_its_text_and_a_changing_one_allocates_nothing()
    {
        using var world = new TestWorld();
        var best = Label(world, new Vector2(300f, 200f));
        best.Content = "BEST\n0";
        // The caption's own line break puts the number on a second line. Content reads as caption
        // and digits joined, although they are passed separately.
        best.SetNumber("BEST\n", 42);
        Assert.Equal(("BEST\n42", 2), (best.Content, best.Layout.LineCount));

        best.SetNumber("BEST\n", 43);
        _ = best.Layout;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var score = 44; score < 100_000; score += 997)
        {
            best.SetNumber("BEST\n", score);
            _ = best.Layout;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last score is 44 + 100 × 997 = 99744; only the second line changes from score to
        // score.
        Assert.Equal(("BEST", "99744"), (best.Layout.LineText(0).ToString(), best.Layout.LineText(1).ToString()));
        // A number set without a caption drops the earlier caption as well.
        best.SetNumber(5);
        Assert.Equal("5", best.Content);
    }

    [Fact]
    public void A_text_measures_the_size_it_needs_at_its_width()
    {
        using var world = new TestWorld();
        var label = Label(world, new Vector2(200f, 40f));
        label.Content = "one two three four five six";
        // Without wrapping the preferred size is one line at its full width, even though that is
        // wider than the 200 of the box.
        var single = label.PreferredSize;

        label.WordWrap = true;
        var wrapped = label.PreferredSize;

        Assert.Equal(label.FontSize, single.Y);
        Assert.True(single.X > 200f);
        Assert.True(wrapped.X <= 200f);
        Assert.True(wrapped.Y >= 2f * label.FontSize, $"wrapped to {wrapped}");
        // The preferred height is a whole number of lines, so dividing it by the font size gives
        // the count the layout itself arrives at.
        Assert.Equal(label.Layout.LineCount, (int)(wrapped.Y / label.FontSize));
    }

    [Fact]
    public void A_french_grouped_number_is_measured_with_a_space_not_the_missing_glyph()
    {
        var font = QuicksandMetrics();
        var french = 1234567.ToString("#,0", CultureInfo.GetCultureInfo("fr-FR"));
        // Guards the test's premise: the culture data must group digits with the narrow no-break
        // space, or the checks below would prove nothing about it.
        Assert.Contains('\u202F', french);

        foreach (var c in french)
            Assert.True(font.Covers(c), $"U+{(int)c:X4} is drawn as '?'");
        // Drawn gives the code point whose glyph stands in for a character; here it must be
        // something other than the fallback.
        Assert.NotEqual(font.FallbackCodePoint, font.Drawn('\u202F'));
        Assert.True(font.Advance('\u202F') > 0f && font.Advance('\u202F') <= font.Advance(' '));
        // A character the font lacks takes the width of '?', while the right-to-left mark below
        // takes no width at all.
        Assert.Equal(font.Advance('?'), font.Advance('\u4E00'));
        Assert.Equal(0f, font.Advance('\u200F'));
    }

    [Fact]
    public void The_font_reader_agrees_with_an_independent_rasteriser_on_every_advance()
    {
        var font = QuicksandMetrics();
        using var typeface = SkiaSharp.SKTypeface.FromFile(QuicksandPath);
        // Hinting is off and subpixel placing on, so the reference widths are not rounded to whole
        // pixels.
        using var reference = new SkiaSharp.SKFont(typeface, 1000f) { Subpixel = true, Hinting = SkiaSharp.SKFontHinting.None };
        // The two sides measure in different units, so 'H' sets the ratio between them. The other
        // characters are then compared in the reference's pixels, within half a pixel at size
        // 1000.
        var unitWidth = reference.MeasureText("H") / font.Advance('H');
        var compared = 0;
        foreach (var codepoint in font.DrawnCodePoints)
        {
            var character = char.ConvertFromUtf32(codepoint);
            Assert.True(reference.ContainsGlyph(codepoint), $"U+{codepoint:X4} is not in the font");
            Assert.Equal(reference.MeasureText(character), font.Advance(codepoint) * unitWidth, 0.5f);
            compared++;
        }
        // Without a minimum count, a reader that found no characters would pass by comparing
        // nothing.
        Assert.True(compared > 200, $"only {compared} characters read from the font");
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("table beyond the end")]
    [InlineData("not a font")]
    public void A_damaged_font_falls_back_to_the_stand_in_with_a_warning(string damage)
    {
        var log = new Logging.EngineLog();
        var sink = new Logging.CapturingLogSink();
        log.AddSink(sink);
        var file = Path.GetTempFileName();
        try
        {
            var bytes = File.ReadAllBytes(QuicksandPath);
            switch (damage)
            {
                case "cut short":
                    bytes = bytes.AsSpan(0, bytes.Length / 3).ToArray();
                    break;
                case "table beyond the end":
                    // The offset of the 'head' table, so large that offset + length wraps around 32 bits.
                    var head = 12 + bytes.AsSpan(12).IndexOf("head"u8);
                    // A table record holds tag, checksum, offset and length, four big-endian bytes
                    // each, so the offset starts 8 bytes after the tag. With a length of 54 the
                    // 32-bit sum would wrap to 38, which looks like an end inside the file.
                    System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(head + 8), 0xFFFFFFF0u);
                    break;
                default:
                    bytes = System.Text.Encoding.UTF8.GetBytes("not a font at all");
                    break;
            }
            File.WriteAllBytes(file, bytes);

            // The very same StandIn instance must come back, so neither an exception nor a
            // half-read font reaches the caller.
            Assert.Same(FontMetrics.StandIn, FontMetrics.Load(file, log));
            Assert.True(sink.Contains(Logging.LogLevel.Warning, "could not be read"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static string QuicksandPath => Path.Combine(AssetLibrary.FindDefaultRoot(), "fonts", "Quicksand-Bold.ttf");

    private static FontMetrics QuicksandMetrics() => FontMetrics.Parse(File.ReadAllBytes(QuicksandPath), QuicksandPath);

    /// <summary>
    /// Puts a text box of the given size, in canvas units, at the middle of a new canvas. Callers
    /// create the TestWorld first and keep it alive while they use the label.
    /// </summary>
    private static Text Label(TestWorld world, Vector2 size)
    {
        var root = new GameObject("canvas");
        root.AddComponent<Canvas>();
        var labelObject = new GameObject("label", root.Transform);
        labelObject.AddComponent<RectNode>().Place(new Vector2(0.5f), Vector2.Zero, size);
        return labelObject.AddComponent<Text>();
    }
}
