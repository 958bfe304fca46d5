using Nestfall.Game.Common;

namespace Nestfall.Game.Analytics;

/// <summary>The campaign-measurement service's door. That service is not started in this game, so both calls do nothing.</summary>
public sealed class AdjustManager : MBehaviour
{
    public AdjustTokenList tokenList = new();

    public void Init(string appToken)
    {
    }

    public void LogEvent(string eventName)
    {
    }
}
