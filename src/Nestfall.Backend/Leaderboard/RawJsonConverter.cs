using System.Text.Json;
using System.Text.Json.Serialization;

namespace Nestfall.Backend.Leaderboard;

/// <summary>
/// A JSON value kept as its text: written as it stands (checked, not parsed into a document), so answering with a
/// record's stored data costs no more than copying it.
/// </summary>
internal sealed class RawJsonConverter : JsonConverter<string>
{
    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using var value = JsonDocument.ParseValue(ref reader);
        return value.RootElement.GetRawText();
    }

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteRawValue(value);
}
