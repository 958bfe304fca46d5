using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Nestfall.Backend.Hosting;

/// <summary>Reads a JSON request body; anything that is not a T becomes a 4xx answer, never a 500.</summary>
internal static class JsonBody
{
    public static async Task<(T? Body, IResult? Rejection)> ReadAsync<T>(HttpRequest request, JsonTypeInfo<T> typeInfo) where T : class
    {
        if (!request.HasJsonContentType())
        {
            return (null, Reject(StatusCodes.Status415UnsupportedMediaType, "the body must be application/json"));
        }
        var bytes = await ReadAllAsync(request).ConfigureAwait(false);
        if (MalformedTextOffset(bytes) is { } offset)
        {
            return (null, Malformed($"byte {offset}"));
        }
        try
        {
            var body = JsonSerializer.Deserialize(bytes.Span, typeInfo);
            return body is null ? (null, Reject(StatusCodes.Status400BadRequest, "the body is empty")) : (body, null);
        }
        catch (JsonException e)
        {
            return (null, Malformed(e.Path ?? "$"));
        }
    }

    /// <summary>
    /// The whole body; the server's body size limit applies while it is read. A body the server cannot read (a
    /// chunk size that overflows, a broken chunk) is the client's fault and is refused with 400.
    /// </summary>
    public static async Task<ReadOnlyMemory<byte>> ReadAllAsync(HttpRequest request)
    {
        // A stated length within the route's limit is read into one array of that size, not into a buffer that
        // doubles as it fills (a 2 MiB batch would take 4 MiB, and copies on the way); one past it is refused by the
        // server as soon as it is read.
        var limit = request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>()?.MaxRequestBodySize ?? 0;
        using var buffer = request.ContentLength is { } length && length <= Math.Min(limit, Array.MaxLength) ? new MemoryStream((int)length) : new MemoryStream();
        try
        {
            await request.Body.CopyToAsync(buffer, request.HttpContext.RequestAborted).ConfigureAwait(false);
        }
        catch (IOException e) when (e is not BadHttpRequestException && !request.HttpContext.RequestAborted.IsCancellationRequested)
        {
            throw new BadHttpRequestException($"the request body cannot be read: {e.Message}", StatusCodes.Status400BadRequest, e);
        }
        return buffer.GetBuffer().AsMemory(0, (int)buffer.Length);
    }

    /// <summary>
    /// Where a string or member name holds text that is not UTF-8, or escapes an unpaired UTF-16 surrogate; null
    /// when every string is well-formed (or the JSON itself is broken, which the reader reports with its path).
    /// </summary>
    public static long? MalformedTextOffset(ReadOnlyMemory<byte> json)
    {
        var reader = new Utf8JsonReader(json.Span, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName))
                {
                    continue;
                }
                try
                {
                    reader.GetString();
                }
                catch (InvalidOperationException)
                {
                    return reader.TokenStartIndex;
                }
            }
        }
        catch (JsonException)
        {
            return null;
        }
        return null;
    }

    public static IResult Malformed(string where) => Reject(StatusCodes.Status400BadRequest, $"malformed JSON at {where}");

    public static IResult Reject(int statusCode, string message)
    {
        return TypedResults.Json(new ErrorResponse(message), BackendJsonContext.Default.ErrorResponse, statusCode: statusCode);
    }
}
