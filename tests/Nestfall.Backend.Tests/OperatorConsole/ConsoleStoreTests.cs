/*
 * Tests what operators change through the console and what the game or the console then reads
 * back, with the same tests run on SQLite and on PostgreSQL. The abstract class holds the tests,
 * and the two sealed classes at the end run them through the store that StoreTests provides. Most
 * tests start a backend with StartAsync, sign in with ConsoleClient, make a change and then read
 * it from both the game's side and the console's. Time comes from a FixedClock starting at
 * Leaderboard.Now, so expected times and counts are exact.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Nestfall.Backend.Tests.Stores;

namespace Nestfall.Backend.Tests.OperatorConsole;

/// <summary>What operators change through the console, and what the game then gets, on each store.</summary>
public abstract class ConsoleStoreTests : StoreTests
{
    private const string Seed = """{ "values": { "adbreak_timer": 180, "banner_ad_on_off": 1, "label": "spring" } }""";

    /// <summary>
    /// Without a folder a new backend starts from Seed. With the folder of an earlier one no seed
    /// is passed, so the remote-config file already there is used. The clock starts at
    /// Leaderboard.Now both times, and the caller has to stop or dispose the backend.
    /// </summary>
    private async Task<(RunningBackend Backend, FixedClock Clock)> StartAsync(string? folder = null, string experiments = Experiments.TwoVariants)
    {
        var clock = new FixedClock(Leaderboard.Now);
        var backend = await RunningBackend.StartAsync(experiments, folder, remoteConfigJson: folder is null ? Seed : null, postgres: Postgres,
            adjust: options => options with { Clock = clock, OperatorSecret = ConsoleClient.Secret });
        return (backend, clock);
    }

    private static async Task<JsonElement> GameConfigAsync(RunningBackend backend) =>
        (await backend.Client.GetFromJsonAsync<JsonElement>("/remote-config")).GetProperty("values");

    /// <summary>
    /// Walks through five versions: 1 from the file, 2 an edit, 3 the roll back, 4 another edit
    /// and, after the restart, 5 from the changed file.
    /// </summary>
    [StoreFact]
    public async Task The_file_seeds_version_1_an_edit_and_a_roll_back_reach_the_game_and_a_restart_keeps_them()
    {
        var (backend, clock) = await StartAsync();
        var folder = backend.Folder;
        using (var console = await ConsoleClient.SignInAsync(backend.Host.BaseAddress))
        {
            var seeded = await console.GetAsync("/remote-config");
            Assert.Equal(1, seeded.GetProperty("version").GetInt32());
            var timer = seeded.GetProperty("keys").EnumerateArray().Single(key => key.GetProperty("key").GetString() == "adbreak_timer");
            // The default shown for a key is the value it has in the file, here equal to the
            // current value because nothing was edited yet.
            Assert.Equal(("whole seconds", "180", "180"), (timer.GetProperty("kind").GetString(), timer.GetProperty("default").GetString(), timer.GetProperty("value").GetString()));

            // Gives the edit a time of its own, one minute after the seed, which the history check
            // below expects.
            clock.Now += TimeSpan.FromMinutes(1);
            var edited = await console.PostOkAsync("/remote-config",
                new { values = new Dictionary<string, string> { ["adbreak_timer"] = "240", ["banner_ad_on_off"] = "0", ["label"] = "" }, comment = "longer breaks" });
            Assert.Equal(2, edited.GetProperty("number").GetInt32());
            var served = await GameConfigAsync(backend);
            Assert.Equal("240", served.GetProperty("adbreak_timer").GetString());
            Assert.Equal("0", served.GetProperty("banner_ad_on_off").GetString());
            // A cleared key is left out of the game's answer instead of being served blank.
            Assert.False(served.TryGetProperty("label", out _));

            // The newest version comes first, so history[0] is the edit and history[1] the seed.
            var history = (await console.GetAsync("/remote-config/versions")).GetProperty("versions");
            var latest = history[0];
            Assert.Equal(("ana", "longer breaks", Leaderboard.Now.AddMinutes(1).ToUnixTimeMilliseconds()),
                (latest.GetProperty("by").GetString(), latest.GetProperty("comment").GetString(), latest.GetProperty("at").GetInt64()));
            Assert.Equal(["adbreak_timer: 180 -> 240", "banner_ad_on_off: 1 -> 0", "label: spring -> "],
                latest.GetProperty("changes").EnumerateArray().Select(change =>
                    $"{change.GetProperty("key").GetString()}: {change.GetProperty("from").GetString()} -> {change.GetProperty("to").GetString()}"));
            Assert.Equal("remote-config file", history[1].GetProperty("by").GetString());

            // Rolling back deletes nothing: it publishes the values of version 1 again as version
            // 3, and label returns with them.
            var rolledBack = await console.PostOkAsync("/remote-config/rollback", new { version = 1, comment = "too long" });
            Assert.Equal(3, rolledBack.GetProperty("number").GetInt32());
            Assert.Equal("180", (await GameConfigAsync(backend)).GetProperty("adbreak_timer").GetString());
            Assert.Equal("spring", (await GameConfigAsync(backend)).GetProperty("label").GetString());

            // An edit states the whole set of values. Only adbreak_timer is named here, so label,
            // back since the roll back, drops out again, as the check after the restart shows.
            await console.PostOkAsync("/remote-config", new { values = new Dictionary<string, string> { ["adbreak_timer"] = "200" }, comment = "shorter" });
        }
        // The first backend has to be down before the second opens the same folder. Stopping keeps
        // that folder, which the next start needs.
        await backend.StopAsync();

        // The same file and store: the console's latest version stays served, the remote-config file that made the first version does not undo it.
        var (again, _) = await StartAsync(folder);
        await using (again)
        {
            var served = await GameConfigAsync(again);
            Assert.Equal("200", served.GetProperty("adbreak_timer").GetString());
            Assert.False(served.TryGetProperty("label", out _));

            // A new content of the file is published as the next version.
            File.WriteAllText(again.RemoteConfigPath, """{ "values": { "adbreak_timer": 90 } }""");
            // The write time is set five minutes ahead so that it surely differs from the earlier
            // one, even where the file system keeps coarse times.
            File.SetLastWriteTimeUtc(again.RemoteConfigPath, DateTime.UtcNow.AddMinutes(5));
            Assert.Equal("90", (await GameConfigAsync(again)).GetProperty("adbreak_timer").GetString());
            using var console = await ConsoleClient.SignInAsync(again.Host.BaseAddress);
            var history = (await console.GetAsync("/remote-config/versions")).GetProperty("versions");
            // The number goes on from the four versions made before the restart, so the store and
            // not the process keeps the count.
            Assert.Equal((5, "remote-config file"), (history[0].GetProperty("number").GetInt32(), history[0].GetProperty("by").GetString()));
        }
    }

    [StoreFact]
    public async Task An_edit_is_checked_against_each_key_s_kind_and_range_and_a_refused_one_changes_nothing()
    {
        var (backend, _) = await StartAsync();
        // Exists only to dispose the backend, which came out of a tuple, when the test ends. It is
        // declared before the console client, so the client is disposed first.
        await using var _backend = backend;
        using var console = await ConsoleClient.SignInAsync(backend.Host.BaseAddress);
        (string Key, string Value)[] refused =
        [
            ("banner_ad_on_off", "2"),
            ("adbreak_timer", "1.5"),
            ("adbreak_timer", "-1"),
            ("revive_count_down_time", "0"),
            ("inter_ad_capping_time", "soon"),
            ("label", "two\nlines"),
        ];
        // Each case breaks one key's rule: a switch set to 2, a fraction and a negative number for
        // whole seconds, a zero countdown, a word for a time, and a line break in a label. Two of
        // the keys, revive_count_down_time and inter_ad_capping_time, do not occur in the seed.
        foreach (var (key, value) in refused)
        {
            var (status, answer) = await console.PostAsync("/remote-config", new { values = new Dictionary<string, string> { [key] = value }, comment = "try" });
            Assert.Equal(HttpStatusCode.BadRequest, status);
            // The refusal has to name the offending key under "fields", so that the page can show
            // the error beside it.
            Assert.True(answer.GetProperty("fields").TryGetProperty(key, out _), $"{key} = {value}: {answer}");
        }
        // The value is valid, so only the comment, which is just a space, can be the reason for
        // the refusal.
        var (noComment, commentAnswer) = await console.PostAsync("/remote-config", new { values = new Dictionary<string, string> { ["adbreak_timer"] = "200" }, comment = " " });
        Assert.Equal(HttpStatusCode.BadRequest, noComment);
        Assert.True(commentAnswer.GetProperty("fields").TryGetProperty("comment", out _));
        // All three seeded keys are sent with their present values. Leaving one out would count as
        // removing it, and the edit would no longer be without effect.
        var (unchanged, _) = await console.PostAsync("/remote-config",
            new { values = new Dictionary<string, string> { ["adbreak_timer"] = "180", ["banner_ad_on_off"] = "1", ["label"] = "spring" }, comment = "same" });
        Assert.Equal(HttpStatusCode.BadRequest, unchanged);

        // Only the seeded version is there, so none of the refused edits left a trace in the
        // history.
        Assert.Single((await console.GetAsync("/remote-config/versions")).GetProperty("versions").EnumerateArray());
        Assert.Equal("180", (await GameConfigAsync(backend)).GetProperty("adbreak_timer").GetString());
    }

    [StoreFact]
    public async Task New_weights_decide_only_for_new_devices_and_the_counts_follow_the_assignments()
    {
        var (backend, _) = await StartAsync();
        await using var _backend = backend;
        using var console = await ConsoleClient.SignInAsync(backend.Host.BaseAddress);
        var before = new Dictionary<string, string>();
        for (var index = 0; index < 12; index++)
            before[$"early-{index}"] = await VariantOfAsync(backend, $"early-{index}");
        // Both variants have to occur among the twelve. With no early device on control, the later
        // check that devices keep their variant would prove nothing about the one whose weight
        // drops to 0.
        Assert.Equal(2, before.Values.Distinct().Count());

        // With every weight at 0 no variant could be chosen for a new device, so the request is
        // refused as a whole.
        var (refused, _) = await console.PostAsync("/experiments/weights", new { test = "speed_test", weights = new Dictionary<string, int> { ["control"] = 0, ["fast"] = 0 } });
        Assert.Equal(HttpStatusCode.BadRequest, refused);
        var (unknown, _) = await console.PostAsync("/experiments/weights", new { test = "speed_test", weights = new Dictionary<string, int> { ["slow"] = 5 } });
        Assert.Equal(HttpStatusCode.BadRequest, unknown);

        // Only control is named, and fast keeps its weight. With control at 0, fast is the one
        // variant left for new devices, so the result below does not depend on chance.
        var view = await console.PostOkAsync("/experiments/weights", new { test = "speed_test", weights = new Dictionary<string, int> { ["control"] = 0 } });
        var control = view.GetProperty("tests")[0].GetProperty("variants").EnumerateArray().Single(variant => variant.GetProperty("name").GetString() == "control");
        // The weight from the experiments file stays visible as 50 beside the operator's 0, along
        // with who changed it.
        Assert.Equal((50, 0, "ana"), (control.GetProperty("fileWeight").GetInt32(), control.GetProperty("weight").GetInt32(), control.GetProperty("changedBy").GetString()));

        // Early devices ask again after the change, and those on control stay there although its
        // weight is now 0.
        foreach (var (device, variant) in before)
            Assert.Equal(variant, await VariantOfAsync(backend, device));
        for (var index = 0; index < 12; index++)
            Assert.Equal("fast", await VariantOfAsync(backend, $"late-{index}"));

        var counts = (await console.GetAsync("/experiments")).GetProperty("tests")[0].GetProperty("variants").EnumerateArray()
            .ToDictionary(variant => variant.GetProperty("name").GetString()!, variant => variant.GetProperty("devices").GetInt64());
        // Asking again adds no device to the counts. If 5 of the 12 early devices had control, the
        // console shows 5 for control and 7 + 12 = 19 for fast.
        Assert.Equal(before.Values.Count(variant => variant == "control"), counts["control"]);
        Assert.Equal(before.Values.Count(variant => variant == "fast") + 12, counts["fast"]);
    }

    /// <summary>The variant the gateway gives the device, told apart by the "speed" the fast variant sets.</summary>
    private static async Task<string> VariantOfAsync(RunningBackend backend, string deviceId) =>
        await ConfigRequests.VariantSpeedAsync(backend.Client, deviceId) == "1.5" ? "fast" : "control";

    [StoreFact]
    public async Task A_removed_record_and_a_barred_device_s_records_leave_the_game_s_lists_and_places_with_their_reasons_kept()
    {
        await using var board = await Leaderboard.StartAsync(postgres: Postgres, operatorSecret: ConsoleClient.Secret);
        var cheater = await board.RegisterAsync("cheater");
        var first = await board.RegisterAsync("first");
        var second = await board.RegisterAsync("second");
        // Five records in all: 900 and 800 from the cheater, 500 from first, 300 and 200 from
        // second. One goes by removal and two by the bar, which leaves only those of second.
        await board.SubmitOkAsync(cheater, "cheater", 900);
        await board.SubmitOkAsync(cheater, "cheater", 800);
        await board.SubmitOkAsync(first, "first", 500);
        await board.SubmitOkAsync(second, "second", 300);
        await board.SubmitOkAsync(second, "second", 200);
        using var console = await ConsoleClient.SignInAsync(board.Backend.Host.BaseAddress, "ben");

        var allTime = (await console.GetAsync("/leaderboard")).GetProperty("periods")[2];
        Assert.Equal("all time", allTime.GetProperty("name").GetString());
        // The record is found by its score, which works because 500 occurs once; Single would
        // throw on a duplicate.
        var firstKey = allTime.GetProperty("records").EnumerateArray().Single(record => record.GetProperty("score").GetInt64() == 500).GetProperty("key").GetString();
        await console.PostOkAsync("/leaderboard/remove", new { key = firstKey, reason = "impossible run" });
        // A record can be removed only once: the same key then answers 404, so the first reason is
        // not overwritten.
        var (missing, _) = await console.PostAsync("/leaderboard/remove", new { key = firstKey, reason = "again" });
        Assert.Equal(HttpStatusCode.NotFound, missing);
        var barred = await console.PostOkAsync("/leaderboard/bar", new { deviceId = "cheater", reason = "edited save" });
        // Barring a device removes its records in the same step, here the 900 and the 800.
        Assert.Equal(2, barred.GetProperty("removed").GetInt32());

        // The game's lists are kept for up to a second.
        board.Clock.Now += TimeSpan.FromSeconds(2);
        var periods = await board.PeriodsAsync("second");
        // The key was taken from the all-time list, yet the record has to be gone from the lists
        // of all periods.
        foreach (var period in periods)
        {
            Assert.Equal([300, 200], Leaderboard.TopScores(period));
            Assert.Equal(2, Leaderboard.Rank(period));
        }
        // The token given out before the bar stops working, and the next request shows that
        // registering again yields no new one but a 409.
        using (var refused = await board.SubmitAsync(cheater, Leaderboard.Score("cheater", 950)))
            Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        using (var again = await board.Client.PostAsync(Leaderboard.DevicesPath, Leaderboard.Json("""{"device_id": "cheater"}""")))
            Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);

        var view = await console.GetAsync("/leaderboard");
        // Sorted in descending order by the test itself, so the order in which the console lists
        // removed records does not matter. Both of the cheater's records carry the reason given
        // for the bar, and "ben" is the operator name used to sign in above.
        Assert.Equal(["first impossible run ben", "cheater edited save ben", "cheater edited save ben"],
            view.GetProperty("removed").EnumerateArray().Select(record =>
                $"{record.GetProperty("userId").GetString()} {record.GetProperty("reason").GetString()} {record.GetProperty("by").GetString()}").Order().Reverse());
        Assert.Equal("edited save", view.GetProperty("bars")[0].GetProperty("reason").GetString());
    }

    [StoreFact]
    public async Task Events_are_counted_per_minute_and_per_day_and_a_device_s_latest_messages_are_listed()
    {
        var (backend, clock) = await StartAsync();
        await using var _backend = backend;
        await LogMessages.PostBatchAsync(backend.Client, LogMessages.Batch(
            LogMessages.Wrapper("u1", "device-a", "z_sdk_level_data"), LogMessages.Wrapper("u2", "device-a", "z_sdk_level_data"),
            LogMessages.Wrapper("u3", "device-b", "z_sdk_ad_show")));
        clock.Now += TimeSpan.FromMinutes(2);
        await LogMessages.PostBatchAsync(backend.Client, LogMessages.Batch(LogMessages.Wrapper("u4", "device-a", "z_sdk_ad_show")));
        // Sends u5 a day later and then turns the clock back, so the console is asked at two
        // minutes past the start, when u5 lies ahead of the clock.
        clock.Now += TimeSpan.FromDays(1);
        await LogMessages.PostBatchAsync(backend.Client, LogMessages.Batch(LogMessages.Wrapper("u5", "device-a", "z_sdk_ad_show")));
        clock.Now -= TimeSpan.FromDays(1);
        using var console = await ConsoleClient.SignInAsync(backend.Host.BaseAddress);

        var perMinute = await console.GetAsync("/events/per-minute?hours=1");
        var minutes = perMinute.GetProperty("minutes").EnumerateArray().Select(minute => minute.GetInt64()).ToList();
        // One hour gives 60 slots, so minutes without messages are listed too and the counts can
        // be read by position.
        Assert.Equal(60, minutes.Count);
        var series = perMinute.GetProperty("series").EnumerateArray().ToDictionary(
            line => line.GetProperty("event").GetString()!, line => line.GetProperty("counts").EnumerateArray().Select(count => count.GetInt64()).ToArray());
        // Works only while Leaderboard.Now falls on a whole minute; otherwise IndexOf gives -1 and
        // the lines below fail on the index.
        var start = minutes.IndexOf(Leaderboard.Now.ToUnixTimeMilliseconds());
        // The start minute holds u1, u2 and u3: three messages, two of them level data and one an
        // ad. "all messages" is a series of its own beside those of the single events.
        Assert.Equal((3L, 2L, 1L), (series["all messages"][start], series["z_sdk_level_data"][start], series["z_sdk_ad_show"][start]));
        Assert.Equal((1L, 1L), (series["all messages"][start + 2], series["z_sdk_ad_show"][start + 2]));
        // Three messages from the first batch and u4 from the second; u5 is outside the hour.
        Assert.Equal(4, series["all messages"].Sum());

        var day = await console.GetAsync("/events/day?date=2026-12-23");
        // The first day counts u1 to u4, two for each event, and the next day only u5.
        Assert.Equal(4, day.GetProperty("total").GetInt64());
        Assert.Equal(["z_sdk_ad_show 2", "z_sdk_level_data 2"],
            day.GetProperty("counts").EnumerateArray().Select(count => $"{count.GetProperty("event").GetString()} {count.GetProperty("count").GetInt64()}"));
        Assert.Equal(1, (await console.GetAsync("/events/day?date=2026-12-24")).GetProperty("total").GetInt64());

        var messages = (await console.GetAsync("/events/devices/device-a")).GetProperty("messages");
        // Newest first, and within one batch the later message comes first, so u2 stands before u1
        // although both arrived at the same clock time. u3 is missing because device-b sent it.
        Assert.Equal(["u5", "u4", "u2", "u1"], messages.EnumerateArray().Select(message => message.GetProperty("uuid").GetString()));
    }
}

/// <summary>
/// Adds nothing of its own: the inherited tests run with the store that StoreTests gives by
/// default.
/// </summary>
public sealed class SqliteConsoleStoreTests : ConsoleStoreTests;

/// <summary>
/// Differs from the SQLite class only by the IPostgresTests interface, so removing it would take
/// away what sets this run apart.
/// </summary>
public sealed class PostgresConsoleStoreTests : ConsoleStoreTests, IPostgresTests;
