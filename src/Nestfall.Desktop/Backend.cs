using System.Data.Common;
using Nestfall.Backend.Hosting;
using Nestfall.Engine.Logging;

namespace Nestfall.Desktop;

/// <summary>
/// The backend the SDK talks to: one started in-process on a free loopback port, with its database in the user's
/// data folder, unless an external one is named. It starts on a worker when <see cref="Start"/> is called: after the
/// window's cover is shown, so that its start-up, the heaviest of all, does not slow the window's opening on a busy
/// machine, and beside the game's first frames.
/// </summary>
internal sealed class Backend : IAsyncDisposable
{
    private readonly TaskCompletionSource<bool> startWanted = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task<BackendHost?>? starting;
    private readonly Uri? external;

    private Backend(BackendOptions? options, Uri? external)
    {
        this.external = external;
        if (options is not null)
            starting = Task.Run(async () => await startWanted.Task.ConfigureAwait(false) ? await StartQuietly(options).ConfigureAwait(false) : null);
    }

    /// <param name="verbose">The backend's information lines reach the console too (its warnings always do).</param>
    public static Backend Connect(Uri? external, string dataFolder, bool verbose)
    {
        if (external is not null)
            return new Backend(null, external);
        return new Backend(new BackendOptions { DatabasePath = Path.Combine(dataFolder, "backend.db"), LogInformation = verbose }, null);
    }

    /// <summary>Starts the in-process backend (once; nothing for an external one).</summary>
    public void Start() => startWanted.TrySetResult(true);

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
        // One never started stays unstarted.
        startWanted.TrySetResult(false);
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
