using Nestfall.Game.Ads;
using Nestfall.Game.Analytics;
using Nestfall.Game.Board;
using Zelkor.Sdk.Analytics;
using Zelkor.Sdk.Core;

namespace Nestfall.Desktop;

/// <summary>The game's publisher log over the publisher's SDK: each happening becomes one queued message.</summary>
internal sealed class ZelkorPublisherLog : IPublisherLog
{
    private const string EndlessMode = "endless";
    private const string HelpItemType = "help_item";
    private const string ItemCurrency = "item";

    private long gameStartSeconds = ZTime.CurrentTimeSec();

    public void GameStarted()
    {
        gameStartSeconds = ZTime.CurrentTimeSec();
        new ZActionLog("game_start").Send();
    }

    public void NumberUnlocked(int number)
    {
        new ZPropertyLog("unlocked_number", number.ToString(System.Globalization.CultureInfo.InvariantCulture), 0, 0).Send();
    }

    /// <summary>An endless board is a stretch of play in its mode, and a failed level without a level number.</summary>
    public void GameLost(int score)
    {
        var played = TimeSpan.FromSeconds(Math.Max(0, ZTime.CurrentTimeSec() - gameStartSeconds));
        new ZSessionLog(EndlessMode, played, 0).Send();
        new ZLevelLog(0, EndlessMode, LevelStatus.Fail, played, 0).Send();
        new ZPropertyLog("last_score", score.ToString(System.Globalization.CultureInfo.InvariantCulture), 0, 0).Send();
    }

    public void ItemStockChanged(ItemType item, int change)
    {
        var flow = change >= 0 ? FlowType.Source : FlowType.Sink;
        new ZResourceLog(flow, HelpItemType, ItemCurrency, item.ToString(), Math.Abs((long)change), 0).Send();
    }

    /// <summary>Goes out with the queue's next batch.</summary>
    public void AdPaid(PublisherAdType type, string placement, string precision, string country, double revenue, string network, string mediation)
        => new ZAdLog((AdType)type, placement, precision, country, revenue, network, mediation, 0, null).Send();

    public void WhenGameStops(Action handler) => ZGameObj.OnGameStop += (_, _) => handler();

    /// <summary>Bypasses the queue: at game stop the queue may never be sent again.</summary>
    public void SendBannerRevenue(IReadOnlyList<BannerRevenue> batch)
    {
        var messages = new MessageBatch();
        foreach (var (key, value) in batch)
        {
            messages.Add(new ZAdLog(AdType.Banner, key.AdWhere, key.AdPrecision, key.AdCountry, value.AdRev, key.AdNetwork,
                key.AdMediation, 0, value.AdLtv));
        }
        messages.Send();
    }
}
