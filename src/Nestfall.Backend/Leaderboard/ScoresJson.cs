using System.Buffers;
using System.Text.Json;
using Nestfall.Backend.Hosting;

namespace Nestfall.Backend.Leaderboard;

/// <summary>
/// The scores answer as the game reads it: {"periods":[{"since":…,"top":[record…],"user_score":record or null,
/// "user_rank":place or -1}]}, a record being {"key","user_id","username","score","timestamp","data"} with data
/// written as it is stored. Written by hand rather than through objects made for the serializer, so a query served
/// from kept top lists allocates little and copies the lists' rows as they were written when read.
/// </summary>
internal static class ScoresJson
{
    // The backend's serializer options' encoder, so these answers escape text as its other answers do.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = BackendJsonContext.Default.Options.Encoder };

    public static byte[] RecordUtf8(ScoreRecord record)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
            WriteRecord(writer, record);
        return buffer.WrittenSpan.ToArray();
    }

    public static void Write(IBufferWriter<byte> output, IReadOnlyList<PeriodAnswer> periods)
    {
        using var writer = new Utf8JsonWriter(output, WriterOptions);
        writer.WriteStartObject();
        writer.WriteStartArray("periods"u8);
        foreach (var period in periods)
        {
            writer.WriteStartObject();
            writer.WriteNumber("since"u8, period.Since);
            writer.WritePropertyName("top"u8);
            WriteMergedTop(writer, period);
            writer.WritePropertyName("user_score"u8);
            if (period.Standing is { } standing)
                WriteRecord(writer, standing.Record);
            else
                writer.WriteNullValue();
            writer.WriteNumber("user_rank"u8, period.Standing?.Rank ?? -1);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    /// <summary>
    /// The kept list and the user's own best records, both best first, merged in order up to the limit. The stored
    /// order is unique, so a record of the user's that the kept list already holds compares equal to it and is
    /// written once.
    /// </summary>
    private static void WriteMergedTop(Utf8JsonWriter writer, in PeriodAnswer period)
    {
        var top = period.Top.Scores;
        var own = period.OwnBest;
        int fromTop = 0, fromOwn = 0;
        writer.WriteStartArray();
        for (var written = 0; written < period.Limit && (fromTop < top.Count || fromOwn < own.Count); written++)
        {
            var order = fromTop == top.Count ? 1 : fromOwn == own.Count ? -1 : StoredScore.InOrder(top[fromTop], own[fromOwn]);
            if (order <= 0)
            {
                writer.WriteRawValue(period.Top.RowsJson[fromTop++], skipInputValidation: true);
                if (order == 0)
                    fromOwn++;
            }
            else
                WriteRecord(writer, own[fromOwn++].Record);
        }
        writer.WriteEndArray();
    }

    private static void WriteRecord(Utf8JsonWriter writer, ScoreRecord record)
    {
        writer.WriteStartObject();
        writer.WriteString("key"u8, record.Key);
        writer.WriteString("user_id"u8, record.UserId);
        writer.WriteString("username"u8, record.Username);
        writer.WriteNumber("score"u8, record.Score);
        writer.WriteNumber("timestamp"u8, record.Timestamp);
        writer.WritePropertyName("data"u8);
        writer.WriteRawValue(record.DataJson);
        writer.WriteEndObject();
    }
}
