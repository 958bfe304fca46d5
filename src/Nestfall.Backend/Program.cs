using Nestfall.Backend.Hosting;

await using var backend = await BackendHost.StartAsync(new BackendOptions(), args);
await backend.WaitForShutdownAsync();
