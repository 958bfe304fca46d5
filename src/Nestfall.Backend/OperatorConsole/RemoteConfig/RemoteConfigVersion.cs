using System.Text.Json.Serialization;

namespace Nestfall.Backend.OperatorConsole.RemoteConfig;

/// <summary>
/// One published set of remote values: who published it, when, why, and what changed from the version before.
/// <see cref="FileVersion"/> names the remote-config file's content when the version came from the file.
/// </summary>
internal sealed record RemoteConfigVersion(
    int Number,
    IReadOnlyDictionary<string, string> Values,
    string PublishedBy,
    long PublishedMs,
    string Comment,
    IReadOnlyList<ValueChange> Changes,
    string? FileVersion);

/// <summary>A key's value before and after a version; null where the key had, or has, no value.</summary>
internal sealed record ValueChange(
    [property: JsonPropertyName("key")] string Key,
    [property: JsonPropertyName("from")] string? From,
    [property: JsonPropertyName("to")] string? To)
{
    /// <summary>What changed from <paramref name="before"/> to <paramref name="after"/>, in key order.</summary>
    public static List<ValueChange> Between(IReadOnlyDictionary<string, string>? before, IReadOnlyDictionary<string, string> after)
    {
        var keys = new SortedSet<string>(after.Keys, StringComparer.Ordinal);
        if (before is not null)
            keys.UnionWith(before.Keys);
        var changes = new List<ValueChange>();
        foreach (var key in keys)
        {
            string? from = null;
            before?.TryGetValue(key, out from);
            after.TryGetValue(key, out var to);
            if (from != to)
                changes.Add(new ValueChange(key, from, to));
        }
        return changes;
    }
}
