using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zelkor.Sdk.Analytics;

/// <summary>
/// Writes a NaN or infinite number as JSON null, which is the nearest a JSON text can hold; finite numbers are
/// written as usual. Only used once a message has been found to hold such a value.
/// </summary>
internal static class NonFiniteAsNull
{
    public static readonly JsonConverter[] Converters = [new DoubleConverter(), new SingleConverter()];

    private sealed class DoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetDouble();

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options)
        {
            if (double.IsFinite(value))
            {
                writer.WriteNumberValue(value);
                return;
            }
            writer.WriteNullValue();
        }
    }

    private sealed class SingleConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetSingle();

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
        {
            if (float.IsFinite(value))
            {
                writer.WriteNumberValue(value);
                return;
            }
            writer.WriteNullValue();
        }
    }
}
