using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Zelkor.Sdk.Tests.Support;

/// <summary>What the proxy does with one request.</summary>
public enum ProxyFault
{
    /// <summary>Forward to the collector and pass its answer back.</summary>
    None,

    /// <summary>Answer 500 without forwarding.</summary>
    Fail,

    /// <summary>Forward (so the collector keeps the messages), then answer 500 anyway.</summary>
    FailAfterForward,

    /// <summary>Never answer: the client gives up at its time-out.</summary>
    Hang,

    /// <summary>Forward, then never answer.</summary>
    HangAfterForward,
}

/// <summary>
/// A loopback proxy in front of the log collector that counts requests and injects faults chosen by a policy;
/// its target can change (a restarted collector) and requests can be held until the test lets them go.
/// </summary>
internal sealed class CollectorProxy : IAsyncDisposable
{
    private static readonly HttpClient Forwarder = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly WebApplication app;
    private readonly ConcurrentQueue<string> bodies = new();
    private readonly ConcurrentQueue<string> forwarded = new();
    private volatile Uri? target;
    private int requestCount;
    private TaskCompletionSource? hold;

    private CollectorProxy(WebApplication app)
    {
        this.app = app;
    }

    public Uri Address { get; private set; } = null!;

    /// <summary>Chooses the fault for each request, from its path; faults off by default.</summary>
    public Func<string, ProxyFault> Policy { get; set; } = _ => ProxyFault.None;

    /// <summary>A fixed answer instead of forwarding, for example a success text with a line break; null forwards.</summary>
    public string? CannedAnswer { get; set; }

    /// <summary>Bodies of more bytes than this are refused with 413, as a collector with a lower limit would; null takes all.</summary>
    public int? MaxBodyBytes { get; set; }

    public int RequestCount => Volatile.Read(ref requestCount);

    /// <summary>Every request body that reached the proxy, in order of arrival.</summary>
    public IReadOnlyCollection<string> Bodies => bodies;

    /// <summary>Every request body that the collector received from the proxy.</summary>
    public IReadOnlyCollection<string> Forwarded => forwarded;

    public static async Task<CollectorProxy> StartAsync(Uri? target)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = null);
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var proxy = new CollectorProxy(app) { target = target };
        app.Run(proxy.HandleAsync);
        await app.StartAsync();
        var addresses = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>();
        proxy.Address = new Uri(addresses.Addresses.First().TrimEnd('/') + "/");
        return proxy;
    }

    public void RetargetTo(Uri? collector) => target = collector;

    /// <summary>From now on requests wait at the proxy until <see cref="Release"/>.</summary>
    public void Hold() => Volatile.Write(ref hold, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    public void Release() => Interlocked.Exchange(ref hold, null)?.TrySetResult();

    /// <summary>Waits until this many requests in all have reached the proxy.</summary>
    public bool WaitForRequests(int count, TimeSpan patience) => SpinWait.SpinUntil(() => RequestCount >= count, patience);

    public async ValueTask DisposeAsync()
    {
        Release();
        await app.StopAsync();
        await app.DisposeAsync();
    }

    private async Task HandleAsync(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
        var body = await reader.ReadToEndAsync();
        bodies.Enqueue(body);
        Interlocked.Increment(ref requestCount);
        if (Volatile.Read(ref hold) is { } held)
        {
            await held.Task;
        }
        var fault = Policy(context.Request.Path);
        if (MaxBodyBytes is { } limit && Encoding.UTF8.GetByteCount(body) > limit)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }
        if (CannedAnswer is { } canned)
        {
            await context.Response.WriteAsync(canned);
            return;
        }
        if (fault == ProxyFault.Fail)
        {
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            return;
        }
        if (fault == ProxyFault.Hang)
        {
            await WaitUntilAbandoned(context);
            return;
        }
        var (status, answer) = await ForwardAsync(context, body);
        switch (fault)
        {
            case ProxyFault.FailAfterForward:
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                return;
            case ProxyFault.HangAfterForward:
                await WaitUntilAbandoned(context);
                return;
        }
        context.Response.StatusCode = (int)status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(answer);
    }

    private async Task<(HttpStatusCode Status, string Answer)> ForwardAsync(HttpContext context, string body)
    {
        if (target is not { } collector)
        {
            return (HttpStatusCode.BadGateway, string.Empty);
        }
        try
        {
            using var answer = await Forwarder.PostAsync(new Uri(collector, context.Request.Path.Value!.TrimStart('/')),
                new StringContent(body, Encoding.UTF8, "application/json"));
            forwarded.Enqueue(body);
            return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
        }
        catch (HttpRequestException)
        {
            return (HttpStatusCode.BadGateway, string.Empty);
        }
    }

    private static async Task WaitUntilAbandoned(HttpContext context)
    {
        try
        {
            await Task.Delay(Timeout.Infinite, context.RequestAborted);
        }
        catch (OperationCanceledException)
        {
            // The client gave up, as intended.
        }
    }
}
