using System.Globalization;
using System.Text.Json;

namespace Nestfall.Game.Platform;

/// <summary>
/// Checks the server's answer at the edge: an object with a version tag and a map of values. A value of the wrong
/// kind for its key keeps the key's previous value; keys the game does not know are left out. An answer of any
/// other shape is refused whole, so the last good set stays.
/// </summary>
internal sealed class RemoteConfigAnswer
{
    public const int MaxKeys = 256;
    public const int MaxVersionLength = 128;
    public const int MaxTextLength = 1024;

    private RemoteConfigAnswer(RemoteConfigSet? set, string rejection, List<string> notes, List<string> refusals)
    {
        Set = set;
        Rejection = rejection;
        Notes = notes;
        Refusals = refusals;
    }

    /// <summary>The checked set, or null when the answer was refused.</summary>
    public RemoteConfigSet? Set { get; }

    /// <summary>Why the answer was refused; empty when it was not.</summary>
    public string Rejection { get; }

    /// <summary>Keys left out because the game does not know them.</summary>
    public IReadOnlyList<string> Notes { get; }

    /// <summary>Values refused for their kind; their keys kept the previous value.</summary>
    public IReadOnlyList<string> Refusals { get; }

    public static RemoteConfigAnswer Read(string text, IReadOnlyDictionary<string, RemoteValueKind> kinds, RemoteConfigSet? previous, DateTime fetchedUtc)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return FromDocument(document.RootElement, kinds, previous, fetchedUtc);
        }
        catch (JsonException e)
        {
            return Refused($"it is not JSON ({e.Message})");
        }
    }

    private static RemoteConfigAnswer FromDocument(JsonElement root, IReadOnlyDictionary<string, RemoteValueKind> kinds, RemoteConfigSet? previous, DateTime fetchedUtc)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return Refused("it is not a JSON object");
        if (!root.TryGetProperty("version", out var versionElement) || versionElement.ValueKind != JsonValueKind.String)
            return Refused("it has no version text");
        var version = versionElement.GetString()!;
        if (version.Length is 0 or > MaxVersionLength)
            return Refused($"its version is empty or longer than {MaxVersionLength} characters");
        if (!root.TryGetProperty("values", out var valuesElement) || valuesElement.ValueKind != JsonValueKind.Object)
            return Refused("it has no map of values");

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var notes = new List<string>();
        var refusals = new List<string>();
        var count = 0;
        foreach (var property in valuesElement.EnumerateObject())
        {
            if (++count > MaxKeys)
                return Refused($"it holds more than {MaxKeys} values");
            if (!kinds.TryGetValue(property.Name, out var kind))
            {
                notes.Add(property.Name);
                continue;
            }
            if (TryText(property.Value, kind, out var valueText))
            {
                values[property.Name] = valueText;
                continue;
            }
            refusals.Add($"{property.Name} = {Shorten(property.Value.GetRawText())} (not {KindName(kind)})");
            if (previous is not null && previous.Values.TryGetValue(property.Name, out var kept))
                values[property.Name] = kept;
        }
        return new RemoteConfigAnswer(new RemoteConfigSet(version, fetchedUtc, values), "", notes, refusals);
    }

    private static bool TryText(JsonElement element, RemoteValueKind kind, out string text)
    {
        text = element.ValueKind switch
        {
            JsonValueKind.String => element.GetString()!,
            JsonValueKind.Number => element.GetRawText(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => "",
        };
        // Objects, lists and null carry no value of any kind.
        if (text.Length == 0 && element.ValueKind != JsonValueKind.String)
            return false;
        return kind switch
        {
            RemoteValueKind.Int => long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _),
            RemoteValueKind.Float => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number),
            _ => text.Length <= MaxTextLength,
        };
    }

    private static string KindName(RemoteValueKind kind) => kind switch
    {
        RemoteValueKind.Int => "a whole number",
        RemoteValueKind.Float => "a number",
        _ => $"a text of at most {MaxTextLength} characters",
    };

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    private static RemoteConfigAnswer Refused(string why) => new(null, why, [], []);
}
