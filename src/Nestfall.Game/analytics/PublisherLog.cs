using Nestfall.Game.Ads;
using Nestfall.Game.Board;

namespace Nestfall.Game.Analytics;

/// <summary>The publisher log in use; the composition root sets it before the game scene starts.</summary>
public static class PublisherLog
{
    private static volatile IPublisherLog current = new Silent();

    public static IPublisherLog Current
    {
        get => current;
        set => current = value ?? new Silent();
    }

    /// <summary>Reports nothing: for runs without the publisher's SDK.</summary>
    private sealed class Silent : IPublisherLog
    {
        public void GameStarted()
        {
        }

        public void NumberUnlocked(int number)
        {
        }

        public void GameLost(int score)
        {
        }

        public void ItemStockChanged(ItemType item, int change)
        {
        }

        public void AdPaid(PublisherAdType type, string placement, string precision, string country, double revenue, string network, string mediation)
        {
        }

        public void WhenGameStops(Action handler)
        {
        }

        public void SendBannerRevenue(IReadOnlyList<BannerRevenue> batch)
        {
        }
    }
}
