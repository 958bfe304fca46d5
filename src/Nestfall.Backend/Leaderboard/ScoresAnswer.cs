namespace Nestfall.Backend.Leaderboard;

/// <summary>
/// One period of a scores query: the kept top list and, when a user was named, that user's own best records (to be
/// put in their places in the list) and standing. The list shown is the two merged, at most <see cref="Limit"/> long.
/// </summary>
internal readonly record struct PeriodAnswer(long Since, TopList Top, IReadOnlyList<StoredScore> OwnBest, ScoreStanding? Standing, int Limit);
