using System.Text.Json;

namespace Nestfall.Game.Platform;

/// <summary>
/// Reads the backend's answer to a scores query. The periods' best records are merged into one list in the
/// backend's order, each record once: walking it, the first n records of a period are that period's best n, in
/// the order the backend ranks them.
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
            var lists = new List<PeriodList>(periods.GetArrayLength());
            var standings = new List<PeriodStanding>(periods.GetArrayLength());
            foreach (var period in periods.EnumerateArray())
            {
                var list = new PeriodList();
                foreach (var entry in period.GetProperty("top").EnumerateArray())
                    list.Add(ReadRecord(entry));
                lists.Add(list);
                var own = period.TryGetProperty("user_score", out var score) && score.ValueKind == JsonValueKind.Object ? ReadRecord(score) : null;
                standings.Add(new PeriodStanding(period.GetProperty("since").GetInt64(), own, period.GetProperty("user_rank").GetInt64()));
            }
            problem = null;
            return new LeaderboardScores(Merge(lists), standings);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            problem = $"it is not a scores answer ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// The periods' lists, each best first in the backend's order, merged into one in that order. Records of equal
    /// score and stamp are ordered by the backend alone (by when it stored them, which neither key nor stamp tells
    /// apart within a second), so of two such records the one that comes first in a list holding both comes first.
    /// </summary>
    private static List<ScoreRecord> Merge(List<PeriodList> lists)
    {
        var merged = new List<ScoreRecord>();
        var taken = new HashSet<string>(StringComparer.Ordinal);
        while (true)
        {
            PeriodList? first = null;
            foreach (var list in lists)
            {
                while (list.Head is { } head && taken.Contains(head.Key))
                    list.Next++;
                if (list.Head is not null && (first is null || ComesBefore(list, first)))
                    first = list;
            }
            if (first is null)
                return merged;
            var record = first.Head!;
            first.Next++;
            taken.Add(record.Key);
            merged.Add(record);
        }
    }

    /// <summary>Whether the head of <paramref name="list"/> comes before the head of <paramref name="other"/>.</summary>
    private static bool ComesBefore(PeriodList list, PeriodList other)
    {
        var (a, b) = (list.Head!, other.Head!);
        if (a.Score != b.Score)
            return a.Score > b.Score;
        if (a.Timestamp != b.Timestamp)
            return a.Timestamp < b.Timestamp;
        // Every record ahead of a list's head is taken, so a list holding the other head holds it behind its own.
        if (other.Holds(a.Key))
            return false;
        return list.Holds(b.Key);
    }

    /// <summary>One period's records in the order received, and how far the merge has taken them.</summary>
    private sealed class PeriodList
    {
        private readonly List<ScoreRecord> records = new();
        private readonly HashSet<string> keys = new(StringComparer.Ordinal);

        public int Next { get; set; }

        public ScoreRecord? Head => Next < records.Count ? records[Next] : null;

        public void Add(ScoreRecord record)
        {
            if (keys.Add(record.Key))
                records.Add(record);
        }

        public bool Holds(string key) => keys.Contains(key);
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
