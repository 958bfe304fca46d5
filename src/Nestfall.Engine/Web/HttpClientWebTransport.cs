/*
 * Carries a web request over HTTP and turns the outcome into a WebResponse. SendAsync builds the
 * message, waits for the answer's headers alone, refuses a declared length over the request's
 * limit, then reads the body under the same limit and decodes it to text. Connection, protocol and
 * read failures come back as failure results, while cancellation and a header that cannot be sent
 * surface as exceptions from the task. Requests share nothing but the one client.
 */
using System.Buffers;
using System.Net.Http.Headers;
using System.Text;

namespace Nestfall.Engine.Web;

/// <summary>Real HTTP through one HttpClient shared by every engine of the process, so connections are pooled.</summary>
public sealed class HttpClientWebTransport : IWebTransport
{
    private const int ReadChunkBytes = 16 * 1024;

    // Lifetime-limited pooling picks up DNS changes; the facility owns timeouts, so the client's own is off.
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private HttpClientWebTransport() { }

    public static HttpClientWebTransport Shared { get; } = new();

    public async Task<WebResponse> SendAsync(WebRequest request, CancellationToken cancellation)
    {
        using var message = ToMessage(request);
        try
        {
            // Returning at the headers leaves the body unbuffered, so both size checks run before
            // memory is spent on it.
            using var answer = await SharedClient.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
            var statusCode = (int)answer.StatusCode;
            var declaredLength = answer.Content.Headers.ContentLength;
            // A missing length (a chunked answer, say) is null, which compares false here and
            // leaves the limit to the counted read.
            if (declaredLength > request.MaxResponseBytes)
                return TooLarge(request, statusCode, $"it declares {declaredLength} bytes");
            var body = await ReadLimitedAsync(answer.Content, request.MaxResponseBytes, cancellation).ConfigureAwait(false);
            if (body is null)
                return TooLarge(request, statusCode, "its body runs past the limit");
            var contentType = answer.Content.Headers.ContentType;
            // Error statuses such as 404 pass through here too: they are answers with a body, not
            // failures.
            return WebResponse.FromAnswer(statusCode, Decode(body, contentType?.CharSet), contentType?.MediaType);
        }
        catch (HttpRequestException e) when (e.HttpRequestError is HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError)
        {
            return WebResponse.Failure(WebResult.Refused, $"no connection to {request.Url.Authority}: {e.Message}");
        }
        catch (HttpRequestException e)
        {
            return WebResponse.Failure(WebResult.NetworkError, $"the exchange with {request.Url.Authority} failed: {e.Message}");
        }
        catch (IOException e)
        {
            // The body is read straight from the stream, so a connection lost midway can show up
            // as an IOException.
            return WebResponse.Failure(WebResult.NetworkError, $"the answer from {request.Url.Authority} broke off: {e.Message}");
        }
    }

    private static HttpRequestMessage ToMessage(WebRequest request)
    {
        var message = new HttpRequestMessage(request.Method == WebMethod.Post ? HttpMethod.Post : HttpMethod.Get, request.Url);
        if (request.Body is not null)
        {
            message.Content = new StringContent(request.Body, Encoding.UTF8);
            // The charset goes in separately, so the content type must be a bare media type; one
            // with parameters throws a FormatException.
            message.Content.Headers.ContentType = new MediaTypeHeaderValue(request.ContentType ?? WebRequest.TextContentType, "utf-8");
        }
        foreach (var (name, value) in request.Headers)
        {
            // Content headers such as Content-Language are rejected by the message's own
            // collection and retried on the body's, so without a body they throw.
            if (message.Headers.TryAddWithoutValidation(name, value))
                continue;
            if (message.Content is null || !message.Content.Headers.TryAddWithoutValidation(name, value))
                throw new ArgumentException($"The header '{name}' cannot be sent on this request.");
        }
        return message;
    }

    /// <summary>The body, or null as soon as it grows past <paramref name="limit"/> (the rest is never read).</summary>
    private static async Task<byte[]?> ReadLimitedAsync(HttpContent content, int limit, CancellationToken cancellation)
    {
        await using var stream = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var collected = new MemoryStream();
        var chunk = ArrayPool<byte>.Shared.Rent(ReadChunkBytes);
        try
        {
            int read;
            while ((read = await stream.ReadAsync(chunk.AsMemory(0, ReadChunkBytes), cancellation).ConfigureAwait(false)) > 0)
            {
                // Checked before writing, so the buffer never exceeds the limit: with 20000, reads
                // of 16384 and 3616 bytes pass, and one more byte gives null.
                if (collected.Length + read > limit)
                    return null;
                collected.Write(chunk, 0, read);
            }
            return collected.ToArray();
        }
        finally
        {
            // Reached on the early null and on exceptions as well, so the rented array goes back
            // to the pool.
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    private static string Decode(byte[] body, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                // A quoted charset keeps its quotes in the parsed header, and GetEncoding would
                // not know the name with them.
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown charset is read as UTF-8, which every answer of our own backend is.
            }
        }
        return encoding.GetString(body);
    }

    private static WebResponse TooLarge(WebRequest request, int statusCode, string why)
    {
        return WebResponse.Failure(WebResult.TooLarge, $"the answer from {request.Url.Authority} is larger than {request.MaxResponseBytes} bytes: {why}", statusCode);
    }
}
