using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Nestfall.Backend.Endpoints;
using Nestfall.Backend.Storage;

namespace Nestfall.Backend.Hosting;

/// <summary>The backend as an object: started in-process (by the desktop app or a test) or stand-alone.</summary>
public sealed class BackendHost : IAsyncDisposable
{
    private readonly WebApplication app;

    private BackendHost(WebApplication app, Uri baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>The address the backend answers on, ending in "/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>
    /// Starts the backend and returns once it accepts requests. Command-line arguments may override the
    /// options; "--urls" there wins over <see cref="BackendOptions.Urls"/>.
    /// </summary>
    public static async Task<BackendHost> StartAsync(BackendOptions options, string[]? args = null, CancellationToken cancellation = default)
    {
        var app = Build(options, args ?? []);
        await app.StartAsync(cancellation).ConfigureAwait(false);
        // Read only after the start, since port 0 in the configured address becomes a real port
        // when the server binds.
        var baseAddress = ListeningAddress(app);
        app.Services.GetRequiredService<ILogger<BackendHost>>().LogInformation("Nestfall backend listening on {Address}", baseAddress);
        return new BackendHost(app, baseAddress);
    }

    /// <summary>The backend's services, for tests and tools that look at its stores.</summary>
    internal IServiceProvider Services => app.Services;

    /// <summary>Waits until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        // Stops first, so the server ends its work while the services it uses still exist;
        // disposing then releases the container.
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    private static WebApplication Build(BackendOptions options, string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        if (!HasUrlsArgument(args))
        {
            builder.WebHost.UseUrls(options.Urls);
        }
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // Where a body is cut off; each route's own limit is kept by the backend's reading (RequestBodyLimit).
            kestrel.Limits.MaxRequestBodySize = RequestBodyLimit.ServerLimit(options.MaxRequestBodyBytes, options);
            kestrel.Limits.MaxConcurrentConnections = options.MaxConnections;
            // What a connection buffers of a body the backend is not reading yet; the default (1 MiB) times
            // thousands of connections would be gigabytes.
            kestrel.Limits.MaxRequestBufferSize = 64 * 1024;
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        if (options.LogInformation)
            builder.Logging.AddFilter(typeof(BackendHost).Namespace, LogLevel.Information);
        if (options.LogSink is { } sink)
            builder.Logging.AddProvider(sink);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(options.Clock);
        BackendStores.Add(builder.Services, options);
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, BackendJsonContext.Default));
        foreach (var group in EndpointGroups.All)
        {
            group.AddServices(builder.Services, options);
        }

        var app = builder.Build();
        app.UseMiddleware<ErrorResponseMiddleware>();
        app.UseMiddleware<RequestBodyGate>();
        foreach (var group in EndpointGroups.All)
        {
            group.Map(app);
        }
        app.MapFallback(() => JsonBody.Reject(StatusCodes.Status404NotFound, "no such endpoint"));
        return app;
    }

    private static bool HasUrlsArgument(string[] args)
    {
        // A prefix test, so it finds both "--urls" followed by a separate value and
        // "--urls=value".
        return Array.Exists(args, arg => arg.StartsWith("--urls", StringComparison.OrdinalIgnoreCase));
    }

    private static Uri ListeningAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>();
        var first = addresses.Addresses.First();
        // Uri drops the last path segment of a base without a final slash when it resolves a
        // relative path, hence the added one.
        return new Uri(first.EndsWith('/') ? first : first + "/");
    }
}
