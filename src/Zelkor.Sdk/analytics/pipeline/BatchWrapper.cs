using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>Many single-message bodies in one request: a JSON array whose elements are those bodies as strings.</summary>
public sealed class BatchWrapper : LogWrapper
{
    public const string Path = "/batch/event-log-v2";

    private static readonly JavaScriptEncoder Escaping = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    public BatchWrapper(IReadOnlyList<DataWrapper> wrappers) : this(wrappers, wrappers.Select(wrapper => Element(wrapper.ToJson())).ToList())
    {
    }

    /// <summary>A batch of wrappers whose elements are already escaped, so that its size was known before it was made.</summary>
    internal BatchWrapper(IReadOnlyList<DataWrapper> wrappers, IReadOnlyList<JsonEncodedText> elements)
    {
        Wrappers = wrappers;
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            foreach (var element in elements)
            {
                writer.WriteStringValue(element);
            }
            writer.WriteEndArray();
        }
        data = Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A single-message body as one element of the batch array: the string escaped, without its quotes.</summary>
    internal static JsonEncodedText Element(string body) => JsonEncodedText.Encode(body, Escaping);

    /// <summary>The wrappers this batch carries, in order.</summary>
    public IReadOnlyList<DataWrapper> Wrappers { get; }

    public override Uri? URL => CollectorAddress(Path);

    /// <summary>Sends the batch now, on the calling thread, whatever the single-message switch says.</summary>
    public override void Send() => Post(data);

    /// <summary>Logs each error that the collector reports; an answer that is not a batch result is ignored.</summary>
    public override void ValidateResponse(string response)
    {
        if (!JsonUtil.TryFromJson<BatchProcessResponse>(response, out var result) || result is null)
        {
            return;
        }
        foreach (var error in result.errors)
        {
            ZEngineLog.Error(error.data + FailedResponseText + error.exception);
        }
    }

    public override string ToJson() => data;
}
