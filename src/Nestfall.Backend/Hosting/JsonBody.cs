using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Http;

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
    /// The whole body; one past the route's limit is refused with 413 once its rest is dropped. A body the server
    /// cannot read (a chunk size that overflows, a broken chunk) is the client's fault and is refused with 400.
    /// </summary>
    public static async Task<ReadOnlyMemory<byte>> ReadAllAsync(HttpRequest request)
    {
        var limit = RequestBodyLimit.Of(request);
        // A stated length within the limit is read into one array of that size, not into a buffer that doubles as
        // it fills (a 2 MiB batch would take 4 MiB, and copies on the way); one past it keeps none of its bytes.
        using var buffer = request.ContentLength is { } length && length <= Math.Min(limit, Array.MaxLength) ? new MemoryStream((int)length) : new MemoryStream();
        try
        {
            var body = request.BodyReader;
            if (request.ContentLength > limit)
            {
                await RequestBodyLimit.DropRestAsync(body, request.HttpContext.RequestAborted).ConfigureAwait(false);
                throw RequestBodyLimit.TooLarge(limit);
            }
            while (true)
            {
                var read = await body.ReadAsync(request.HttpContext.RequestAborted).ConfigureAwait(false);
                if (buffer.Length + read.Buffer.Length > limit)
                {
                    body.AdvanceTo(read.Buffer.End);
                    if (!read.IsCompleted)
                        await RequestBodyLimit.DropRestAsync(body, request.HttpContext.RequestAborted).ConfigureAwait(false);
                    throw RequestBodyLimit.TooLarge(limit);
                }
                foreach (var segment in read.Buffer)
                    buffer.Write(segment.Span);
                body.AdvanceTo(read.Buffer.End);
                if (read.IsCompleted)
                    break;
            }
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
