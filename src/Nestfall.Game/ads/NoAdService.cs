namespace Nestfall.Game.Ads;

/// <summary>No network at all: nothing is ever ready, and a show reports no reward.</summary>
public sealed class NoAdService : IAdService
{
    public bool IsReady(MediationAdType adType) => false;

    public void Show(MediationAdType adType, string placement, Action<bool> closed) => closed(false);
}
