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
}
