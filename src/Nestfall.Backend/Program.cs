using Nestfall.Backend.Hosting;

// "--log-queries" switches on the collector's query endpoints and "--remote-config PATH" names the remote-config
// file the operator edits; every other argument is the host's.
const string LogQueriesSwitch = "--log-queries";
const string RemoteConfigOption = "--remote-config";
var options = new BackendOptions { ServeLogQueries = args.Contains(LogQueriesSwitch) };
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
    hostArgs.Add(args[index]);
}
await using var backend = await BackendHost.StartAsync(options, [.. hostArgs]);
await backend.WaitForShutdownAsync();
return 0;
