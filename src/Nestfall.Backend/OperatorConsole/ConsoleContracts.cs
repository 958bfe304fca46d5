/*
 * Defines the JSON bodies that the console's endpoints read and write. Requests are classes with
 * settable, nullable properties, so a field left out of the body arrives as null and has to be
 * checked before use; answers are immutable records. The explicit JSON names are the contract with
 * the page, so a C# member can be renamed without changing what is sent. ConsoleJsonContext lists
 * the outermost types, and the nested views are reached through them, so a new outermost body
 * needs an entry there.
 */
using System.Text.Json.Serialization;
using Nestfall.Backend.OperatorConsole.RemoteConfig;

namespace Nestfall.Backend.OperatorConsole;

/// <summary>
/// Either property is null when the body omits it. ConsoleText.OperatorProblem holds the rule for
/// operator names and takes null as a missing name.
/// </summary>
internal sealed class SignInRequest
{
    [JsonPropertyName("operator")]
    public string? Operator { get; set; }

    [JsonPropertyName("secret")]
    public string? Secret { get; set; }
}

/// <summary>Who is signed in, and the anti-forgery token the page sends back with every change.</summary>
internal sealed record SessionResponse([property: JsonPropertyName("operator")] string Operator, [property: JsonPropertyName("csrf")] string Csrf);

/// <summary>A refused change: the reason, and per field what is wrong with it.</summary>
internal sealed record ProblemsResponse(
    [property: JsonPropertyName("error")] string Error,
    [property: JsonPropertyName("fields")] IReadOnlyDictionary<string, string> Fields);

/// <summary>
/// The version, tag and publishing fields may each be null while Keys may not, so a reader must
/// cope with a list of keys that has no published version beside it.
/// </summary>
internal sealed record RemoteConfigView(
    [property: JsonPropertyName("version")] int? Version,
    [property: JsonPropertyName("tag")] string? Tag,
    [property: JsonPropertyName("publishedBy")] string? PublishedBy,
    [property: JsonPropertyName("publishedAt")] long? PublishedMs,
    [property: JsonPropertyName("keys")] IReadOnlyList<RemoteKeyView> Keys);

/// <summary>A key with the value served now (null: the game uses its default).</summary>
internal sealed record RemoteKeyView(
    [property: JsonPropertyName("key")] string Key,
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("default")] string? Default,
    [property: JsonPropertyName("value")] string? Value,
    [property: JsonPropertyName("min")] double Min,
    [property: JsonPropertyName("max")] double Max,
    [property: JsonPropertyName("meaning")] string Meaning);

internal sealed class RemoteConfigEditRequest
{
    /// <summary>Every value to serve; a key left out or given as null or "" is not served, so the game uses its default.</summary>
    [JsonPropertyName("values")]
    public Dictionary<string, string?>? Values { get; set; }

    /// <summary>
    /// ConsoleText.NoteProblem holds the rule for comments and reasons: not blank, at most 200
    /// characters and no control characters, which also rules out line breaks.
    /// </summary>
    [JsonPropertyName("comment")]
    public string? Comment { get; set; }
}

/// <summary>
/// Version is nullable so that a body without "version" gives null, not 0, and can be told apart
/// from a real number.
/// </summary>
internal sealed class RollbackRequest
{
    [JsonPropertyName("version")]
    public int? Version { get; set; }

    [JsonPropertyName("comment")]
    public string? Comment { get; set; }
}

/// <summary>
/// Values holds no nulls, unlike the edit request, where null marks a key that is not served. AtMs
/// is sent as "at", so the unit shows only in the C# name.
/// </summary>
internal sealed record VersionView(
    [property: JsonPropertyName("number")] int Number,
    [property: JsonPropertyName("by")] string By,
    [property: JsonPropertyName("at")] long AtMs,
    [property: JsonPropertyName("comment")] string Comment,
    [property: JsonPropertyName("changes")] IReadOnlyList<ValueChange> Changes,
    [property: JsonPropertyName("values")] IReadOnlyDictionary<string, string> Values);

internal sealed record VersionsResponse([property: JsonPropertyName("versions")] IReadOnlyList<VersionView> Versions);

internal sealed record ExperimentsResponse([property: JsonPropertyName("tests")] IReadOnlyList<TestView> Tests);

internal sealed record TestView(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("running")] bool Running,
    [property: JsonPropertyName("variants")] IReadOnlyList<VariantView> Variants);

/// <summary>
/// ChangedBy and ChangedMs are nullable, so a reader must handle a variant that carries no change.
/// Both weights are whole numbers, as in WeightsRequest.
/// </summary>
internal sealed record VariantView(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("fileWeight")] int FileWeight,
    [property: JsonPropertyName("weight")] int Weight,
    [property: JsonPropertyName("devices")] long Devices,
    [property: JsonPropertyName("changedBy")] string? ChangedBy,
    [property: JsonPropertyName("changedAt")] long? ChangedMs);

internal sealed class WeightsRequest
{
    [JsonPropertyName("test")]
    public string? Test { get; set; }

    /// <summary>
    /// The values are plain ints, so a body with 0.5 or null as a weight fails to deserialize,
    /// whereas the edit request above accepts null values.
    /// </summary>
    [JsonPropertyName("weights")]
    public Dictionary<string, int>? Weights { get; set; }
}

/// <summary>
/// Counts in every series line up with Minutes by position: Counts[i] belongs to Minutes[i], and
/// Minutes[0] equals SinceMs. EventCharts.PerMinute draws all series against the same times and
/// takes a maximum over Series, so the lists must keep equal lengths and Series must not be empty.
/// </summary>
internal sealed record PerMinuteResponse(
    [property: JsonPropertyName("since")] long SinceMs,
    [property: JsonPropertyName("minutes")] IReadOnlyList<long> Minutes,
    [property: JsonPropertyName("series")] IReadOnlyList<EventSeries> Series);

/// <summary>One event's count for each minute of <see cref="PerMinuteResponse.Minutes"/>.</summary>
internal sealed record EventSeries([property: JsonPropertyName("event")] string Event, [property: JsonPropertyName("counts")] IReadOnlyList<long> Counts);

/// <summary>
/// Total is the sum over all of Counts, but the day chart draws only the first 16 entries, so its
/// title can show more than its bars add up to. That cut also relies on Counts being sorted most
/// first.
/// </summary>
internal sealed record DayCountsResponse(
    [property: JsonPropertyName("date")] string Date,
    [property: JsonPropertyName("total")] long Total,
    [property: JsonPropertyName("counts")] IReadOnlyList<EventCountView> Counts);

/// <summary>
/// Carries the same pair as EventCount from the statistics, with the JSON names added here.
/// </summary>
internal sealed record EventCountView([property: JsonPropertyName("event")] string Event, [property: JsonPropertyName("count")] long Count);

internal sealed record LeaderboardView(
    [property: JsonPropertyName("periods")] IReadOnlyList<PeriodView> Periods,
    [property: JsonPropertyName("removed")] IReadOnlyList<RemovedView> Removed,
    [property: JsonPropertyName("bars")] IReadOnlyList<BarView> Bars);

internal sealed record PeriodView(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("since")] long Since,
    [property: JsonPropertyName("records")] IReadOnlyList<RecordView> Records);

/// <summary>
/// Timestamp, like Since in PeriodView, names no unit, unlike the members ending in Ms; check its
/// source before comparing it with them.
/// </summary>
internal sealed record RecordView(
    [property: JsonPropertyName("key")] string Key,
    [property: JsonPropertyName("userId")] string UserId,
    [property: JsonPropertyName("username")] string Username,
    [property: JsonPropertyName("score")] long Score,
    [property: JsonPropertyName("timestamp")] long Timestamp);

/// <summary>
/// Repeats the record's key, user and score, and adds who removed it, why and when; the record's
/// own timestamp is not carried over.
/// </summary>
internal sealed record RemovedView(
    [property: JsonPropertyName("key")] string Key,
    [property: JsonPropertyName("userId")] string UserId,
    [property: JsonPropertyName("username")] string Username,
    [property: JsonPropertyName("score")] long Score,
    [property: JsonPropertyName("reason")] string Reason,
    [property: JsonPropertyName("by")] string By,
    [property: JsonPropertyName("at")] long AtMs);

internal sealed record BarView(
    [property: JsonPropertyName("deviceId")] string DeviceId,
    [property: JsonPropertyName("reason")] string Reason,
    [property: JsonPropertyName("by")] string By,
    [property: JsonPropertyName("at")] long AtMs);

/// <summary>
/// Both properties are null when absent; the note rule in ConsoleText covers reasons as well as
/// comments.
/// </summary>
internal sealed class RemoveRecordRequest
{
    [JsonPropertyName("key")]
    public string? Key { get; set; }

    [JsonPropertyName("reason")]
    public string? Reason { get; set; }
}

internal sealed class BarDeviceRequest
{
    [JsonPropertyName("deviceId")]
    public string? DeviceId { get; set; }

    [JsonPropertyName("reason")]
    public string? Reason { get; set; }
}

/// <summary>How many records a removal or bar moved out.</summary>
internal sealed record ModerationResponse([property: JsonPropertyName("removed")] int Removed);
