using System.Text.Json;
using Nestfall.Game.Ads;

namespace Nestfall.Sim;

/// <summary>How one game of a run ended.</summary>
internal enum GameEnding
{
    /// <summary>The pile overflowed and the result card showed (after a revive or not).</summary>
    Lost,

    /// <summary>The run gave the game up at its drop or frame limit.</summary>
    GivenUp,

    /// <summary>The run stopped mid-game at its frame limit, leaving the board saved.</summary>
    Stopped,

    /// <summary>The loss was never answered; such a game is not counted.</summary>
    Stalled,
}

/// <summary>What a run of the bot found, written as one JSON object.</summary>
internal sealed class SimReport
{
    public int Games { get; set; }

    public int Drops { get; set; }

    public int Merges { get; set; }

    public int Eggs { get; set; }

    public int MaxNumberReached { get; set; }

    /// <summary>
    /// One score per game in the order played; for a lost game it is read before giving up clears
    /// it.
    /// </summary>
    public List<int> Scores { get; } = new();

    /// <summary>Drops of each game, in the order played.</summary>
    public List<int> DropsPerGame { get; } = new();

    /// <summary>How each game ended, in the order played.</summary>
    public List<GameEnding> Endings { get; } = new();

    /// <summary>Why the run stopped on a game it could not finish; null when every game ended.</summary>
    public string? Stalled { get; set; }

    /// <summary>
    /// Summed over games; within one game a piece counts once, however many checks find it outside
    /// the box.
    /// </summary>
    public int EscapedPieces { get; set; }

    public int ItemsUsed { get; set; }

    public int Exceptions { get; set; }

    /// <summary>
    /// Counts every frame the bot steps, including waits for ads and rests; the stop-after-frames
    /// option is compared with it.
    /// </summary>
    public long Frames { get; set; }

    public int RestoredPieces { get; set; }

    /// <summary>
    /// Set when the run ends at a snapshot; that game is then left without a surrender.
    /// </summary>
    public bool StoppedEarly { get; set; }

    /// <summary>
    /// Counted when play resumes after a loss, so an offer that was shown but not taken adds only
    /// to the popup count.
    /// </summary>
    public int Revives { get; set; }

    public int RevivePopups { get; set; }

    public int LosePopups { get; set; }

    public int AdBreaks { get; set; }

    public int RewardedAds { get; set; }

    public int Interstitials { get; set; }

    /// <summary>The ad networks' requests, fills, shows, rewards and revenue per format; null when the scene had none.</summary>
    public AdStatistics? Ads { get; set; }

    /// <summary>
    /// Leaves out the first 600 frames, and is 0 when the run was no longer than that.
    /// </summary>
    public double AllocatedBytesPerFrame { get; set; }

    /// <summary>As <see cref="AllocatedBytesPerFrame"/>, over the frames that begin and end in play.</summary>
    public double AllocatedBytesPerPlayingFrame { get; set; }

    /// <summary>
    /// Warm-up frames are included here. The sorted times are read at a truncated index: with 200
    /// frames, index 99 for this one and 197 for the 99th percentile.
    /// </summary>
    public double FrameMsP50 { get; set; }

    public double FrameMsP99 { get; set; }

    /// <summary>Events the analytics service accepted, per name.</summary>
    public IReadOnlyDictionary<string, int> AnalyticsEvents { get; set; } = new Dictionary<string, int>();

    public int AnalyticsEventsRefused { get; set; }

    /// <summary>In-app events the attribution service recorded, per name.</summary>
    public IReadOnlyDictionary<string, int> AttributionEvents { get; set; } = new Dictionary<string, int>();

    public void Write(Stream output)
    {
        using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("games", Games);
        json.WriteNumber("drops", Drops);
        json.WriteNumber("merges", Merges);
        json.WriteNumber("eggs", Eggs);
        json.WriteNumber("maxNumberReached", MaxNumberReached);
        json.WriteStartArray("scores");
        foreach (var score in Scores)
            json.WriteNumberValue(score);
        json.WriteEndArray();
        json.WriteStartArray("dropsPerGame");
        foreach (var drops in DropsPerGame)
            json.WriteNumberValue(drops);
        json.WriteEndArray();
        json.WriteStartArray("endings");
        foreach (var ending in Endings)
            json.WriteStringValue(ending.ToString());
        json.WriteEndArray();
        if (Stalled is null)
            json.WriteNull("stalled");
        else
            json.WriteString("stalled", Stalled);
        json.WriteNumber("escapedPieces", EscapedPieces);
        json.WriteNumber("itemsUsed", ItemsUsed);
        json.WriteNumber("exceptions", Exceptions);
        json.WriteNumber("frames", Frames);
        json.WriteNumber("restoredPieces", RestoredPieces);
        json.WriteBoolean("stoppedEarly", StoppedEarly);
        json.WriteNumber("revivePopups", RevivePopups);
        json.WriteNumber("revives", Revives);
        json.WriteNumber("losePopups", LosePopups);
        json.WriteNumber("adBreaks", AdBreaks);
        json.WriteNumber("rewardedAds", RewardedAds);
        json.WriteNumber("interstitials", Interstitials);
        WriteAds(json);
        json.WriteNumber("allocatedBytesPerFrame", Math.Round(AllocatedBytesPerFrame, 2));
        json.WriteNumber("allocatedBytesPerPlayingFrame", Math.Round(AllocatedBytesPerPlayingFrame, 2));
        json.WriteNumber("frameMsP50", Math.Round(FrameMsP50, 4));
        json.WriteNumber("frameMsP99", Math.Round(FrameMsP99, 4));
        WriteCounts(json, "analyticsEvents", AnalyticsEvents);
        json.WriteNumber("analyticsEventsRefused", AnalyticsEventsRefused);
        WriteCounts(json, "attributionEvents", AttributionEvents);
        json.WriteEndObject();
        json.Flush();
        output.WriteByte((byte)'\n');
    }

    /// <summary>
    /// Each format gets its object even when there are no statistics, so the set of keys stays the
    /// same with ads on or off.
    /// </summary>
    private void WriteAds(Utf8JsonWriter json)
    {
        json.WriteStartObject("ads");
        foreach (var format in Enum.GetValues<MediationAdType>())
        {
            var counts = Ads is null ? default : Ads[format];
            json.WriteStartObject(format.ToString());
            json.WriteNumber("requested", counts.requested);
            json.WriteNumber("filled", counts.filled);
            json.WriteNumber("shown", counts.shown);
            json.WriteNumber("rewarded", counts.rewarded);
            json.WriteNumber("paid", counts.paid);
            json.WriteNumber("revenueUsd", Math.Round(counts.revenue, 6));
            json.WriteEndObject();
        }
        // Rounded on its own, so the rounded figures per format may not add up to it exactly.
        json.WriteNumber("revenueUsd", Math.Round(Ads?.TotalRevenue ?? 0, 6));
        json.WriteEndObject();
    }

    /// <summary>Names in ordinal order, so two runs of one seed print the same text.</summary>
    private static void WriteCounts(Utf8JsonWriter json, string property, IReadOnlyDictionary<string, int> counts)
    {
        json.WriteStartObject(property);
        var names = new List<string>(counts.Keys);
        // Ordinal order goes by character code, whatever the machine's culture: "Zoo" comes before
        // "apple".
        names.Sort(StringComparer.Ordinal);
        foreach (var name in names)
            json.WriteNumber(name, counts[name]);
        json.WriteEndObject();
    }
}
