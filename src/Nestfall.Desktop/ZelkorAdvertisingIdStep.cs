using System.Collections;
using Nestfall.Game.Analytics;
using Zelkor.Sdk.Core;

namespace Nestfall.Desktop;

/// <summary>
/// The game's advertising-id step as one of the SDK's start-up steps. The game does not know the SDK, so the
/// step is adapted here, and the id it settles on is handed to the SDK's messages.
/// </summary>
internal sealed class ZelkorAdvertisingIdStep(ZelkorAdvertisingId step) : IZInit
{
    public IEnumerator Init()
    {
        yield return step.Init();
        ZDeviceInfoRepo.AdvertisingId = ZelkorAdvertisingId.AdvertisingId;
    }
}
