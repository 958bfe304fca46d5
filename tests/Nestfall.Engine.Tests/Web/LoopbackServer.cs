/*
 * Runs a real HTTP server inside the test process for tests that need true network endings. xUnit
 * awaits InitializeAsync before the tests; it binds the refusing socket, maps the routes, starts
 * the server and only then learns its address, and DisposeAsync closes both. Each route stands for
 * one kind of answer, and openHangs is the state the request handlers share with the test thread.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Nestfall.Engine.Tests.Web;

/// <summary>
/// A Kestrel server on a free loopback port (the system picks it), answering the few ways web requests end; and
/// a refusing address: a port bound but never listening, so nothing else can take it while the tests run.
/// </summary>
public sealed class LoopbackServer : IAsyncLifetime
{
    public const int BigBodyBytes = 64 * 1024;

    private readonly Socket refusingSocket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private WebApplication? app;

    /// <summary>
    /// Null until InitializeAsync has finished, since the port is known only once the server is
    /// listening.
    /// </summary>
    public Uri BaseAddress { get; private set; } = null!;

    public Uri RefusingAddress { get; private set; } = null!;

    /// <summary>Requests to "/hang" the server still holds; each ends only when its client goes away.</summary>
    public int OpenHangs => Volatile.Read(ref openHangs);

    /// <summary>
    /// Changed by handlers on pool threads and read by the test thread, hence Interlocked and
    /// Volatile.
    /// </summary>
    private int openHangs;

    public async Task InitializeAsync()
    {
        refusingSocket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        RefusingAddress = new Uri($"http://127.0.0.1:{((IPEndPoint)refusingSocket.LocalEndPoint!).Port}/");

        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        app = builder.Build();
        app.MapGet("/text", () => Results.Text("hello", "text/plain"));
        app.MapPost("/echo", async (HttpRequest request) =>
        {
            using var reader = new StreamReader(request.Body);
            var body = await reader.ReadToEndAsync();
            return Results.Text($"{request.ContentType}|{request.Headers["X-Player"]}|{body}", "text/plain");
        });
        app.MapGet("/status/{code:int}", (int code) => Results.Text($"answer {code}", "text/plain", statusCode: code));
        app.MapGet("/big", () => Results.Text(new string('x', BigBodyBytes), "text/plain"));
        app.MapGet("/big-unsized", async (HttpResponse response) =>
        {
            var chunk = new byte[4096];
            Array.Fill(chunk, (byte)'x');
            // Flushing each of the 16 chunks of 4096 bytes sends the headers before the length is
            // known, so there is no Content-Length and a client can find the body too big only by
            // counting.
            for (var written = 0; written < BigBodyBytes; written += chunk.Length)
            {
                await response.Body.WriteAsync(chunk);
                await response.Body.FlushAsync();
            }
        });
        app.MapGet("/hang", async (HttpContext context) =>
        {
            Interlocked.Increment(ref openHangs);
            try
            {
                // Doesn't complete by itself; the client's disconnect cancels it, and the catch
                // takes the request off the count.
                await Task.Delay(Timeout.Infinite, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                Interlocked.Decrement(ref openHangs);
            }
        });
        await app.StartAsync();
        // The URL asked for port 0, so the chosen port is read back from the running server.
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        BaseAddress = new Uri(address.TrimEnd('/') + "/");
    }

    public async Task DisposeAsync()
    {
        refusingSocket.Dispose();
        if (app is not null)
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}
