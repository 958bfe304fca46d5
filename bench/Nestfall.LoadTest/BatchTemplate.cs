using System.Text;
using System.Text.Json;
using Zelkor.Sdk.Analytics;
using Zelkor.Sdk.Core;

namespace Nestfall.LoadTest;

/// <summary>
/// A batch body exactly as the SDK writes it, made once from a real level message; every request gets a copy with
/// fresh uuids written over the template's, so that the collector stores every message.
/// </summary>
internal sealed class BatchTemplate : IRequestSource
{
    private const int UuidLength = 36;
    private readonly byte[] body;
    private readonly int[] uuidOffsets;

    public BatchTemplate(int batchSize, string dataFolder)
    {
        ZFile.SetPersistentDataPath(dataFolder);
        ZelkorSettings.Current = new ZelkorSettings { GatewayBaseAddress = "http://127.0.0.1/" };
        var wrappers = new List<DataWrapper>(batchSize);
        for (var index = 0; index < batchSize; index++)
        {
            wrappers.Add(new DataWrapper(new ZLevelLog(12, "normal", LevelStatus.Pass, TimeSpan.FromSeconds(95), 3)));
        }
        var text = new BatchWrapper(wrappers).data;
        body = Encoding.UTF8.GetBytes(text);
        uuidOffsets = FindUuids(text, wrappers);
        MessageBytes = body.Length / batchSize;
        ItemsPerRequest = batchSize;
    }

    public int MessageBytes { get; }

    public int ItemsPerRequest { get; }

    public string ItemName => "messages stored";

    public HttpRequestMessage Next(Uri backend) => JsonPost.To(new Uri(backend, "batch/event-log-v2"), NextBody());

    /// <summary>A copy of the batch with new uuids.</summary>
    private byte[] NextBody()
    {
        var copy = (byte[])body.Clone();
        Span<byte> uuid = stackalloc byte[UuidLength];
        foreach (var offset in uuidOffsets)
        {
            Encoding.ASCII.GetBytes(Guid.NewGuid().ToString("D"), uuid);
            uuid.CopyTo(copy.AsSpan(offset, UuidLength));
        }
        return copy;
    }

    private static int[] FindUuids(string text, List<DataWrapper> wrappers)
    {
        var offsets = new List<int>(wrappers.Count);
        foreach (var wrapper in wrappers)
        {
            var uuid = JsonDocument.Parse(wrapper.data).RootElement.GetProperty("uuid").GetString()!;
            var at = text.IndexOf(uuid, StringComparison.Ordinal);
            // The body is ASCII (the encoder escapes nothing else here), so character and byte offsets agree.
            offsets.Add(Encoding.UTF8.GetByteCount(text.AsSpan(0, at)));
        }
        return [.. offsets];
    }
}
