using Nestfall.Game.Ads;
using Nestfall.Game.Board;

namespace Nestfall.Game.Analytics;

/// <summary>
/// What the game tells the publisher's own data service. The game knows only this seam; the desktop fills it
/// with the publisher's SDK, while the bot and the tests keep the silent one.
/// </summary>
public interface IPublisherLog
{
    /// <summary>A fresh endless board began (not a restored one).</summary>
    void GameStarted();

    /// <summary>A number was made for the first time on this board; 11 stands for an egg.</summary>
    void NumberUnlocked(int number);

    /// <summary>The board ended with this score.</summary>
    void GameLost(int score);

    /// <summary>The stock of a help item changed by <paramref name="change"/> (negative when spent).</summary>
    void ItemStockChanged(ItemType item, int change);

    /// <summary>
    /// A paid full-screen impression: one ad message, queued for the next batch. <paramref name="network"/> is the
    /// network that served it, <paramref name="mediation"/> the mediation that chose it.
    /// </summary>
    void AdPaid(PublisherAdType type, string placement, string precision, string country, double revenue, string network, string mediation);

    /// <summary>Runs <paramref name="handler"/> each time the publisher's SDK announces that the game stops.</summary>
    void WhenGameStops(Action handler);

    /// <summary>Sends summed banner revenue as one batch of banner ad messages, now, on the calling thread; throws when the send fails.</summary>
    void SendBannerRevenue(IReadOnlyList<BannerRevenue> batch);
}
