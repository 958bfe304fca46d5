using System.Text.Json;

namespace Nestfall.Game.Platform;

/// <summary>
/// Reads the backend's answer to a scores query. The periods' best records are merged into one list, best first
/// (higher score, then the earlier record), each record once: walking it, the first n records of a period are
/// that period's best n.
/// </summary>
public static class LeaderboardAnswer
{
    /// <summary>The scores, or null with the reason when the answer is not one.</summary>
    public static LeaderboardScores? Read(string json, out string? problem)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (!document.RootElement.TryGetProperty("periods", out var periods) || periods.ValueKind != JsonValueKind.Array)
            {
                problem = "it has no list of periods";
                return null;
            }
            var byKey = new Dictionary<string, ScoreRecord>(StringComparer.Ordinal);
            var standings = new List<PeriodStanding>(periods.GetArrayLength());
            foreach (var period in periods.EnumerateArray())
            {
                foreach (var entry in period.GetProperty("top").EnumerateArray())
                {
                    var record = ReadRecord(entry);
                    byKey.TryAdd(record.Key, record);
                }
                var own = period.TryGetProperty("user_score", out var score) && score.ValueKind == JsonValueKind.Object ? ReadRecord(score) : null;
                standings.Add(new PeriodStanding(period.GetProperty("since").GetInt64(), own, period.GetProperty("user_rank").GetInt64()));
            }
            var top = new List<ScoreRecord>(byKey.Values);
            top.Sort(BestFirst);
            problem = null;
            return new LeaderboardScores(top, standings);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            problem = $"it is not a scores answer ({e.Message})";
            return null;
        }
    }

    private static int BestFirst(ScoreRecord a, ScoreRecord b)
    {
        var byScore = b.Score.CompareTo(a.Score);
        if (byScore != 0)
            return byScore;
        var byTime = a.Timestamp.CompareTo(b.Timestamp);
        // Keys are made in the order records are stored.
        return byTime != 0 ? byTime : string.CompareOrdinal(a.Key, b.Key);
    }

    private static ScoreRecord ReadRecord(JsonElement entry)
    {
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        if (entry.TryGetProperty("data", out var extra) && extra.ValueKind == JsonValueKind.Object)
        {
            foreach (var field in extra.EnumerateObject())
                data[field.Name] = field.Value.ValueKind == JsonValueKind.String ? field.Value.GetString()! : field.Value.GetRawText();
        }
        return new ScoreRecord(
            entry.GetProperty("key").GetString() ?? throw new FormatException("a record without a key"),
            entry.GetProperty("user_id").GetString() ?? throw new FormatException("a record without a user"),
            entry.GetProperty("username").GetString() ?? "",
            entry.GetProperty("score").GetInt64(),
            entry.GetProperty("timestamp").GetInt64(),
            data);
    }
}
