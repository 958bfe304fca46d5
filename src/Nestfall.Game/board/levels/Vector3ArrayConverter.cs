using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Nestfall.Game.Board;

/// <summary>A vector as the three numbers [x, y, z]: short to read and to type in a level file.</summary>
internal sealed class Vector3ArrayConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException("a vector is written as [x, y, z]");
        Span<float> parts = stackalloc float[3];
        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (count == 3 || reader.TokenType != JsonTokenType.Number)
                throw new JsonException("a vector is written as [x, y, z]");
            parts[count++] = reader.GetSingle();
        }
        if (count != 3)
            throw new JsonException("a vector is written as [x, y, z]");
        return new Vector3(parts[0], parts[1], parts[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        // On one line even in an indented file, so a level reads as a list of objects, not of numbers.
        writer.WriteRawValue(string.Create(CultureInfo.InvariantCulture, $"[{Round(value.X)}, {Round(value.Y)}, {Round(value.Z)}]"));
    }

    private static float Round(float value) => MathF.Round(value, 3) + 0f;
}
