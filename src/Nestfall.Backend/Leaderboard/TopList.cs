namespace Nestfall.Backend.Leaderboard;

/// <summary>
/// A period's best records with each one's JSON written once when the list is read, so the many queries served
/// from one kept list copy the rows' bytes instead of writing them again.
/// </summary>
internal sealed class TopList
{
    private TopList(IReadOnlyList<StoredScore> scores, byte[][] rowsJson)
    {
        Scores = scores;
        RowsJson = rowsJson;
    }

    /// <summary>Best first.</summary>
    public IReadOnlyList<StoredScore> Scores { get; }

    /// <summary>The JSON object of each record of <see cref="Scores"/>, at the same index.</summary>
    public byte[][] RowsJson { get; }

    public static TopList Of(IReadOnlyList<StoredScore> scores)
    {
        var rows = new byte[scores.Count][];
        for (var i = 0; i < rows.Length; i++)
            rows[i] = ScoresJson.RecordUtf8(scores[i].Record);
        return new TopList(scores, rows);
    }
}
