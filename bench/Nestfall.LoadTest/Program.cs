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
const int ScoringDevices = 5_000;
var folder = Directory.CreateTempSubdirectory("nestfall-load-").FullName;
var schema = options.Postgres is null || options.Url is not null ? null : "load_" + Guid.NewGuid().ToString("N");
var postgres = schema is null ? null : new NpgsqlConnectionStringBuilder(options.Postgres) { SearchPath = schema }.ConnectionString;
try
{
    if (schema is not null)
    {
        await RunOnServerAsync(options.Postgres!, $"CREATE SCHEMA {schema}");
    }
    await using var backend = options.Url is null ? await StartBackendAsync(folder, options.Mode, postgres) : null;
    if (backend is not null && (options.Players > 0 || options.Scores > 0))
    {
        var took = postgres is null
            ? LoadSeeder.SeedSqlite(Path.Combine(folder, "backend.db"), options.Players, options.Scores)
            : await LoadSeeder.SeedPostgresAsync(postgres, options.Players, options.Scores);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stored {options.Players} players and {options.Scores} leaderboard records in {took.TotalSeconds:F1} s"));
    }
    var address = options.Url ?? backend!.BaseAddress;
    IRequestSource source = options.Mode switch
    {
        LoadMode.Logs => new BatchTemplate(options.BatchSize, folder),
        LoadMode.GetConfig => new ConfigRequestSource(options.Players),
        LoadMode.SubmitScore => await ScoreSubmissionSource.RegisterAsync(address, ScoringDevices),
        LoadMode.Health => new HealthRequestSource(),
        _ => new LeaderboardQuerySource(options.Players, options.Mode == LoadMode.LeaderboardPlayer),
    };
    var result = await LoadRun.RunAsync(address, source, options);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{(postgres is null ? "SQLite" : "PostgreSQL")} store, {options.Connections} connections, {options.Seconds} s measured after {options.WarmupSeconds} s warm-up, load average {LoadAverage()}"));
    Console.WriteLine(result.Describe());
    return result.Failed + result.TimedOut == 0 ? 0 : 1;
}
finally
{
    SqliteConnection.ClearAllPools();
    NpgsqlConnection.ClearAllPools();
    if (schema is not null)
    {
        await RunOnServerAsync(options.Postgres!, $"DROP SCHEMA {schema} CASCADE");
    }
    Directory.Delete(folder, recursive: true);
}

static Task<BackendHost> StartBackendAsync(string folder, LoadMode mode, string? postgres)
{
    var experiments = Path.Combine(folder, "experiments.json");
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

static async Task RunOnServerAsync(string connectionString, string fixedSql)
{
    await using var connection = new NpgsqlConnection(connectionString);
    await connection.OpenAsync();
    await using var command = new NpgsqlCommand(fixedSql, connection);
    await command.ExecuteNonQueryAsync();
}

static string LoadAverage()
{
    return File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
