using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Zelkor.Sdk.Core;

/// <summary>The SDK's JSON conversion, with one shared set of settings.</summary>
/// <remarks>
/// No type names are ever written or read: a file or an answer from the network must not be able to choose
/// which type gets created. Public fields are included, because configuration classes declare fields.
/// </remarks>
public static class JsonUtil
{
    public static readonly JsonSerializerOptions Settings = CreateSettings();

    public static string ToJson(object? value) => ToJson(value, Settings);

    public static string ToJson(object? value, JsonSerializerOptions settings)
    {
        return JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), settings);
    }

    /// <summary>Reads <paramref name="text"/> as a T; throws <see cref="JsonException"/> when it does not fit.</summary>
    public static T? FromJson<T>(string text) => FromJson<T>(text, Settings);

    public static T? FromJson<T>(string text, JsonSerializerOptions settings)
    {
        return JsonSerializer.Deserialize<T>(text, settings);
    }

    /// <summary>Reads <paramref name="text"/> as a T, or reports false when it is not a T.</summary>
    public static bool TryFromJson<T>(string? text, out T? value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        try
        {
            value = FromJson<T>(text);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return false;
        }
    }

    private static JsonSerializerOptions CreateSettings()
    {
        var settings = new JsonSerializerOptions
        {
            IncludeFields = true,
            TypeInfoResolver = JsonTypeInfoResolver.Combine(ZJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };
        settings.Converters.Add(new ZDateTimeConverter());
        settings.MakeReadOnly();
        return settings;
    }
}
