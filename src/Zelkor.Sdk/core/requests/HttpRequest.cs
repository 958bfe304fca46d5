/*
 * Sends one request synchronously and records the outcome on the object instead of throwing it.
 * Invoke builds the message, sends it and reads the body, then sets either Result and Done or
 * Exception; InvokeAndGet does the same and hands back Result. The static client also serves the
 * SDK's other network classes, so a change to it reaches them too.
 */
using System.Text;

namespace Zelkor.Sdk.Core;

/// <summary>One JSON HTTP exchange, run on the calling thread through the process-wide client.</summary>
/// <remarks>Blocks until the answer or the time-out: run it on a worker. Single-use.</remarks>
public class HttpRequest : StartAction, IStartAction<string?>
{
    public static readonly HttpClient HttpClient = CreateClient();

    protected Exception? exception;
    protected bool isDone;

    public Dictionary<string, string> Headers { get; set; } = [];

    public string? JsonBody { get; set; }

    public HttpMethod RequestType { get; set; } = HttpMethod.Get;

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(100);

    public Uri? URL { get; set; }

    public string? Result { get; private set; }

    public override Exception? Exception => exception;

    /// <summary>
    /// Becomes true only after a success status; a failure leaves it false, so a poller must check
    /// Exception as well.
    /// </summary>
    public override bool Done => isDone;

    public override void Invoke()
    {
        try
        {
            using var request = BuildRequest();
            using var deadline = new CancellationTokenSource(Timeout);
            using var response = HttpClient.Send(request, HttpCompletionOption.ResponseContentRead, deadline.Token);
            var body = ReadBody(response, deadline.Token);
            if (!response.IsSuccessStatusCode)
            {
                // The error body travels in the exception while Result stays null, so it cannot be
                // taken for an answer.
                exception = new HttpStatusException(response.StatusCode, body);
                return;
            }
            Result = body;
            isDone = true;
        }
        catch (Exception e)
        {
            exception = e;
        }
    }

    /// <summary>
    /// Null means the exchange failed, with the cause in Exception; an empty answer gives an empty
    /// string.
    /// </summary>
    public string? InvokeAndGet()
    {
        Invoke();
        return Result;
    }

    private HttpRequestMessage BuildRequest()
    {
        if (URL is null)
        {
            throw new ZSdkException("The request has no address; the SDK settings name no gateway.");
        }
        var request = new HttpRequestMessage(RequestType, URL);
        if (!string.IsNullOrWhiteSpace(JsonBody))
        {
            request.Content = new StringContent(JsonBody, Encoding.UTF8, "application/json");
        }
        foreach (var (name, value) in Headers)
        {
            // Content headers such as Content-Type are refused here with an exception, which
            // Invoke records; the JSON body brings its own.
            request.Headers.Add(name, value);
        }
        return request;
    }

    private static string ReadBody(HttpResponseMessage response, CancellationToken cancellation)
    {
        using var stream = response.Content.ReadAsStream(cancellation);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    private static HttpClient CreateClient()
    {
        // Replacing pooled connections after five minutes lets a long-running process pick up DNS
        // changes.
        var handler = new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        // Each request carries its own deadline.
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }
}
