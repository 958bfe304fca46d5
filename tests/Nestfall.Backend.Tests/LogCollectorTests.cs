/*
 * Posts messages to the log collector, singly and in batches, and reads back what was kept through
 * its counts and device queries. LogMessages builds the bodies: an outer object whose data field
 * is itself JSON text, so a message can be broken at either level. The uuid in the inner text
 * decides whether a message is already known, whichever route it came by. Two empty subclasses run
 * the tests on SQLite and on Postgres.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Nestfall.Backend.Tests.Stores;

namespace Nestfall.Backend.Tests;

/// <summary>What the collector keeps, run against each store.</summary>
public abstract class LogCollectorTests : StoreTests
{
    /// <summary>
    /// One bad element must not cost the others their place: good ones are stored, and a bad one is
    /// counted and reported on its own.
    /// </summary>
    [StoreFact]
    public async Task A_batch_keeps_its_good_elements_once_and_reports_each_bad_one()
    {
        await using var backend = await StartAsync(Experiments.TwoVariants);
        // These are strings, but what they hold fails: no JSON or no object, a missing or
        // fractional send time, an empty event name, data that is not the text of an object, a
        // uuid that is a number, and half a surrogate pair.
        string[] bad =
        [
            "not json",
            "[1]",
            """{"event": "e", "packageName": "p", "platform": "android", "data": "{}"}""",
            """{"clientSendTime": 1.5, "event": "e", "packageName": "p", "platform": "android", "data": "{}"}""",
            """{"clientSendTime": 1, "event": "", "packageName": "p", "platform": "android", "data": "{}"}""",
            """{"clientSendTime": 1, "event": "named_bad", "packageName": "p", "platform": "android", "data": {"uuid": "x"}}""",
            """{"clientSendTime": 1, "event": "e", "packageName": "p", "platform": "android", "data": "[1, 2]"}""",
            """{"clientSendTime": 1, "event": "e", "packageName": "p", "platform": "android", "data": "{broken"}""",
            """{"clientSendTime": 1, "event": "e", "packageName": "p", "platform": "android", "data": "{\"uuid\": 7}"}""",
            """{"clientSendTime": 1, "event": "e\uD800", "packageName": "p", "platform": "android", "data": "{}"}""",
        ];
        // The repeated u-1 counts as a success but is not stored twice: three successes, two
        // stored messages.
        var good = new[] { LogMessages.Wrapper("u-1"), LogMessages.Wrapper("u-2"), LogMessages.Wrapper("u-1") };
        // Elements are serialized once more because a batch holds JSON texts as strings. The 42
        // and the bare object are added unquoted, so they fail for not being strings, which
        // explains the bad.Length + 2 below (10 + 2 = 12).
        var body = "[" + string.Join(",", good.Concat(bad).Select(element => System.Text.Json.JsonSerializer.Serialize(element))) + ", 42, {\"an\": \"object\"}]";

        var answer = await LogMessages.PostBatchAsync(backend.Client, body);
        var counts = await LogMessages.CountsAsync(backend.Client);

        Assert.Equal(3, (int)answer["successCount"]!);
        Assert.Equal(bad.Length + 2, (int)answer["failCount"]!);
        var errors = answer["errors"]!.AsArray();
        Assert.Equal(bad.Length + 2, errors.Count);
        Assert.All(errors, error => Assert.False(string.IsNullOrEmpty((string?)error!["exception"])));
        // Where the event name could be read, the error carries it in its data field.
        Assert.Contains(errors, error => (string?)error!["data"] == "named_bad");
        Assert.Equal(2, counts["z_sdk_level_data"]);
    }

    /// <summary>
    /// A client that lost the answer can send again without harm: known uuids are reported as
    /// successes, so it has no reason to keep trying.
    /// </summary>
    [StoreFact]
    public async Task A_batch_sent_again_counts_as_success_and_stores_nothing_new()
    {
        await using var backend = await StartAsync(Experiments.TwoVariants);
        var batch = LogMessages.Batch(LogMessages.Wrapper("a"), LogMessages.Wrapper("b"));

        await LogMessages.PostBatchAsync(backend.Client, batch);
        var again = await LogMessages.PostBatchAsync(backend.Client, batch);
        // The same uuid through the single route is recognised too, and the count stays at 2.
        using var single = await backend.Client.PostAsync(LogMessages.SinglePath, LogMessages.Json(LogMessages.Wrapper("a")));

        Assert.Equal(2, (int)again["successCount"]!);
        Assert.Empty(again["errors"]!.AsArray());
        Assert.Equal("Request processed successfully.", await single.Content.ReadAsStringAsync());
        Assert.Equal(2, (await LogMessages.CountsAsync(backend.Client))["z_sdk_level_data"]);
    }

    /// <summary>
    /// The wrappers carry the same clientSendTime, so the expected order cannot come from it and
    /// has to follow arrival.
    /// </summary>
    [StoreFact]
    public async Task A_single_message_is_kept_and_the_device_query_answers_newest_first()
    {
        await using var backend = await StartAsync(Experiments.TwoVariants);

        foreach (var uuid in new[] { "first", "second", "third" })
        {
            using var response = await backend.Client.PostAsync(LogMessages.SinglePath, LogMessages.Json(LogMessages.Wrapper(uuid, "device-9")));
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }
        var answer = await backend.Client.GetFromJsonAsync<JsonObject>("/event-log-v2/devices/device-9?limit=2");

        var messages = answer!["messages"]!.AsArray();
        // Of three messages, a limit of 2 drops the oldest.
        Assert.Equal(["third", "second"], messages.Select(message => (string?)message!["uuid"]));
        // The message comes back as JSON text inside a string, so it is parsed a second time to
        // reach its fields.
        Assert.Equal(5, (int)JsonNode.Parse((string)messages[0]!["data"]!)!["currentLevel$"]!);
    }

    /// <summary>
    /// Puts U+0000 into five fields in turn, with a good message before and after them, to show
    /// that the rest of the batch is still stored.
    /// </summary>
    [StoreFact]
    public async Task A_nul_character_in_a_stored_field_refuses_that_message_alone()
    {
        await using var backend = await StartAsync(Experiments.TwoVariants);
        string[] withNul =
        [
            LogMessages.Wrapper("nul-event", eventName: "level\0data"),
            LogMessages.Wrapper("nul-package").Replace("com.nestfall.game", "com.nest\\u0000fall"),
            LogMessages.Wrapper("nul-platform").Replace("\"android\"", "\"andr\\u0000oid\""),
            LogMessages.Wrapper("nul\0uuid"),
            LogMessages.Wrapper("nul-device", deviceId: "device\0one"),
        ];

        var answer = await LogMessages.PostBatchAsync(backend.Client, LogMessages.Batch([LogMessages.Wrapper("good-1"), .. withNul, LogMessages.Wrapper("good-2")]));
        using var single = await backend.Client.PostAsync(LogMessages.SinglePath, LogMessages.Json(withNul[0]));

        Assert.Equal(2, (int)answer["successCount"]!);
        Assert.Equal(withNul.Length, (int)answer["failCount"]!);
        Assert.All(answer["errors"]!.AsArray(), error => Assert.Contains("U+0000", (string?)error!["exception"]));
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, single.StatusCode);
        // Comparing the whole dictionary also rules out a stray count under the broken event name.
        Assert.Equal(new Dictionary<string, long> { ["z_sdk_level_data"] = 2 }, await LogMessages.CountsAsync(backend.Client));
    }
}

public sealed class SqliteLogCollectorTests : LogCollectorTests;

public sealed class PostgresLogCollectorTests : LogCollectorTests, IPostgresTests;
