namespace Nestfall.Game.Ads;

/// <summary>
/// Every ad is ready and is over the moment it is shown, its reward granted: the headless bot's stand-in, where
/// nobody watches and nothing draws.
/// </summary>
public sealed class InstantAdService : IAdService
{
    public bool IsReady(MediationAdType adType) => true;

    public void Show(MediationAdType adType, string placement, Action<bool> closed) => closed(true);
}
