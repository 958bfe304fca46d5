/*
 * Checks the online leaderboard from ScoreHolder to the rows of its popup, against a scripted web
 * transport and a wall clock set by hand. Scores go out through AddScore, which needs a device
 * token before it can post a record. Tables come in as JSON from a GET, or straight through
 * UpdateScoreDisplay, and ScoreHolder splits them into today, this week and all time with a rank
 * for each. ScoreHolder.Instance is static, so a test builds its world before reading it. After a
 * request or a released answer the world must be stepped before the result can be seen.
 */
using System.Globalization;
using Nestfall.Engine.Web;
using Nestfall.Game.Flow;
using Nestfall.Game.Platform;
using Nestfall.Game.Scenes;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Ui;

public sealed class LeaderboardTests
{
    /// <summary>
    /// Seconds stepped after a popup opens or closes, before its contents are read or its buttons
    /// tapped.
    /// </summary>
    private const float Shown = 0.3f;
    /// <summary>
    /// The scripted answers are matched by method and path, so the host serves just to form full
    /// addresses.
    /// </summary>
    private static readonly Uri Backend = new("http://backend.test/");

    /// <summary>Wednesday 2026-03-04 12:00 UTC; the week began on Monday the 2nd.</summary>
    private static readonly DateTime Wednesday = new(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Records and period starts both count seconds from year one, not from 1970, so test data must
    /// go through this conversion to be comparable with them.
    /// </summary>
    private static long Seconds(DateTime utc) => ScoreRecord.SecondsSinceYearOne(utc);

    /// <summary>
    /// Builds the common world: no automatic play, no ads to fill, and a backend address that is
    /// already resolved, so requests need not wait for it. Without a time of its own a test runs at
    /// Wednesday noon.
    /// </summary>
    private static BoardWorld World(ScriptedWebTransport web, DateTime? now = null) => new(
        clock: new Engine.Timing.ManualWallClock(now ?? Wednesday), web: web,
        scene: _ => new GameSceneOptions { AutoPlay = false, AdNetworks = BoardWorld.NoFill, Leaderboard = new OnlineLeaderboardOptions { BackendAddress = Task.FromResult<Uri?>(Backend) } });

    /// <summary>
    /// The key is made of user and score, so Record("p0", 900, ...) gets "k-p0900"; two records of
    /// one user with the same score would share a key whatever their times.
    /// </summary>
    private static ScoreRecord Record(string user, long score, DateTime when) => new("k-" + user + score, user, "user" + user, score, Seconds(when), new Dictionary<string, string>());

    [Fact]
    public void No_eggs_submit_nothing_and_the_first_eggs_ask_for_the_device_token_once_and_send_it()
    {
        var web = new ScriptedWebTransport()
            .Answer(WebMethod.Post, "/" + OnlineLeaderboardOptions.DevicesRoute, 201, """{"device_id": "d", "token": "tok-1"}""")
            .Answer(WebMethod.Post, "/" + OnlineLeaderboardOptions.ScoresRoute, 200, """{"name": "k1"}""");
        using var world = World(web);
        world.Step(3);
        var holder = ScoreHolder.Instance!;
        // A score of zero must not even trigger the registration, so the list of sent requests
        // stays empty.
        holder.AddScore(0);
        world.Step(2);
        Assert.Empty(web.Sent);

        // The steps leave room for the token request, its answer and then the record that needs
        // the token.
        holder.AddScore(3);
        world.Step(3);
        holder.AddScore(5);
        world.Step(3);

        // Each stored record also asks for fresh tables.
        var posts = web.Sent.Where(r => r.Method == WebMethod.Post).ToList();
        // Two scores give three posts, not four: the second record reuses the token that the first
        // one fetched.
        Assert.Equal(["/leaderboard/devices", "/leaderboard/all_scores.json", "/leaderboard/all_scores.json"], posts.Select(r => r.Url.AbsolutePath));
        Assert.Contains(world.Data.deviceID, posts[0].Body);
        Assert.All(posts.Skip(1), sent => Assert.Contains(new KeyValuePair<string, string>("Authorization", "Bearer tok-1"), sent.Headers));
        // The first record is the one with 3 eggs, sent under the device's own id.
        using var first = System.Text.Json.JsonDocument.Parse(posts[1].Body!);
        var body = first.RootElement;
        Assert.Equal((world.Data.deviceID, 3L), (body.GetProperty("user_id").GetString(), body.GetProperty("score").GetInt64()));
        // The name is generated: "user" and four letters or digits.
        Assert.Matches("^user[0-9A-Za-z]{4}$", body.GetProperty("username").GetString());
        // The client sends no time of its own with a record.
        Assert.False(body.TryGetProperty("timestamp", out _));
        // The token is kept in the settings for later use, but must not show up in any log entry.
        Assert.Equal("tok-1", world.Engine.Settings.GetString(OnlineLeaderboardOptions.TokenKey));
        Assert.DoesNotContain(world.Log.Entries, entry => entry.Message.Contains("tok-1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_registration_whose_answer_was_lost_is_asked_again_with_the_same_token_and_scores_go_out_with_it()
    {
        var registrations = 0;
        var web = new ScriptedWebTransport()
            .Answer(WebMethod.Post, "/" + OnlineLeaderboardOptions.DevicesRoute, request =>
            {
                // The client makes up the token itself and sends it in the registration, so the
                // answer can simply echo it.
                using var body = System.Text.Json.JsonDocument.Parse(request.Body!);
                // The first one is stored, but its answer never arrives.
                return ++registrations == 1
                    ? WebResponse.Failure(WebResult.TimedOut, "no answer")
                    : WebResponse.FromAnswer(200, $$"""{"device_id": "d", "token": "{{body.RootElement.GetProperty("token").GetString()}}"}""", WebRequest.JsonContentType);
            })
            .Answer(WebMethod.Post, "/" + OnlineLeaderboardOptions.ScoresRoute, 200, """{"name": "k1"}""");
        using var world = World(web);
        world.Step(3);
        var holder = ScoreHolder.Instance!;

        holder.AddScore(3);
        world.Step(3);
        // Read between the two attempts, because a confirmed registration empties this setting.
        var pending = world.Engine.Settings.GetString(OnlineLeaderboardOptions.PendingTokenKey);
        holder.AddScore(4);
        world.Step(3);

        string TokenSent(WebRequest request)
        {
            using var body = System.Text.Json.JsonDocument.Parse(request.Body!);
            return body.RootElement.GetProperty("token").GetString()!;
        }
        var devices = web.Sent.Where(r => r.Url.AbsolutePath == "/leaderboard/devices").ToList();
        var scores = web.Sent.Where(r => r.Method == WebMethod.Post && r.Url.AbsolutePath == "/leaderboard/all_scores.json").ToList();
        Assert.Equal(2, devices.Count);
        Assert.Matches("^[A-Za-z0-9_-]{43}$", pending);
        // Both attempts must carry the same token. A fresh one on the second try would not match
        // what the backend stored on the first.
        Assert.Equal([pending, pending], devices.Select(TokenSent));
        // Two AddScore calls lead to a single scores request: nothing is posted until a
        // registration has been confirmed.
        Assert.Contains(new KeyValuePair<string, string>("Authorization", "Bearer " + pending), Assert.Single(scores).Headers);
        // Once confirmed, the token moves from the pending setting to the permanent one.
        Assert.Equal(pending, world.Engine.Settings.GetString(OnlineLeaderboardOptions.TokenKey));
        Assert.Equal("", world.Engine.Settings.GetString(OnlineLeaderboardOptions.PendingTokenKey));
        Assert.DoesNotContain(world.Log.Entries, entry => entry.Message.Contains(pending, StringComparison.Ordinal));
    }

    [Fact]
    public void On_a_monday_the_day_and_the_week_each_take_their_own_standing()
    {
        // On a Monday the day and the week begin at the same midnight, so their start times cannot
        // tell the two periods apart.
        var monday = new DateTime(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);
        using var world = World(new ScriptedWebTransport(), monday);
        world.Step(3);
        var holder = ScoreHolder.Instance!;
        // Stamped 08:00 on Monday, which lies inside both the day and the week.
        var mine = Record(world.Data.deviceID, 6, monday.AddHours(-1));
        var start = Seconds(monday.Date);

        // No rows are passed, so the ranks can come from the standings alone. The first two share
        // a start and the third, starting at 0, is all time; a lookup that used up a standing on
        // its first match would leave the week without a rank.
        holder.UpdateScoreDisplay(new LeaderboardScores([],
            [new PeriodStanding(start, mine, 4), new PeriodStanding(start, mine, 4), new PeriodStanding(0, mine, 11)]));
        world.Popups.ShowPopup(PopupName.LEADER_BOARD, false);
        world.StepSeconds(Shown);
        var popup = world.Popup<PopupLeaderboard>();
        // Tabs are numbered 0 for today, 1 for the week and 2 for all time.
        popup.SwitchTab(1);

        Assert.Equal((4, 4, 11), (holder.todayRank, holder.weeklyRank, holder.allTimeRank));
        Assert.Equal(mine, holder.weeklyScore);
        Assert.True(popup.myRankO.ActiveSelf);
        Assert.Equal((UILeaderBoardPlayerRank.MyName, "4"), (popup.myRank.playerName.Content, popup.myRank.playerRank.Content));
    }

    [Theory]
    [InlineData("k9 k1 k5", "k9 k1 k5", "k9 k1 k5")]
    // Today's list was read before k9 and k5 were stored; the week's list, read later, holds them in their places.
    [InlineData("k1", "k9 k1 k5", "k9 k1")]
    public void Rows_tied_on_eggs_and_time_keep_the_backends_order_and_the_players_row_agrees_with_their_rank(string today, string week, string allTime)
    {
        using var world = World(new ScriptedWebTransport());
        var me = world.Data.deviceID;
        // Score and time are the same in all rows, so neither can order them; the order within the
        // backend's lists has to decide.
        var stamp = Seconds(Wednesday.Date.AddHours(1));
        // Keys are random within a millisecond: here their order is the opposite of the order the records were stored in.
        string Row(string key) => $$$"""{"key": "{{{key}}}", "user_id": "{{{(key == "k1" ? me : "p" + key)}}}", "username": "{{{key}}}", "score": 7, "timestamp": {{{stamp}}}, "data": {}}""";
        string Period(long since, string keys) => $$"""{"since": {{since}}, "top": [{{string.Join(",", keys.Split(' ').Select(Row))}}], "user_score": {{Row("k1")}}, "user_rank": 2}""";
        // The periods go from shortest to longest: Wednesday's midnight, Monday's two days
        // earlier, and 0 for all time.
        var answer = $$"""{"periods": [{{Period(Seconds(Wednesday.Date), today)}}, {{Period(Seconds(Wednesday.Date.AddDays(-2)), week)}}, {{Period(0, allTime)}}]}""";

        var holder = ScoreHolder.Instance!;
        holder.UpdateScoreDisplay(LeaderboardAnswer.Read(answer, out _)!);

        // In the second case today's list holds k1 alone. The week's list adds k9 before it and k5
        // after it, and as both are stamped today they belong in the daily table too. The all-time
        // list lacks k5 and gains it the same way.
        Assert.Equal(["k9", "k1", "k5"], holder.dailyScores.Select(r => r.Key));
        Assert.Equal(["k9", "k1", "k5"], holder.allTimesScores.Select(r => r.Key));
        // The rank shown must match the row's place: k1 is at index 1, which gives rank 2, as the
        // backend says.
        Assert.Equal(holder.dailyScores.FindIndex(r => r.UserID == me) + 1, holder.todayRank);
        Assert.Equal((2, 2, 2), (holder.todayRank, holder.weeklyRank, holder.allTimeRank));
    }

    [Fact]
    public void A_long_name_is_cut_with_an_ellipsis_inside_its_box_and_characters_the_font_lacks_are_left_out()
    {
        using var world = World(new ScriptedWebTransport());
        world.Step(3);
        // In turn: a name too wide for its box, one with an emoji in the middle, one made entirely
        // of characters the font lacks, and a plain one.
        string[] names = [new string('W', 32), "Nest\U0001F423ling", "\u7528\u6237", "user1234"];
        // Falling scores of 100, 99, 98 and 97 keep the rows in the order of the names, so row i
        // shows name i.
        var records = names.Select((name, i) => new ScoreRecord("k" + i, "p" + i, name, 100 - i, Seconds(Wednesday.Date.AddHours(1)), new Dictionary<string, string>())).ToList();

        ScoreHolder.Instance!.UpdateScoreDisplay(new LeaderboardScores(records, []));
        world.Popups.ShowPopup(PopupName.LEADER_BOARD, false);
        world.StepSeconds(Shown);
        var rows = world.Popup<PopupLeaderboard>().playerRanks;

        var longName = rows[0].playerName;
        Assert.Equal(1, longName.Layout.LineCount);
        Assert.True(longName.Layout.Lines[0].Cut);
        // The lower bound makes sure that something is still drawn and the name was not cut to
        // nothing.
        Assert.InRange(longName.Layout.Width, 1f, longName.Node!.LocalRect.Width);
        // Dropping the emoji joins the two halves into "Nestling", while a name with no characters
        // left falls back to Unnamed.
        Assert.Equal(["Nestling", LeaderboardNames.Unnamed, "user1234"], rows[1..4].Select(row => row.playerName.Content));
        // Runes are whole code points, so a character stored as a surrogate pair is looked up once
        // and not as two halves.
        Assert.All(rows[..4], row => Assert.All(row.playerName.Content.EnumerateRunes(), rune => Assert.True(world.Engine.Font.Covers(rune.Value))));
    }

    [Fact]
    public void A_record_from_before_midnight_shows_in_the_week_and_all_time_and_one_from_last_week_only_in_all_time()
    {
        using var world = World(new ScriptedWebTransport());
        var holder = ScoreHolder.Instance!;
        var me = world.Data.deviceID;
        // Sunday noon, the day before the week began.
        var lastWeek = Record("old", 90, Wednesday.AddDays(-3));
        // One second before midnight, so Tuesday 23:59:59.
        var yesterday = Record(me, 50, Wednesday.Date.AddSeconds(-1));
        // Exactly at midnight: the start of a period belongs to the period.
        var today = Record("new", 10, Wednesday.Date);

        // Without standings the ranks have to be worked out from the rows.
        holder.UpdateScoreDisplay(new LeaderboardScores([lastWeek, yesterday, today], []));

        Assert.Equal([today], holder.dailyScores);
        Assert.Equal([yesterday, today], holder.weeklyScores);
        Assert.Equal([lastWeek, yesterday, today], holder.allTimesScores);
        // The player has no row today, hence -1 and a null score; their row is first of the week's
        // two and second of the three of all time.
        Assert.Equal((-1, 1, 2), (holder.todayRank, holder.weeklyRank, holder.allTimeRank));
        Assert.Equal((null, yesterday, yesterday), (holder.todayScore, holder.weeklyScore, holder.allTimeScore));
    }

    [Fact]
    public void The_periods_best_rows_merge_into_one_walk_that_rebuilds_each_table_when_older_records_fill_the_all_time_top()
    {
        using var world = World(new ScriptedWebTransport());
        // The old records are stamped 86,400 seconds, one day, before Monday's midnight, so they
        // count for all time alone.
        long today = Seconds(Wednesday.Date), week = Seconds(Wednesday.Date.AddDays(-2)), old = week - 86_400;
        string Row(string key, long score, long at) => $$$"""{"key": "{{{key}}}", "user_id": "{{{key}}}", "username": "{{{key}}}", "score": {{{score}}}, "timestamp": {{{at}}}, "data": {"level": 3}}""";
        string Period(long since, params string[] rows) => $$"""{"since": {{since}}, "top": [{{string.Join(",", rows)}}], "user_score": null, "user_rank": -1}""";
        // The lists overlap: t1 is in the first two and w in the last two, while t2 is in today's
        // alone. Seven rows stand for five different records.
        var answer = $$"""{"periods": [{{Period(today, Row("t1", 10, today + 5), Row("t2", 5, today + 9))}}, {{Period(week, Row("w", 50, week + 1), Row("t1", 10, today + 5))}}, {{Period(0, Row("o1", 900, old), Row("o2", 800, old), Row("w", 50, week + 1))}}]}""";

        var scores = LeaderboardAnswer.Read(answer, out var problem)!;
        ScoreHolder.Instance!.UpdateScoreDisplay(scores);

        Assert.Null(problem);
        // The level is a number in the JSON but is kept as text.
        Assert.Equal("3", scores.Top[0].OtherData["level"]);
        var holder = ScoreHolder.Instance;
        Assert.Equal(["t1", "t2"], holder.dailyScores.Select(r => r.Key));
        // The week's own list lacks t2; it gets in because its time falls within the week, and
        // each record appears once however many lists held it.
        Assert.Equal(["w", "t1", "t2"], holder.weeklyScores.Select(r => r.Key));
        // Best score first: 900, 800, 50, 10, 5.
        Assert.Equal(["o1", "o2", "w", "t1", "t2"], holder.allTimesScores.Select(r => r.Key));
    }

    [Fact]
    public void The_backends_standing_gives_the_rank_of_a_player_beyond_the_fetched_rows()
    {
        using var world = World(new ScriptedWebTransport());
        var holder = ScoreHolder.Instance!;
        var mine = Record(world.Data.deviceID, 4, Wednesday.AddDays(-30));
        // Eight rows with 900 down to 893 eggs, all 40 days old and none of them the player's.
        var top = Enumerable.Range(0, 8).Select(i => Record("p" + i, 900 - i, Wednesday.AddDays(-40))).ToList();

        // A null record with rank -1 means that the player has no score in that period.
        holder.UpdateScoreDisplay(new LeaderboardScores(top,
            [new PeriodStanding(Seconds(Wednesday.Date), null, -1), new PeriodStanding(Seconds(Wednesday.Date.AddDays(-2)), null, -1), new PeriodStanding(0, mine, 812_345)]));

        // This rank cannot be counted from eight rows, so it must be taken over from the standing.
        Assert.Equal((-1, -1, 812_345), (holder.todayRank, holder.weeklyRank, holder.allTimeRank));
        Assert.Equal(mine, holder.allTimeScore);
        Assert.Empty(holder.dailyScores);
        Assert.Equal(8, holder.allTimesScores.Count);
    }

    [Fact]
    public void Opened_before_any_data_the_dots_run_until_the_scores_come_then_todays_table_shows_with_the_player_as_You()
    {
        var web = new ScriptedWebTransport();
        using var world = World(web);
        world.Step(3);
        var me = world.Data.deviceID;
        // Nine records today, the player's the ninth: the backend sends the best eight and the player's standing.
        var todayStart = Seconds(Wednesday.Date);
        // Row i has 100 - i eggs, and row 8 belongs to the player, with 92.
        string Json(int i) => $$$"""{"key": "k{{{i}}}", "user_id": "{{{(i == 8 ? me : "p" + i)}}}", "username": "userP{{{i}}}", "score": {{{100 - i}}}, "timestamp": {{{todayStart + 60}}}, "data": {}}""";
        var records = string.Join(",", Enumerable.Range(0, 8).Select(Json));
        var answer = $$"""{"periods": [{"since": {{todayStart}}, "top": [{{records}}], "user_score": {{Json(8)}}, "user_rank": 9}]}""";
        // Scripted after the world is built, because the answer contains the device id. It is held
        // until ReleaseHeld, which keeps the loading state open to inspection.
        web.AnswerWhenReleased(WebMethod.Get, "/" + OnlineLeaderboardOptions.ScoresRoute, 200, answer);
        world.Play();
        world.Tap(BoardWorld.ButtonIn(world.Hud, "Leaderboard"));
        var popup = world.Popup<PopupLeaderboard>();
        var dots = popup.loading.GetChild(0);
        int DotsShown() => Enumerable.Range(0, dots.ChildCount).Count(k => dots.GetChild(k).GameObject.ActiveSelf);

        var seen = new List<int>();
        // Each count is taken before the time moves on, so the first shows the start, and the
        // fifth shows the dots wrapping from three back to none.
        for (var step = 0; step < 5; step++)
        {
            seen.Add(DotsShown());
            world.StepSeconds(PopupLeaderboard.LoadingStepSeconds);
        }
        Assert.True(popup.loading.GameObject.ActiveSelf);
        // Neither the table nor the player's own row may show while there is nothing to fill them
        // with.
        Assert.False(popup.rankPanelO.ActiveSelf || popup.myRankO.ActiveSelf);
        Assert.Equal([0, 1, 2, 3, 0], seen);

        web.ReleaseHeld();
        world.Step(2);

        Assert.False(popup.loading.GameObject.ActiveSelf);
        Assert.Equal(8, popup.playerRanks.Count(row => row.GameObject.ActiveSelf));
        Assert.Equal(("userP0", "100", "1"), (popup.playerRanks[0].playerName.Content, popup.playerRanks[0].playerScore.Content, popup.playerRanks[0].playerRank.Content));
        Assert.True(popup.myRankO.ActiveSelf);
        // Ninth place lies outside the eight table rows, so the player appears just in their own
        // row, with score and rank from the standing.
        Assert.Equal((UILeaderBoardPlayerRank.MyName, "92", "9"), (popup.myRank.playerName.Content, popup.myRank.playerScore.Content, popup.myRank.playerRank.Content));

        popup.SwitchTab(2);
        Assert.Equal((true, false), (popup.tabs[2].active.ActiveSelf, popup.tabs[0].active.ActiveSelf));
        Assert.Equal(0, world.Engine.ExceptionCount);
    }

    [Fact]
    public void A_broken_scores_answer_is_logged_and_leaves_the_tables_as_they_were()
    {
        // A number where the list of rows belongs makes the whole answer unreadable.
        var web = new ScriptedWebTransport().Answer(WebMethod.Get, "/" + OnlineLeaderboardOptions.ScoresRoute, 200, """{"periods": [{"top": 5}]}""");
        using var world = World(web);
        world.Step(3);

        ScoreHolder.Instance!.RefreshScore();
        world.Step(3);

        // The flag stays false because a refused answer must not count as an update, and the
        // failure ends in the log instead of an exception.
        Assert.False(ScoreHolder.Instance.scoreUpdated);
        Assert.Contains(world.Log.Entries, entry => entry.Message.Contains("scores answer was refused", StringComparison.Ordinal));
        Assert.Equal(0, world.Engine.ExceptionCount);
    }

    [Fact]
    public void The_result_cards_ranking_button_opens_the_leaderboard_and_closing_it_leaves_the_game_over()
    {
        using var world = World(new ScriptedWebTransport());
        world.Play();
        // Paused by hand, to stand in the state that has to survive the round trip through the
        // leaderboard.
        world.Controller.PauseGame();
        world.Popups.ShowPopup(PopupName.LOSE, false);
        world.StepSeconds(Shown);

        world.Tap(BoardWorld.ButtonIn(world.Popup<PopupLose>(), "Ranking"));
        world.StepSeconds(Shown);
        Assert.Equal(PopupName.LEADER_BOARD, world.Popups.topPopup!.popupName);
        world.Tap(BoardWorld.ButtonIn(world.Popups.topPopup, Popup.CloseButton));
        world.StepSeconds(Shown);

        Assert.Equal(PopupName.LOSE, world.Popups.topPopup!.popupName);
        // Closing the leaderboard resumes play when it was opened from the HUD, but not here,
        // where the result card is still open underneath.
        Assert.Equal(GameState.Pause, world.Controller.gameState);
    }

    /// <summary>A backend that keeps the records it is sent and answers every period with all of them, best first.</summary>
    private static ScriptedWebTransport RecordKeepingBackend(List<(string User, long Score)> stored, bool holdToken)
    {
        // A held token keeps the registration unanswered until ReleaseHeld, so a test can let the
        // tables arrive first. The caller owns the list of records and can look into it at any
        // time.
        var web = holdToken
            ? new ScriptedWebTransport().AnswerWhenReleased(WebMethod.Post, "/" + OnlineLeaderboardOptions.DevicesRoute, 201, """{"token": "tok"}""")
            : new ScriptedWebTransport().Answer(WebMethod.Post, "/" + OnlineLeaderboardOptions.DevicesRoute, 201, """{"token": "tok"}""");
        // Every record gets Wednesday noon as its time, so it falls within the day, the week and
        // all time alike.
        var at = Seconds(Wednesday);
        return web
            .Answer(WebMethod.Post, "/" + OnlineLeaderboardOptions.ScoresRoute, request =>
            {
                using var body = System.Text.Json.JsonDocument.Parse(request.Body!);
                stored.Add((body.RootElement.GetProperty("user_id").GetString()!, body.RootElement.GetProperty("score").GetInt64()));
                return WebResponse.FromAnswer(200, """{"name": "k"}""", WebRequest.JsonContentType);
            })
            .Answer(WebMethod.Get, "/" + OnlineLeaderboardOptions.ScoresRoute, request =>
            {
                var query = System.Web.HttpUtility.ParseQueryString(request.Url.Query);
                var me = query["user_id"];
                // The sort is stable, so equal scores stay in the order they were stored. Key and
                // rank come from the sorted position, starting at 0 and 1, so a record's key can
                // change when a better one arrives.
                var rows = stored.OrderByDescending(r => r.Score).Select((r, i) => (Json: $$$"""{"key": "k{{{i}}}", "user_id": "{{{r.User}}}", "username": "user{{{i}}}", "score": {{{r.Score}}}, "timestamp": {{{at}}}, "data": {}}""", r.User, Rank: i + 1)).ToList();
                // For a user without records this is the default tuple, whose Json is null; the
                // answer then carries a null score and rank -1.
                var mine = rows.FirstOrDefault(r => r.User == me);
                // The request lists its period starts separated by commas and gets one period for
                // each. They are echoed but not used to filter the rows.
                var periods = query["since"]!.Split(',').Select(since =>
                    $$"""{"since": {{since}}, "top": [{{string.Join(",", rows.Select(r => r.Json))}}], "user_score": {{mine.Json ?? "null"}}, "user_rank": {{(mine.Json is null ? -1 : mine.Rank)}}}""");
                return WebResponse.FromAnswer(200, $$"""{"periods": [{{string.Join(",", periods)}}]}""", WebRequest.JsonContentType);
            });
    }

    [Fact]
    public void A_first_one_egg_record_shows_in_the_open_leaderboard_once_stored_though_the_tables_came_while_its_token_was_on_its_way()
    {
        var stored = new List<(string User, long Score)>();
        var web = RecordKeepingBackend(stored, holdToken: true);
        using var world = World(web);
        world.Step(3);
        world.Play();
        world.Board.FruitReachTopEdge();
        // One egg is the smallest score that is sent at all.
        world.Data.AddEgg(1);
        world.Controller.PlayerSurrender();
        world.Popups.ShowPopup(PopupName.LEADER_BOARD, false);
        world.Step(3);
        // The record is still waiting for its token, while the tables have already been answered
        // without it, which is why the player's row shows no score.
        Assert.Empty(stored);
        var popup = world.Popup<PopupLeaderboard>();
        Assert.Equal(UILeaderBoardPlayerRank.NoScore, popup.myRank.playerScore.Content);

        web.ReleaseHeld();
        // The steps cover the record going out, its answer, and the fresh tables that a stored
        // record asks for.
        world.Step(4);

        Assert.Equal([(world.Data.deviceID, 1L)], stored);
        // The record is from today, so it must come first in each of the three tabs.
        for (var tab = 0; tab < 3; tab++)
        {
            popup.SwitchTab(tab);
            Assert.Equal((UILeaderBoardPlayerRank.MyName, "1", "1"), (popup.myRank.playerName.Content, popup.myRank.playerScore.Content, popup.myRank.playerRank.Content));
            Assert.True(popup.playerRanks[0].GameObject.ActiveSelf);
            Assert.False(popup.notice.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Empty_tables_say_so_in_each_tab_and_the_players_own_row_shows_a_dash_before_a_first_record()
    {
        using var world = World(RecordKeepingBackend([], holdToken: false));
        world.Step(3);
        world.Play();
        world.Tap(BoardWorld.ButtonIn(world.Hud, "Leaderboard"));
        world.Step(3);
        var popup = world.Popup<PopupLeaderboard>();

        // In the order of the tabs: today, week, all time.
        string[] notices = ["No scores yet today", "No scores yet this week", "No scores yet"];
        for (var tab = 0; tab < 3; tab++)
        {
            popup.SwitchTab(tab);
            Assert.Equal((true, notices[tab]), (popup.notice.GameObject.ActiveSelf, popup.notice.Content));
            // The player's own row stays visible beside the notice and shows the placeholder
            // instead of a score.
            Assert.Equal((true, UILeaderBoardPlayerRank.NoScore), (popup.myRankO.ActiveSelf, popup.myRank.playerScore.Content));
            Assert.DoesNotContain(popup.playerRanks, row => row.GameObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_backend_that_cannot_be_reached_or_is_not_there_says_so_instead_of_running_dots(bool backendThere)
    {
        // Built without the World helper because the address may be null here. In the other case
        // the address exists but the transport has no answer scripted for it; both must end in the
        // same notice.
        using var world = new BoardWorld(clock: new Engine.Timing.ManualWallClock(Wednesday), web: new ScriptedWebTransport(),
            scene: _ => new GameSceneOptions { AutoPlay = false, AdNetworks = BoardWorld.NoFill, Leaderboard = new OnlineLeaderboardOptions { BackendAddress = Task.FromResult(backendThere ? Backend : null) } });
        world.Step(3);
        world.Play();
        world.Tap(BoardWorld.ButtonIn(world.Hud, "Leaderboard"));
        world.Step(3);
        var popup = world.Popup<PopupLeaderboard>();

        Assert.False(popup.loading.GameObject.ActiveSelf);
        Assert.Equal((true, PopupLeaderboard.Unreachable), (popup.notice.GameObject.ActiveSelf, popup.notice.Content));
        Assert.Equal(UILeaderBoardPlayerRank.NoScore, popup.myRank.playerScore.Content);
        Assert.Equal(0, world.Engine.ExceptionCount);
    }

    [Fact]
    public void A_refresh_asked_for_while_one_is_under_way_goes_out_once_that_one_is_answered_and_only_its_answer_counts()
    {
        var todayStart = Seconds(Wednesday.Date);
        var answer = $$"""{"periods": [{"since": {{todayStart}}, "top": [], "user_score": null, "user_rank": -1}]}""";
        // Each GET waits for a release of its own, so the test decides when a refresh is over.
        var web = new ScriptedWebTransport().AnswerWhenReleased(WebMethod.Get, "/" + OnlineLeaderboardOptions.ScoresRoute, 200, answer);
        using var world = World(web);
        world.Step(3);
        var holder = ScoreHolder.Instance!;
        var updates = 0;
        holder.NewScoreUpdated += () => updates++;
        int Gets() => web.Sent.Count(r => r.Method == WebMethod.Get);

        holder.RefreshScore();
        holder.RefreshScore();
        holder.RefreshScore();
        world.Step(2);
        // The second and third calls send nothing yet; together they are remembered as one further
        // refresh.
        Assert.Equal(1, Gets());

        web.ReleaseHeld();
        world.Step(2);
        // The first answer is passed over because a newer refresh was already wanted: it starts
        // the second GET and raises no update.
        Assert.Equal((2, 0), (Gets(), updates));
        web.ReleaseHeld();
        world.Step(2);

        // Three calls end in two requests and a single update, from the last answer.
        Assert.Equal((2, 1, true), (Gets(), updates, holder.scoreUpdated));
    }
}
