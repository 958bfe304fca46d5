/*
 * Starts a backend on experiments files that are broken, absent or the default one, and checks
 * what it logs against what it answers. Each test posts one config request over HTTP and reads the
 * JSON answer, so a fault in the file must show in the log while the gateway keeps serving. The
 * log checks use a CollectedLog handed over in the options before the start, so lines written
 * during start-up are caught too.
 */
using Nestfall.Backend.Hosting;

namespace Nestfall.Backend.Tests;

public sealed class ExperimentsFileTests
{
    /// <summary>
    /// Sets speed to 2 where the rows' defaults say 1, so the speed in an answer tells whether this
    /// test ran. With a single variant, the device id has no influence.
    /// </summary>
    private const string GoodTest = """{ "name": "good", "variants": [ { "name": "only", "configs": { "speed": 2 } } ] }""";

    /// <summary>
    /// Columns: the file's JSON, a fragment of the expected log line, the test expected to run and
    /// the expected speed as JSON text; null means absent from the answer.
    /// </summary>
    public static TheoryData<string, string, string?, string?> BrokenFiles => new()
    {
        // The file as a whole: nothing in it can be trusted, so no entries and no test.
        { """{ "configs": """, "not valid JSON", null, null },
        { "null", "is empty", null, null },
        { """{ "configs": { "speed": 1 }, "tests": 5 }""", "not valid JSON at $.tests", null, null },
        // One test: it is left out, the defaults stay, and no later test takes the broken one's place.
        { $$"""{ "configs": { "speed": 1 }, "tests": [ { "variants": [ { "name": "a" } ] }, {{GoodTest}} ] }""", "tests[0].name is missing", null, "1" },
        { $$"""{ "configs": { "speed": 1 }, "tests": [ { "name": "t", "variants": [] }, {{GoodTest}} ] }""", "tests[0].variants is empty", null, "1" },
        { """{ "configs": { "speed": 1 }, "tests": [ { "name": "t", "variants": [ { "name": "a", "weight": 0 } ] } ] }""", "tests[0].variants[0].weight must be positive", null, "1" },
        { """{ "configs": { "speed": 1 }, "tests": [ { "name": "t", "variants": [ { "name": "a" }, { "name": "a" } ] } ] }""", "tests[0].variants[1].name \"a\" is used twice", null, "1" },
        { """{ "configs": { "speed": 1 }, "tests": [ null ] }""", "tests[0] is not an object", null, "1" },
        { """{ "configs": { "speed": 1 }, "tests": [ { "name": "t\u0000", "variants": [ { "name": "a" } ] } ] }""", "tests[0].name must not hold", null, "1" },
        // A broken test that would not have run does not stop the one that does.
        { $$"""{ "configs": { "speed": 1 }, "tests": [ { "name": "off", "enabled": false, "variants": [ null ] }, {{GoodTest}} ] }""", "tests[0].variants[0] is not an object", "good", "2" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public async Task A_broken_experiments_file_is_logged_naming_the_file_and_field_and_what_can_be_served_is(
        string json, string expectedFault, string? runningTest, string? speed)
    {
        var log = new CollectedLog();
        await using var backend = await RunningBackend.StartAsync(json, adjust: options => options with { LogSink = log });

        var answer = await ConfigRequests.PostAsync(backend.Client, ConfigRequests.Body("player-of-a-broken-file"));

        var experimentsPath = Path.Combine(backend.Folder, "experiments.json");
        // One and the same line must hold the level, the full path and the fault; the "Error:"
        // prefix comes from the way CollectedLog formats a line.
        Assert.Contains(log.Lines, line => line.StartsWith("Error:") && line.Contains(experimentsPath) && line.Contains(expectedFault));
        Assert.Equal(runningTest, (string?)answer["runningAbTesting"]);
        // ToJsonString gives the number as written, so 1 compares as "1". A missing speed gives
        // null, but configs itself must be there even when the file is unreadable.
        Assert.Equal(speed, answer["configs"]!["speed"]?.ToJsonString());
    }

    [Fact]
    public async Task A_missing_experiments_file_is_logged_and_the_gateway_still_answers()
    {
        var log = new CollectedLog();
        await using var backend = await RunningBackend.StartAsync(Experiments.TwoVariants, adjust: options => options with
        {
            ExperimentsPath = options.ExperimentsPath + ".gone",
            LogSink = log,
        });

        var answer = await ConfigRequests.PostAsync(backend.Client, ConfigRequests.Body("player-without-a-file"));

        Assert.Contains(log.Lines, line => line.StartsWith("Error:") && line.Contains("experiments.json.gone cannot be read"));
        // The defaults come from the same file, so without it configs is an empty object.
        Assert.Empty(answer["configs"]!.AsObject());
    }

    [Fact]
    public async Task The_shipped_experiments_file_starts_the_backend()
    {
        var folder = Directory.CreateTempSubdirectory("nestfall-backend-").FullName;
        try
        {
            // Only the database path is set, so the experiments path keeps its default value.
            await using var host = await BackendHost.StartAsync(new BackendOptions { DatabasePath = Path.Combine(folder, "backend.db") });
            using var client = new HttpClient { BaseAddress = host.BaseAddress };

            var answer = await ConfigRequests.PostAsync(client, ConfigRequests.Body("shipped-file-player"));

            Assert.Equal("action_log_sampling", (string?)answer["runningAbTesting"]);
        }
        finally
        {
            // The host is already disposed here, but pooled SQLite connections can keep the
            // database file open, which would make the delete fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
