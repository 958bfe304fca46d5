namespace Nestfall.Game.Platform;

/// <summary>One record of the shared leaderboard, as the leaderboard component delivers it.</summary>
/// <param name="Timestamp">Whole seconds since 0001-01-01 00:00 UTC.</param>
/// <param name="OtherData">The record's extra data: each key with its JSON text.</param>
public sealed record ScoreRecord(string Key, string UserID, string Username, long Score, long Timestamp, IReadOnlyDictionary<string, string> OtherData)
{
    /// <summary>The leaderboard's time scale: whole seconds since 0001-01-01 00:00 UTC.</summary>
    public static long SecondsSinceYearOne(DateTime utc) => utc.Ticks / TimeSpan.TicksPerSecond;
}

/// <summary>A player's record in a period (from a start time on) and its place among all of the period's records.</summary>
public sealed record PeriodStanding(long Since, ScoreRecord? Record, long Rank);

/// <summary>
/// What one refresh brought: the best records of every period asked for, merged and best first, and the player's
/// standing in each period.
/// </summary>
public sealed record LeaderboardScores(IReadOnlyList<ScoreRecord> Top, IReadOnlyList<PeriodStanding> Standings);
