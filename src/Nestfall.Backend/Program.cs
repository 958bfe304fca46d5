using Nestfall.Backend.Hosting;

// "--log-queries" switches on the collector's query endpoints; every other argument is the host's.
const string LogQueriesSwitch = "--log-queries";
var options = new BackendOptions { ServeLogQueries = args.Contains(LogQueriesSwitch) };
await using var backend = await BackendHost.StartAsync(options, [.. args.Where(arg => arg != LogQueriesSwitch)]);
await backend.WaitForShutdownAsync();
