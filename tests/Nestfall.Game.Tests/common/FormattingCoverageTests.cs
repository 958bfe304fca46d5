/*
 * Formats a set of numbers, durations and a date in each culture .NET lists, and checks that the
 * interface font covers the characters produced. Characters without a glyph are gathered across
 * the whole run, so one failure reports them together.
 */
using System.Globalization;
using System.Text;
using Nestfall.Engine.Hosting;

namespace Nestfall.Game.Tests.Common;

public sealed class FormattingCoverageTests
{
    /// <summary>
    /// The magnitudes reach the plain, K, M, B and T forms of FormatNumber, plus zero and a minus
    /// sign.
    /// </summary>
    private static readonly float[] Numbers = [0f, 7f, 999f, 9999f, 12345f, 1234567f, 2.5e9f, 3.25e12f, -1234.5f];
    private static readonly DateTime Moment = new(2026, 12, 24, 17, 5, 9);

    [Fact]
    public void Everything_the_game_formats_in_any_culture_is_drawn_with_a_glyph_of_the_interface_font()
    {
        using var host = new HeadlessHost();
        var font = host.Engine.Font;
        Assert.NotNull(font.SourcePath);
        var missing = new SortedDictionary<int, string>();
        var cultures = CultureInfo.GetCultures(CultureTypes.AllCultures);
        // With few cultures the loop would pass while checking almost nothing.
        Assert.True(cultures.Length > 100, $"only {cultures.Length} cultures: is ICU installed?");

        foreach (var culture in cultures)
        {
            host.Engine.App.Culture = culture;
            var written = new StringBuilder();
            foreach (var number in Numbers)
            {
                written.Append(Utilities.IntToString(number)).Append(Utilities.FloatToString(number / 7f, 2))
                    .Append(Utilities.FormatNumber(number)).Append(Utilities.FormatMillionNumber(number));
            }
            written.Append(Utilities.SecondToHMS(3725)).Append(Utilities.FormatTimeLong(90061))
                .Append(Moment.ToString("dd/MM/yyyy HH:mm:ss", culture));
            foreach (var rune in written.ToString().EnumerateRunes())
            {
                // TryAdd keeps the first culture that needed the character, which is enough to
                // reproduce it.
                if (!font.Covers(rune.Value))
                    missing.TryAdd(rune.Value, culture.Name);
            }
        }

        Assert.True(missing.Count == 0, "drawn as '?': " + string.Join(", ", missing.Select(m => $"U+{m.Key:X4} ({m.Value})")));
    }
}
