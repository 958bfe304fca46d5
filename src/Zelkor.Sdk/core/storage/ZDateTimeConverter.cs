/*
 * Converts DateTime values to and from JSON strings for System.Text.Json. Reading tries the
 * written form first, then a looser invariant-culture parse, and throws JsonException when both
 * refuse the text.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zelkor.Sdk.Core;

/// <summary>Writes date-times as "yyyy-MM-dd HH:mm:sszzz"; reads that form or any culture-neutral one.</summary>
internal sealed class ZDateTimeConverter : JsonConverter<DateTime>
{
    /// <summary>
    /// Has no place for fractions of a second, so a value read back is cut to whole seconds.
    /// </summary>
    private const string Format = "yyyy-MM-dd HH:mm:sszzz";

    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // A JSON null gives a null text here, which both parses refuse, so it ends in the
        // JsonException.
        var text = reader.GetString();
        if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var exact))
        {
            return exact;
        }
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var loose))
        {
            return loose;
        }
        throw new JsonException($"\"{text}\" is not a date-time.");
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
    {
        writer.WriteStringValue(value.ToString(Format, CultureInfo.InvariantCulture));
    }
}
