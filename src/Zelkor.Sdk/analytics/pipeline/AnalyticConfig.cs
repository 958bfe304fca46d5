using System.Diagnostics.CodeAnalysis;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>The analytics switches of the remote configuration; field names are the remote keys.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Field names are the remote configuration's keys.")]
public sealed class AnalyticConfig : ZelkorConfig
{
    /// <summary>True stops single messages (sent at once) from going out; batches still go.</summary>
    public bool zCoreAnalyticShouldNotSendLogToServer;

    /// <summary>True lets action messages be queued; otherwise they are dropped.</summary>
    public bool zCoreAnalyticActionLogEnable;
}
