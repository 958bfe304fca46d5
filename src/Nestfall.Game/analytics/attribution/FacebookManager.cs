using Nestfall.Game.Common;

namespace Nestfall.Game.Analytics;

/// <summary>The social network's door. Its SDK is not started in this game, so starting does nothing.</summary>
public sealed class FacebookManager : MBehaviour
{
    public void Init()
    {
    }
}
