using System.Diagnostics.CodeAnalysis;

namespace Zelkor.Sdk.Analytics;

/// <summary>Why the collector refused one element of a batch, and which element.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Field names are the collector's member names.")]
public sealed class MessageProcessErrorInfo
{
    public string? exception { get; set; }

    public string? data { get; set; }
}
