using System.Text.Json;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>Reads the unsent wrappers that a stop left in the data pool, one by one.</summary>
internal static class SavedWrappers
{
    /// <summary>
    /// The readable wrappers of a saved list, in order; an entry that cannot be read is dropped alone, so one damaged
    /// entry never costs the others. One warning tells how many were dropped.
    /// </summary>
    public static List<DataWrapper> Read(JsonElement saved)
    {
        var wrappers = new List<DataWrapper>();
        if (saved.ValueKind == JsonValueKind.Null)
        {
            return wrappers;
        }
        if (saved.ValueKind != JsonValueKind.Array)
        {
            ZEngineLog.Warning($"Zelkor dropped the saved log messages under {LogSendService.CachedRequestList}: they are not a list.");
            return wrappers;
        }
        var unreadable = 0;
        foreach (var entry in saved.EnumerateArray())
        {
            if (TryRead(entry) is { } wrapper)
            {
                wrappers.Add(wrapper);
                continue;
            }
            unreadable++;
        }
        if (unreadable > 0)
        {
            ZEngineLog.Warning($"Zelkor dropped {unreadable} of the {unreadable + wrappers.Count} saved log messages under {LogSendService.CachedRequestList}: they could not be read.");
        }
        return wrappers;
    }

    private static DataWrapper? TryRead(JsonElement entry)
    {
        try
        {
            return entry.Deserialize<DataWrapper>(JsonUtil.Settings);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
