namespace Nestfall.Game.Ads;

/// <summary>Every ad is ready and shows as the window's full-screen card; closing it earns the reward.</summary>
public sealed class CardAdService : IAdService
{
    public bool IsReady(MediationAdType adType) => AdCard.Instance is { isShowing: false };

    public void Show(MediationAdType adType, string placement, Action<bool> closed)
    {
        if (AdCard.Instance is not { } card)
        {
            closed(false);
            return;
        }
        card.Open(adType, placement, closed);
    }
}
