using System.Collections;
using Zelkor.Sdk.Core;

namespace Nestfall.Desktop;

/// <summary>The game's own step of the SDK's start-up: the game starts its services itself, so it only takes a frame.</summary>
internal sealed class ZelkorSDKInit : IZInit
{
    public IEnumerator Init()
    {
        yield return null;
    }
}
