using System.Text;
using System.Text.Json;

namespace Zelkor.Sdk.Analytics;

/// <summary>Cuts the waiting wrappers into batches that each fit the collector's limits, keeping their order.</summary>
internal static class BatchPacker
{
    private const int ArrayBracketBytes = 2;
    private const int QuoteBytes = 2;
    private const int SeparatorBytes = 1;

    /// <param name="wrappers">The wrappers in queue order.</param>
    /// <returns>The batches in order, and the wrappers too large to be sent at all.</returns>
    public static (List<BatchWrapper> Batches, List<DataWrapper> TooLarge) Pack(IReadOnlyList<DataWrapper> wrappers)
    {
        var batches = new List<BatchWrapper>();
        var tooLarge = new List<DataWrapper>();
        var members = new List<DataWrapper>();
        var elements = new List<JsonEncodedText>();
        long bodyBytes = ArrayBracketBytes;
        foreach (var wrapper in wrappers)
        {
            var body = wrapper.ToJson();
            var element = BatchWrapper.Element(body);
            var elementBytes = (long)element.EncodedUtf8Bytes.Length + QuoteBytes;
            if (Encoding.UTF8.GetByteCount(body) > CollectorLimits.MaxMessageBytes || ArrayBracketBytes + elementBytes > CollectorLimits.MaxBatchBytes)
            {
                tooLarge.Add(wrapper);
                continue;
            }
            var full = members.Count == CollectorLimits.MaxBatchMessages
                || bodyBytes + SeparatorBytes + elementBytes > CollectorLimits.MaxBatchBytes;
            if (members.Count > 0 && full)
            {
                batches.Add(new BatchWrapper(members, elements));
                members = [];
                elements = [];
                bodyBytes = ArrayBracketBytes;
            }
            bodyBytes += elementBytes + (members.Count > 0 ? SeparatorBytes : 0);
            members.Add(wrapper);
            elements.Add(element);
        }
        if (members.Count > 0)
        {
            batches.Add(new BatchWrapper(members, elements));
        }
        return (batches, tooLarge);
    }
}
