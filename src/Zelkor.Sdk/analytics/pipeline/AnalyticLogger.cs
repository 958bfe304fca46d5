using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>The debug logger of the log pipeline.</summary>
public sealed class AnalyticLogger : ZelkorLog<AnalyticLogger>
{
    public override string GetColor() => "#8fc7e8";
}
