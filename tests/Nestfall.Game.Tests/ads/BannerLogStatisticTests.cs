using Nestfall.Game.Ads;
using Nestfall.Game.Analytics;
using Nestfall.Game.Board;

namespace Nestfall.Game.Tests.Ads;

public sealed class BannerLogStatisticTests
{
    [Fact]
    public void Two_revenues_of_one_placement_precision_and_network_make_one_message_at_the_next_game_stop_and_none_at_the_one_after()
    {
        var publisher = new BannerRecorder();
        var statistic = new BannerLogStatistic(publisher);
        statistic.Log("in_game", "exact", "", 0.001, "AdMob", "Max", null);
        statistic.Log("in_game", "exact", "", 0.002, "AdMob", "Max", null);
        statistic.Log("in_game", "estimated", "", 0.005, "AdMob", "Max", 1.5);

        publisher.StopGame();
        var batch = publisher.NextBatch();
        publisher.StopGame();

        Assert.Equal(2, batch.Count);
        var summed = Assert.Single(batch, b => b.Key.AdPrecision == "exact");
        Assert.Equal(new BannerKey("in_game", "exact", "", "AdMob", "Max"), summed.Key);
        Assert.Equal(0.003, summed.Value.AdRev, 12);
        Assert.Null(summed.Value.AdLtv);
        Assert.Equal(1.5, batch.Single(b => b.Key.AdPrecision == "estimated").Value.AdLtv);
        Assert.Empty(statistic.FlushCountMap());
        Assert.Equal(0, publisher.Unread);
    }

    [Fact]
    public void A_send_that_fails_loses_its_revenue_and_does_not_reach_the_game()
    {
        var publisher = new BannerRecorder { failSends = true };
        var statistic = new BannerLogStatistic(publisher);
        statistic.Log("in_game", "exact", "", 0.004, "AdMob", "Max", null);

        publisher.StopGame();
        Assert.Single(publisher.NextBatch());

        Assert.Empty(statistic.FlushCountMap());
    }

    /// <summary>A publisher log that keeps its game-stop handler for the test to raise and hands each batch over.</summary>
    private sealed class BannerRecorder : IPublisherLog
    {
        private readonly System.Collections.Concurrent.BlockingCollection<IReadOnlyList<BannerRevenue>> sent = new();
        private Action? stop;

        public bool failSends;

        /// <summary>Batches sent and not yet read; an empty map sends none, so this is settled when the stop returns.</summary>
        public int Unread => sent.Count;

        public void StopGame() => stop!();

        /// <summary>The next batch sent, waited for as the send runs on its own thread.</summary>
        public IReadOnlyList<BannerRevenue> NextBatch()
        {
            Assert.True(sent.TryTake(out var batch, TimeSpan.FromSeconds(30)), "no banner batch was sent");
            return batch!;
        }

        public void WhenGameStops(Action handler) => stop += handler;

        public void SendBannerRevenue(IReadOnlyList<BannerRevenue> batch)
        {
            sent.Add(batch);
            if (failSends)
                throw new IOException("the collector is not reachable");
        }

        public void AdPaid(PublisherAdType type, string placement, string precision, string country, double revenue, string network, string mediation)
        {
        }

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
    }
}
