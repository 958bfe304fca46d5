using System.Globalization;
using Microsoft.Data.Sqlite;
using Nestfall.Backend.Hosting;
using Nestfall.LoadTest;

if (args.Length > 0 && args[0] == "leaderboard")
    return await LeaderboardLoad.RunAsync(args[1..]);
var options = LoadOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}
var folder = Directory.CreateTempSubdirectory("nestfall-load-").FullName;
try
{
    await using var backend = options.Url is null ? await StartBackendAsync(folder) : null;
    var target = new Uri(options.Url ?? backend!.BaseAddress, "batch/event-log-v2");
    var template = new BatchTemplate(options.BatchSize, folder);
    var result = await LoadRun.RunAsync(target, template, options);
    var stored = backend is null ? (long?)null : CountStored(folder);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{options.Connections} connections, batches of {options.BatchSize} ({template.MessageBytes} bytes a message), {options.Seconds} s measured after {options.WarmupSeconds} s warm-up"));
    Console.WriteLine(result.Describe(options.BatchSize));
    if (stored is { } rows)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{rows} messages stored in all, warm-up included; {result.FailedBatches} batches failed"));
    }
    return result.FailedBatches == 0 ? 0 : 1;
}
finally
{
    SqliteConnection.ClearAllPools();
    Directory.Delete(folder, recursive: true);
}

static Task<BackendHost> StartBackendAsync(string folder)
{
    var experiments = Path.Combine(folder, "experiments.json");
    File.WriteAllText(experiments, """{ "configs": {}, "tests": [] }""");
    return BackendHost.StartAsync(new BackendOptions
    {
        DatabasePath = Path.Combine(folder, "backend.db"),
        ExperimentsPath = experiments,
    });
}

static long CountStored(string folder)
{
    using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "backend.db")}");
    connection.Open();
    using var command = connection.CreateCommand();
    command.CommandText = "SELECT COUNT(*) FROM event_logs;";
    return (long)command.ExecuteScalar()!;
}
