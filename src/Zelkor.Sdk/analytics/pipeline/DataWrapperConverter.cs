/*
 * Turns a DataWrapper into JSON text and back. The static Write builds the text in a UTF-8 buffer
 * through WriteMembers, and the serializer's override inserts that same text, so both routes give
 * identical members. Read keeps only clientSendTime, event and data; package name, platform and
 * address are worked out afresh by the rebuilt wrapper.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zelkor.Sdk.Analytics;

/// <summary>The wire form of a single message: members in the collector's order, the message as a JSON string.</summary>
/// <remarks>Hand-written so that the member order is fixed and the prepared text is only escaped, never re-read.</remarks>
internal sealed class DataWrapperConverter : JsonConverter<DataWrapper>
{
    private static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(DataWrapper wrapper)
    {
        var buffer = new ArrayBufferWriter<byte>(wrapper.data.Length + 256);
        using (var writer = new Utf8JsonWriter(buffer, Compact))
        {
            WriteMembers(writer, wrapper);
        }
        // The writer must be disposed before this point, because its last bytes reach the buffer
        // only when it flushes.
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public override void Write(Utf8JsonWriter writer, DataWrapper value, JsonSerializerOptions options)
    {
        writer.WriteRawValue(Write(value), skipInputValidation: true);
    }

    public override DataWrapper Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("A stored log wrapper is not an object.");
        }
        long clientSendTime = 0;
        string? eventName = null;
        string? data = null;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var member = reader.GetString();
            reader.Read();
            switch (member)
            {
                case "clientSendTime":
                    clientSendTime = reader.GetInt64();
                    break;
                case "event":
                    eventName = reader.GetString();
                    break;
                case "data":
                    data = reader.GetString();
                    break;
                default:
                    // Passes over a whole value, nested or not; packageName, platform and URL end
                    // up here.
                    reader.Skip();
                    break;
            }
        }
        // A missing clientSendTime is tolerated and stays 0, but data and event must be present
        // and not null.
        if (data is null || eventName is null)
        {
            throw new JsonException("A stored log wrapper lacks its data or event.");
        }
        return new DataWrapper(null, data, clientSendTime, eventName);
    }

    private static void WriteMembers(Utf8JsonWriter writer, DataWrapper wrapper)
    {
        writer.WriteStartObject();
        writer.WriteNumber("clientSendTime", wrapper.clientSendTime);
        writer.WriteString("event", wrapper.@event);
        writer.WriteString("packageName", wrapper.packageName);
        writer.WriteString("platform", wrapper.platform);
        writer.WriteString("data", wrapper.data);
        // While no collector is configured the member is still written, as a JSON null.
        writer.WriteString("URL", wrapper.URL?.ToString());
        writer.WriteEndObject();
    }
}
