/*
 * Checks that banner revenue is summed per key and handed to the publisher's log as one batch when
 * the game stops. Each test logs revenues, stops the game on a recording publisher and takes the
 * batch.
 */
using Nestfall.Game.Ads;

namespace Nestfall.Game.Tests.Ads;

public sealed class BannerLogStatisticTests
{
    [Fact]
    public void Two_revenues_of_one_placement_precision_and_network_make_one_message_at_the_next_game_stop_and_none_at_the_one_after()
    {
        var publisher = new RecordingPublisherLog();
        var statistic = new BannerLogStatistic(publisher);
        statistic.Log("in_game", "exact", "", 0.001, "AdMob", "Max", null);
        statistic.Log("in_game", "exact", "", 0.002, "AdMob", "Max", null);
        statistic.Log("in_game", "estimated", "", 0.005, "AdMob", "Max", 1.5);

        publisher.StopGame();
        var batch = publisher.TakeBannerBatch();
        // Nothing was logged since the first stop, so this one must send no batch. The first batch
        // is already taken, so a further one would show in UntakenBannerBatches.
        publisher.StopGame();

        Assert.Equal(2, batch.Count);
        var summed = Assert.Single(batch, b => b.Key.AdPrecision == "exact");
        Assert.Equal(new BannerKey("in_game", "exact", "", "AdMob", "Max"), summed.Key);
        Assert.Equal(0.003, summed.Value.AdRev, 12);
        Assert.Null(summed.Value.AdLtv);
        Assert.Equal(1.5, batch.Single(b => b.Key.AdPrecision == "estimated").Value.AdLtv);
        Assert.Empty(statistic.FlushCountMap());
        Assert.Equal(0, publisher.UntakenBannerBatches);
    }

    [Fact]
    public void A_send_that_fails_loses_its_revenue_and_does_not_reach_the_game()
    {
        var publisher = new RecordingPublisherLog { failBannerSends = true };
        var statistic = new BannerLogStatistic(publisher);
        statistic.Log("in_game", "exact", "", 0.004, "AdMob", "Max", null);

        publisher.StopGame();
        Assert.Single(publisher.TakeBannerBatch());

        // An empty map here means the failed batch was not put back for a later send.
        Assert.Empty(statistic.FlushCountMap());
    }
}
