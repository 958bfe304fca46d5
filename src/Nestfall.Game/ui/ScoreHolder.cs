using System.Collections;
using Nestfall.Game.Analytics;
using Nestfall.Game.Common;
using Nestfall.Game.Flow;
using Nestfall.Game.Platform;

namespace Nestfall.Game.Ui;

/// <summary>
/// Submits the player's egg count to the shared leaderboard and splits its top records into today's, this week's
/// and all-time tables (UTC days, weeks from Monday), with the player's own record and rank in each. The
/// leaderboard component sits on the same object; without one (the bot, most tests) nothing is shared.
/// </summary>
public sealed class ScoreHolder : Singleton<ScoreHolder>
{
    public int showingScoreCount = 8;
    public OnlineLeaderboard? leaderboard;
    public List<ScoreRecord> dailyScores = new();
    public List<ScoreRecord> weeklyScores = new();
    public List<ScoreRecord> allTimesScores = new();
    public ScoreRecord? todayScore;
    public ScoreRecord? weeklyScore;
    public ScoreRecord? allTimeScore;
    public int todayRank = -1;
    public int weeklyRank = -1;
    public int allTimeRank = -1;
    public bool scoreUpdated;

    /// <summary>The last attempt to get the tables failed (or there is nowhere to get them from); a table that arrives clears it.</summary>
    public bool scoresUnavailable;

    private readonly long[] periodStarts = new long[3];

    /// <summary>Called after each update of the tables.</summary>
    public event Action? NewScoreUpdated;

    /// <summary>Submits a positive egg count under the player's device id, with a new made-up name each time.</summary>
    public void AddScore(int score)
    {
        if (score <= 0 || leaderboard is null || GameData.Instance is not { } data)
            return;
        leaderboard.AddScore(data.deviceID, "user" + Utilities.RandomString(4), score);
    }

    public void RefreshScore()
    {
        if (leaderboard is null || GameData.Instance is not { } data)
        {
            ScoresUnavailable();
            return;
        }
        var (todayStart, weekStart) = PeriodStarts();
        periodStarts[0] = todayStart;
        periodStarts[1] = weekStart;
        periodStarts[2] = 0;
        leaderboard.RefreshScores(data.deviceID, periodStarts);
    }

    /// <summary>
    /// Walks the records best first, counting each period's records, and keeps each period's first rows and the
    /// player's last record walked. The component fetches only the periods' best rows, so the player's standing
    /// in a period comes from the backend, which ranks the same way over every record.
    /// </summary>
    public void UpdateScoreDisplay(LeaderboardScores scores)
    {
        dailyScores.Clear();
        weeklyScores.Clear();
        allTimesScores.Clear();
        (todayScore, weeklyScore, allTimeScore) = (null, null, null);
        (todayRank, weeklyRank, allTimeRank) = (-1, -1, -1);
        var (todayStart, weekStart) = PeriodStarts();
        var me = GameData.Instance?.deviceID;
        int today = 0, week = 0, all = 0;
        foreach (var record in scores.Top)
        {
            var mine = record.UserID == me;
            if (record.Timestamp >= todayStart)
                Count(record, mine, ref today, dailyScores, ref todayRank, ref todayScore);
            if (record.Timestamp >= weekStart)
                Count(record, mine, ref week, weeklyScores, ref weeklyRank, ref weeklyScore);
            Count(record, mine, ref all, allTimesScores, ref allTimeRank, ref allTimeScore);
        }
        // Each period on its own: on a Monday the day and the week start at the same second.
        foreach (var standing in scores.Standings)
        {
            if (standing.Since == todayStart)
                (todayRank, todayScore) = Standing(standing);
            if (standing.Since == weekStart)
                (weeklyRank, weeklyScore) = Standing(standing);
            if (standing.Since == 0)
                (allTimeRank, allTimeScore) = Standing(standing);
        }
        scoreUpdated = true;
        scoresUnavailable = false;
        NewScoreUpdated?.Invoke();
    }

    private void ScoresUnavailable()
    {
        scoresUnavailable = true;
        NewScoreUpdated?.Invoke();
    }

    protected override void Start()
    {
        if (!IsDuplicate)
            StartRoutine(Starting());
    }

    private IEnumerator Starting()
    {
        scoreUpdated = false;
        leaderboard = GameObject.GetComponent<OnlineLeaderboard>();
        dailyScores = new List<ScoreRecord>(showingScoreCount);
        weeklyScores = new List<ScoreRecord>(showingScoreCount);
        allTimesScores = new List<ScoreRecord>(showingScoreCount);
        if (leaderboard is null)
            yield break;
        leaderboard.Initialised += OnInitialised;
        leaderboard.TopScoresUpdated += UpdateScoreDisplay;
        leaderboard.ScoresUnavailable += _ => ScoresUnavailable();
        // A record stored after the tables were asked for (the first one waits for the device's token) must show.
        leaderboard.UserScoreUpdated += RefreshScore;
        while (FirebaseManager.Instance is { FirebaseReady: false })
            yield return null;
        leaderboard.InitialiseDatabase();
    }

    private void OnInitialised() => AddScore(GameData.Instance?.myEgg ?? 0);

    private void Count(ScoreRecord record, bool mine, ref int counter, List<ScoreRecord> table, ref int rank, ref ScoreRecord? own)
    {
        counter++;
        if (table.Count < showingScoreCount)
            table.Add(record);
        if (mine)
            (rank, own) = (counter, record);
    }

    private static (int Rank, ScoreRecord? Record) Standing(PeriodStanding standing)
    {
        return standing.Record is null || standing.Rank <= 0 ? (-1, null) : ((int)Math.Min(standing.Rank, int.MaxValue), standing.Record);
    }

    /// <summary>00:00 UTC of today and of this week's Monday, in the leaderboard's seconds.</summary>
    private (long Today, long Week) PeriodStarts()
    {
        var now = Engine.WallClock.UtcNow;
        return (ScoreRecord.SecondsSinceYearOne(now.Date), ScoreRecord.SecondsSinceYearOne(now.StartOfWeek(DayOfWeek.Monday)));
    }
}
