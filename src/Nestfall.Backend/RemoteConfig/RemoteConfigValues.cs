using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Nestfall.Backend.RemoteConfig;

/// <summary>
/// The checked content of the remote-config file: each value as the text the game receives, and a version tag
/// made from the values alone, so reformatting the file or reordering it does not make clients fetch again.
/// </summary>
internal sealed class RemoteConfigValues
{
    public const int MaxFileBytes = 256 * 1024;
    public const int MaxValues = 256;
    public const int MaxKeyLength = 128;
    public const int MaxTextLength = 1024;

    private RemoteConfigValues(SortedDictionary<string, string> values)
    {
        Values = values;
        Version = VersionOf(values);
    }

    public IReadOnlyDictionary<string, string> Values { get; }

    /// <summary>Values already checked (a published version), with their version tag.</summary>
    public static RemoteConfigValues Of(IReadOnlyDictionary<string, string> values) => new(new SortedDictionary<string, string>(values.ToDictionary(), StringComparer.Ordinal));

    public string Version { get; }

    /// <summary>Checks the file's text: an object with a "values" object of numbers, texts and true/false.</summary>
    /// <exception cref="InvalidDataException">The text is not such a file; the message names the field.</exception>
    public static RemoteConfigValues Parse(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"it is not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var valuesElement) || valuesElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("it needs an object with a \"values\" object");
            var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in valuesElement.EnumerateObject())
            {
                if (property.Name.Length is 0 or > MaxKeyLength)
                    throw new InvalidDataException($"values: a key is empty or longer than {MaxKeyLength} characters");
                if (values.Count == MaxValues)
                    throw new InvalidDataException($"values: more than {MaxValues} entries");
                values[property.Name] = TextOf(property);
            }
            return new RemoteConfigValues(values);
        }
    }

    private static string TextOf(JsonProperty property)
    {
        var element = property.Value;
        var text = element.ValueKind switch
        {
            JsonValueKind.String => element.GetString()!,
            JsonValueKind.Number => element.GetRawText(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => throw new InvalidDataException($"values.{property.Name} must be a number, a text or true/false, not {element.ValueKind}"),
        };
        if (text.Length > MaxTextLength)
            throw new InvalidDataException($"values.{property.Name} is longer than {MaxTextLength} characters");
        return text;
    }

    private static string VersionOf(SortedDictionary<string, string> values)
    {
        var canonical = new StringBuilder();
        foreach (var (key, value) in values)
            canonical.Append(key).Append('\0').Append(value).Append('\0');
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(canonical.ToString()));
        return Convert.ToHexStringLower(hash, 0, 10);
    }
}
