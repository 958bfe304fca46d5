/*
 * Takes log messages over HTTP, one per request or many in a JSON array, and hands the parsed
 * records to ILogStore stamped with the backend's own clock. Both POST handlers get the raw bytes
 * from ReadJsonBytesAsync and leave the parsing of a message to LogMessageReader. A bad single
 * message is answered with 400, whereas a batch keeps its good elements and reports the bad ones,
 * unless the array itself is unusable. Two read-only queries over the stored messages are mapped
 * only when the options ask for them.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Nestfall.Backend.Hosting;
using Nestfall.Backend.LogCollector;
using Nestfall.Backend.Storage;

namespace Nestfall.Backend.Endpoints;

/// <summary>The publisher's log collector: single messages, batches, and (when switched on) a query for tools.</summary>
internal sealed class LogCollectorEndpoints : IEndpointGroup
{
    public const string SinglePath = "/event-log-v2";
    public const string BatchPath = "/batch/event-log-v2";
    public const string CountsPath = "/event-log-v2/counts";
    public const string DevicePath = "/event-log-v2/devices/{deviceId}";
    public const string SuccessText = "Request processed successfully.";
    public const int MaxBatchElements = 1000;
    private const int MaxQueryLimit = 500;

    /// <summary>The collector's store is chosen with the others, by <see cref="BackendStores"/>.</summary>
    public void AddServices(IServiceCollection services, BackendOptions options)
    {
    }

    public void Map(IEndpointRouteBuilder endpoints)
    {
        // Resolved and dropped so that a store that cannot be constructed fails the start of the
        // backend rather than the first message.
        endpoints.ServiceProvider.GetRequiredService<ILogStore>();
        endpoints.MapPost(SinglePath, PostSingleAsync);
        endpoints.MapPost(BatchPath, PostBatchAsync);
        // When this is off the query routes do not exist, and a request for them gets the host's
        // fallback 404.
        if (endpoints.ServiceProvider.GetRequiredService<BackendOptions>().ServeLogQueries)
        {
            endpoints.MapGet(CountsPath, CountsAsync);
            endpoints.MapGet(DevicePath, DeviceMessagesAsync);
        }
    }

    private static async Task<IResult> PostSingleAsync(HttpRequest request, ILogStore store, TimeProvider clock)
    {
        var (body, rejection) = await ReadJsonBytesAsync(request).ConfigureAwait(false);
        if (rejection is not null)
        {
            return rejection;
        }
        var record = LogMessageReader.TryRead(body, out var error);
        if (record is null)
        {
            return JsonBody.Reject(StatusCodes.Status400BadRequest, error!);
        }
        await store.StoreAsync([record], Now(clock), request.HttpContext.RequestAborted).ConfigureAwait(false);
        return TypedResults.Text(SuccessText);
    }

    private static async Task<IResult> PostBatchAsync(HttpRequest request, ILogStore store, TimeProvider clock)
    {
        var (body, rejection) = await ReadJsonBytesAsync(request).ConfigureAwait(false);
        if (rejection is not null)
        {
            return rejection;
        }
        // A batch error means nothing is stored, even if some elements had already been read into
        // records.
        var (records, errors, batchError) = ReadBatch(body);
        if (batchError is not null)
        {
            return JsonBody.Reject(StatusCodes.Status400BadRequest, batchError);
        }
        await store.StoreAsync(records, Now(clock), request.HttpContext.RequestAborted).ConfigureAwait(false);
        // Each element adds to exactly one of the two lists, so the counts sum to the array's
        // length. The answer is 200 even when every element failed; the client has to look at the
        // fail count.
        var answer = new BatchProcessResponse { SuccessCount = records.Count, FailCount = errors.Count, Errors = errors };
        return TypedResults.Json(answer, BackendJsonContext.Default.BatchProcessResponse);
    }

    private static async Task<IResult> CountsAsync(ILogStore store, HttpContext context)
    {
        var counts = await store.CountsByEventAsync(context.RequestAborted).ConfigureAwait(false);
        return TypedResults.Json(new EventCountsResponse(counts), BackendJsonContext.Default.EventCountsResponse);
    }

    private static async Task<IResult> DeviceMessagesAsync(string deviceId, int? limit, ILogStore store, HttpContext context)
    {
        // No limit gives 20, while 0 or -5 is raised to 1 and 9000 is lowered to 500, so the store
        // is asked for a count from 1 to 500.
        var count = Math.Clamp(limit ?? 20, 1, MaxQueryLimit);
        var messages = await store.LastMessagesAsync(deviceId, count, context.RequestAborted).ConfigureAwait(false);
        return TypedResults.Json(new DeviceMessagesResponse(messages), BackendJsonContext.Default.DeviceMessagesResponse);
    }

    /// <summary>
    /// A null rejection means the body was read, though not yet parsed. A body over the route's
    /// limit returns neither: ReadAllAsync throws, and ErrorResponseMiddleware writes the 413.
    /// </summary>
    private static async Task<(ReadOnlyMemory<byte> Body, IResult? Rejection)> ReadJsonBytesAsync(HttpRequest request)
    {
        if (!request.HasJsonContentType())
        {
            return (default, JsonBody.Reject(StatusCodes.Status415UnsupportedMediaType, "the body must be application/json"));
        }
        var body = await JsonBody.ReadAllAsync(request).ConfigureAwait(false);
        return (body, null);
    }

    /// <summary>
    /// The good elements and one error per bad one; a body that is not an array of at most
    /// <see cref="MaxBatchElements"/> elements refuses the whole batch.
    /// </summary>
    private static (List<LogRecord> Records, List<MessageProcessErrorInfo> Errors, string? BatchError) ReadBatch(ReadOnlyMemory<byte> body)
    {
        var records = new List<LogRecord>();
        var errors = new List<MessageProcessErrorInfo>();
        var reader = new Utf8JsonReader(body.Span);
        try
        {
            // This catches valid JSON of another kind, such as an object. An empty body makes Read
            // throw instead and is answered from the catch below.
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray)
            {
                return (records, errors, "malformed JSON at $: a batch is a JSON array of strings");
            }
            var index = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Counted before the element is read: the 1000th makes index 1000 and passes, the
                // 1001st ends the batch. Error texts number elements from zero, hence index - 1
                // below.
                if (++index > MaxBatchElements)
                {
                    return (records, errors, $"a batch holds at most {MaxBatchElements} messages");
                }
                ReadElement(ref reader, index - 1, records, errors);
            }
            // Read must return false after the closing bracket, which it does when only whitespace
            // is left.
            if (reader.TokenType != JsonTokenType.EndArray || reader.Read())
            {
                return (records, errors, "malformed JSON at $: the array does not end where the body does");
            }
        }
        catch (JsonException e)
        {
            return (records, errors, $"malformed JSON at byte {e.BytePositionInLine ?? 0}");
        }
        return (records, errors, null);
    }

    /// <summary>
    /// Expects the reader on an element's first token and leaves it on the last, so that the
    /// caller's next Read reaches the following element or the array's end.
    /// </summary>
    private static void ReadElement(ref Utf8JsonReader reader, int index, List<LogRecord> records, List<MessageProcessErrorInfo> errors)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            // Steps over a nested array or object as a whole. In [[1],"a"] the inner bracket would
            // otherwise end the caller's loop, and the batch would be refused over one bad
            // element.
            reader.Skip();
            errors.Add(new MessageProcessErrorInfo($"element {index} is not a string", $"element {index}"));
            return;
        }
        // The element is read as UTF-8 into a lent buffer rather than as a string: a batch's elements as strings
        // would take twice the body's size again.
        var element = ArrayPool<byte>.Shared.Rent(reader.ValueSpan.Length);
        try
        {
            int length;
            try
            {
                length = reader.CopyString(element);
            }
            catch (InvalidOperationException)
            {
                // Read does not check the text inside a string, so bad encoding first shows in
                // CopyString. The reader's position is unaffected, and the batch goes on.
                errors.Add(new MessageProcessErrorInfo($"element {index} is not valid UTF-8 or UTF-16", $"element {index}"));
                return;
            }
            // The rented array may be longer than asked for and hold old bytes past length, so
            // only the filled part is passed on.
            var record = LogMessageReader.TryRead(element.AsMemory(0, length), out var error);
            if (record is null)
            {
                errors.Add(new MessageProcessErrorInfo(error!, LogMessageReader.NameOf(Encoding.UTF8.GetString(element, 0, length))));
                return;
            }
            records.Add(record);
        }
        finally
        {
            // From here the pool may lend the array to another request, so nothing that outlives
            // this method may point into it.
            ArrayPool<byte>.Shared.Return(element);
        }
    }

    private static long Now(TimeProvider clock) => clock.GetUtcNow().ToUnixTimeMilliseconds();
}
