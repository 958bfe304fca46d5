using System.Data.Common;
using Nestfall.Backend.Hosting;
using Nestfall.Engine.Logging;

namespace Nestfall.Desktop;

/// <summary>
/// The backend the SDK talks to: one started in-process on a free loopback port, with its database in the user's
/// data folder, unless an external one is named. Starting it runs beside the window's start-up and first frames.
/// </summary>
internal sealed class Backend : IAsyncDisposable
{
    private readonly Task<BackendHost?>? starting;
    private readonly Uri? external;

    private Backend(Task<BackendHost?>? starting, Uri? external)
    {
        this.starting = starting;
        this.external = external;
    }

    /// <param name="verbose">The backend's information lines reach the console too (its warnings always do).</param>
    public static Backend Connect(Uri? external, string dataFolder, bool verbose)
    {
        if (external is not null)
            return new Backend(null, external);
        var options = new BackendOptions { DatabasePath = Path.Combine(dataFolder, "backend.db"), LogInformation = verbose };
        return new Backend(Task.Run(async () => await StartQuietly(options)), null);
    }

    /// <summary>The gateway named on the command line; null for the in-process one, whose address comes when it listens.</summary>
    public Uri? External => external;

    /// <summary>The in-process gateway's base address once it listens; null (with a warning) when it could not start.</summary>
    public async Task<string?> StartedAddressAsync(EngineLog log)
    {
        var host = starting is null ? null : await starting.ConfigureAwait(false);
        if (host is null)
            log.Warning("The backend could not be started; the game runs without remote configuration.");
        return host?.BaseAddress.ToString();
    }

    public async ValueTask DisposeAsync()
    {
        if (starting is null)
            return;
        var host = await starting.ConfigureAwait(false);
        if (host is not null)
            await host.DisposeAsync().ConfigureAwait(false);
    }

    private static async Task<BackendHost?> StartQuietly(BackendOptions options)
    {
        try
        {
            return await BackendHost.StartAsync(options).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException or DbException)
        {
            Console.Error.WriteLine($"[warn] The backend did not start: {e.Message}");
            return null;
        }
    }
}
