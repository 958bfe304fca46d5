/*
 * Runs one load test from the command line: it starts a backend in this process or takes the one
 * at `--url`, seeds its store if asked, builds the request source for the mode, and hands both to
 * `LoadRun`. The order matters, since the schema must exist before the backend uses it, and the
 * backend must be up before its store is seeded. Exit code 2 means unusable options, 1 a stopped
 * run or any failed or timed-out request, and 0 a run without either. The temporary folder and
 * schema are removed in the `finally` block.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Nestfall.Backend.Hosting;
using Nestfall.LoadTest;
using Npgsql;

var options = LoadOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}
// Checked before any folder or schema is created, so returning here leaves nothing to clean up.
if (options.Url is not null && options.Scores > 0 && options.Postgres is null)
{
    Console.Error.WriteLine("--scores with --url needs --postgres naming the server's database: records cannot be added to another " +
        "server's store over HTTP, where each device adds only a few an hour.");
    return 2;
}
// The devices a run submits from: the in-process backend has no hourly limit; a server's limit needs enough of
// them that none submits more often than the limit allows.
var scoringDevices = options.Devices ?? (options.Url is null ? 5_000 : 20_000);
var hourlyLimit = options.Url is null ? int.MaxValue : options.HourlyLimit;
var folder = Directory.CreateTempSubdirectory("nestfall-load-").FullName;
// Non-null only when this tool starts the backend on PostgreSQL; it then decides both the creation
// and the drop of the schema. With `--url` the database belongs to a running server, so none is
// made or dropped there.
var schema = options.Postgres is null || options.Url is not null ? null : "load_" + Guid.NewGuid().ToString("N");
// The search path makes the unqualified table names in the seeder's SQL resolve to this run's own
// schema.
var postgres = schema is null ? null : new NpgsqlConnectionStringBuilder(options.Postgres) { SearchPath = schema }.ConnectionString;
var serverPostgres = options.Url is null ? null : options.Postgres;
try
{
    if (schema is not null)
    {
        await RunOnServerAsync(options.Postgres!, $"CREATE SCHEMA {schema}");
    }
    // Declared inside the `try`, so the backend is disposed before `finally` drops its schema and
    // deletes its folder.
    await using var backend = options.Url is null ? await StartBackendAsync(folder, options.Mode, postgres) : null;
    var address = options.Url ?? backend!.BaseAddress;
    if (options.Players > 0 || options.Scores > 0)
    {
        // The seeder inserts into tables but creates none, so this has to follow the backend's
        // start. The HTTP branch passes no scores, because the check at the top has already turned
        // away `--scores` with `--url` but no `--postgres`.
        var (took, how) = backend is not null
            ? (postgres is null
                ? LoadSeeder.SeedSqlite(Path.Combine(folder, "backend.db"), options.Players, options.Scores)
                : await LoadSeeder.SeedPostgresAsync(postgres, options.Players, options.Scores), "in the in-process backend's store")
            : serverPostgres is not null
                ? (await LoadSeeder.SeedPostgresAsync(serverPostgres, options.Players, options.Scores), "in the database --postgres names")
                : (await LoadSeeder.SeedOverHttpAsync(address, options.Players), "through the server's gateway");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stored {options.Players} players and {options.Scores} leaderboard records {how} in {took.TotalSeconds:F1} s (those of an earlier run kept)"));
    }
    // Built before `LoadRun` starts its clock, so registering devices or making the batch template
    // takes no measured time. The default arm serves both leaderboard modes.
    IRequestSource source = options.Mode switch
    {
        LoadMode.Logs => new BatchTemplate(options.BatchSize, folder),
        LoadMode.GetConfig => new ConfigRequestSource(options.Players),
        LoadMode.SubmitScore => await ScoreSubmissionSource.RegisterAsync(address, scoringDevices, hourlyLimit),
        LoadMode.Health => new HealthRequestSource(),
        _ => new LeaderboardQuerySource(options.Players, options.Mode == LoadMode.LeaderboardPlayer),
    };
    if (source is ScoreSubmissionSource scorers && options.Url is not null)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"registered {scoringDevices} new devices: {scorers.Budget} submissions before the server's limit of {hourlyLimit} a device an hour"));
    }
    var result = await LoadRun.RunAsync(address, source, options);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{StoreMeasured(options, postgres)}, {options.Connections} connections, {options.Seconds} s measured after {options.WarmupSeconds} s warm-up, load average {LoadAverage()}"));
    Console.WriteLine(result.Describe());
    if (result.Statuses.ContainsKey(429))
    {
        Console.WriteLine("429 is the server's hourly limit per device: give --devices more of them (or --hourly-limit the server's setting).");
    }
    // These counts include warm-up, so a single failure there also gives exit code 1.
    return result.Failed + result.TimedOut == 0 ? 0 : 1;
}
catch (HttpRequestException e)
{
    // Workers count a failed send themselves, so this handles failures around the run, such as a
    // seeding visit the server refused.
    Console.Error.WriteLine($"The run stopped: {e.Message}");
    return 1;
}
finally
{
    // Pooled connections can outlive their disposal and hold the database file open, which on
    // Windows would make deleting the folder fail.
    SqliteConnection.ClearAllPools();
    NpgsqlConnection.ClearAllPools();
    if (schema is not null)
    {
        // `CASCADE` is needed because PostgreSQL refuses to drop a schema that still holds tables.
        await RunOnServerAsync(options.Postgres!, $"DROP SCHEMA {schema} CASCADE");
    }
    Directory.Delete(folder, recursive: true);
}

// What the figures are of: the tool knows the store of a backend it started, and of a server only when told its database.
static string StoreMeasured(LoadOptions options, string? inProcessPostgres) => options.Url switch
{
    null => inProcessPostgres is null ? "SQLite store (in-process backend)" : "PostgreSQL store (in-process backend)",
    var url when options.Postgres is not null => $"server at {url}, PostgreSQL store as --postgres names it",
    var url => $"server at {url}, store not known to this tool (it keeps its own)",
};

static Task<BackendHost> StartBackendAsync(string folder, LoadMode mode, string? postgres)
{
    var experiments = Path.Combine(folder, "experiments.json");
    // Get-config runs need the `speed_test` experiment, whose `control` variant the seeder assigns
    // to stored players; other modes run with no experiments.
    File.WriteAllText(experiments, mode == LoadMode.GetConfig ? LoadSeeder.Experiments : """{ "configs": {}, "tests": [] }""");
    return BackendHost.StartAsync(new BackendOptions
    {
        DatabasePath = Path.Combine(folder, "backend.db"),
        ExperimentsPath = experiments,
        PostgresConnectionString = postgres,
        LogInformation = false,
        // The run submits far more often than a player can; the per-device limit would answer most of it with 429.
        ScoresPerDevicePerHour = int.MaxValue,
    });
}

// The SQL is run as given, because a schema name cannot be a query parameter; both callers build
// it from the generated `load_` name.
static async Task RunOnServerAsync(string connectionString, string fixedSql)
{
    await using var connection = new NpgsqlConnection(connectionString);
    await connection.OpenAsync();
    await using var command = new NpgsqlCommand(fixedSql, connection);
    await command.ExecuteNonQueryAsync();
}

static string LoadAverage()
{
    // Keeps the 1, 5 and 15 minute averages: `0.52 0.58 0.59 1/467 12345` becomes `0.52 0.58
    // 0.59`. Systems without this file report `unknown`.
    return File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
