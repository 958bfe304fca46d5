using Nestfall.Backend.Hosting;

// "--log-queries" switches on the collector's query endpoints, "--remote-config PATH" names the remote-config
// file the operator edits and "--postgres CONNECTION" keeps the data on PostgreSQL (the environment variable does
// the same and keeps a password out of the process list), "--operator-secret-file PATH" names the file holding the
// console's operator secret (or the environment variable gives it); every other argument is the host's.
const string LogQueriesSwitch = "--log-queries";
const string OperatorSecretFileOption = "--operator-secret-file";
const string RemoteConfigOption = "--remote-config";
const string PostgresOption = "--postgres";
var options = new BackendOptions
{
    ServeLogQueries = args.Contains(LogQueriesSwitch),
    PostgresConnectionString = Environment.GetEnvironmentVariable(BackendOptions.PostgresVariable) is { Length: > 0 } fromEnvironment ? fromEnvironment : null,
    OperatorSecret = Environment.GetEnvironmentVariable(BackendOptions.OperatorSecretVariable) is { Length: > 0 } secret ? secret : null,
};
var hostArgs = new List<string>();
for (var index = 0; index < args.Length; index++)
{
    if (args[index] == LogQueriesSwitch)
        continue;
    if (args[index] == RemoteConfigOption)
    {
        if (index + 1 >= args.Length)
        {
            Console.Error.WriteLine($"{RemoteConfigOption} needs the path of the remote-config file.");
            return 2;
        }
        options = options with { RemoteConfigPath = Path.GetFullPath(args[++index]) };
        continue;
    }
    if (args[index] == PostgresOption)
    {
        if (index + 1 >= args.Length)
        {
            Console.Error.WriteLine($"{PostgresOption} needs a connection string.");
            return 2;
        }
        options = options with { PostgresConnectionString = args[++index] };
        continue;
    }
    if (args[index] == OperatorSecretFileOption)
    {
        if (index + 1 >= args.Length)
        {
            Console.Error.WriteLine($"{OperatorSecretFileOption} needs the path of the file holding the operator secret.");
            return 2;
        }
        if (Nestfall.Backend.OperatorConsole.Signin.OperatorSecretFile.Read(args[++index], out var problem) is not { } fromFile)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        options = options with { OperatorSecret = fromFile };
        continue;
    }
    hostArgs.Add(args[index]);
}
BackendHost backend;
try
{
    backend = await BackendHost.StartAsync(options, [.. hostArgs]);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Data.Common.DbException)
{
    // What the operator must mend (space on the disk, a folder's rights, the database server), in one line.
    Console.Error.WriteLine("The Nestfall backend cannot start: " + e.Message.ReplaceLineEndings(" "));
    return 1;
}
await using (backend)
{
    await backend.WaitForShutdownAsync();
}
return 0;
