/*
 * Polls two tasks in turn, one for the response headers and one for the body, and yields null
 * while the current one is pending, so the driving thread does not wait for the network. Nothing
 * is sent before the first step, because the iterator body runs only then. Exceptions thrown here
 * are caught by the base class's MoveNext, which ends the sequence with them.
 */
using System.Text;

namespace Zelkor.Sdk.Core;

/// <summary>One HTTP exchange as a routine: it yields until the answer is in, then yields the body once.</summary>
/// <remarks>Runs through the SDK's shared client; a failed exchange fails the sequence with the status and body.</remarks>
public class HttpSequence : Sequence<string>
{
    private const string ContentTypeHeader = "Content-Type";

    public HttpSequence(HttpMethod requestType, Uri url, string? jsonBody = null, Dictionary<string, string>? headers = null)
    {
        RequestType = requestType;
        URL = url;
        JsonBody = jsonBody;
        Headers = headers ?? [];
    }

    public HttpMethod RequestType { get; }

    public Uri URL { get; }

    public Dictionary<string, string> Headers { get; }

    public string? JsonBody { get; }

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(100);

    protected override IEnumerator<string> EnumeratorT()
    {
        using var request = new HttpRequestMessage(RequestType, URL);
        var headers = new Dictionary<string, string>(Headers, StringComparer.OrdinalIgnoreCase);
        if (!string.IsNullOrWhiteSpace(JsonBody))
        {
            headers.Add(ContentTypeHeader, "application/json");
            request.Content = new StringContent(JsonBody, Encoding.UTF8, "application/json");
        }
        foreach (var (name, value) in headers)
        {
            if (!name.Equals(ContentTypeHeader, StringComparison.OrdinalIgnoreCase))
            {
                request.Headers.Add(name, value);
            }
        }
        // Counts from the first step and spans both tasks: of 100 seconds, headers that take 70
        // leave 30 for the body.
        using var deadline = new CancellationTokenSource(Timeout);
        var sending = HttpRequest.HttpClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
        while (!sending.IsCompleted)
        {
            yield return null!;
        }
        // The task has completed, so this does not block; it rethrows a failure or time-out
        // directly, not inside an AggregateException.
        using var response = sending.GetAwaiter().GetResult();
        var reading = response.Content.ReadAsStringAsync(deadline.Token);
        while (!reading.IsCompleted)
        {
            yield return null!;
        }
        var body = reading.GetAwaiter().GetResult();
        if (!response.IsSuccessStatusCode)
        {
            throw new HttpStatusException(response.StatusCode, body);
        }
        // Done is still false at this point; the next step ends the routine, and Current keeps the
        // body.
        yield return body;
    }
}
