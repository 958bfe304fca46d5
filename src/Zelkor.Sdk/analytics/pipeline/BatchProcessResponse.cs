using System.Diagnostics.CodeAnalysis;

namespace Zelkor.Sdk.Analytics;

/// <summary>The collector's answer to a batch.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Field names are the collector's member names.")]
public sealed class BatchProcessResponse
{
    private List<MessageProcessErrorInfo>? errorList;

    public int successCount { get; set; }

    public int failCount { get; set; }

    /// <summary>One entry per refused element; empty when the answer had none.</summary>
    public List<MessageProcessErrorInfo> errors
    {
        get => errorList ??= [];
        set => errorList = value;
    }
}
