using System.Collections.Concurrent;
using Nestfall.Game.Ads;
using Nestfall.Game.Analytics;
using Nestfall.Game.Board;

namespace Nestfall.Game.Tests;

/// <summary>
/// A publisher log that writes down what it is told, keeps its game-stop handlers for the test to raise, and hands
/// each banner batch over to the test, which may wait for it: batches are sent on their own thread.
/// </summary>
internal sealed class RecordingPublisherLog : IPublisherLog
{
    private readonly BlockingCollection<IReadOnlyList<BannerRevenue>> bannerBatches = new();
    private Action? gameStop;

    /// <summary>Every banner send throws, as one to an unreachable collector does.</summary>
    public bool failBannerSends;

    public List<string> Calls { get; } = [];

    public List<(PublisherAdType Type, string Placement, string Precision, double Revenue, string Network, string Mediation)> Paid { get; } = [];

    /// <summary>Banner batches sent and not yet taken; an empty map sends none, so this is settled when a stop returns.</summary>
    public int UntakenBannerBatches => bannerBatches.Count;

    public void StopGame() => gameStop?.Invoke();

    /// <summary>The next banner batch sent, waited for; the wait's bound only turns a lost batch into a failure.</summary>
    public IReadOnlyList<BannerRevenue> TakeBannerBatch()
    {
        Assert.True(bannerBatches.TryTake(out var batch, TimeSpan.FromSeconds(30)), "no banner batch was sent");
        return batch!;
    }

    public void GameStarted() => Calls.Add("started");

    public void NumberUnlocked(int number) => Calls.Add($"unlocked {number}");

    public void GameLost(int score) => Calls.Add($"lost with {score}");

    public void ItemStockChanged(ItemType item, int change) => Calls.Add($"{item} {change:+0;-0}");

    public void AdPaid(PublisherAdType type, string placement, string precision, string country, double revenue, string network, string mediation)
        => Paid.Add((type, placement, precision, revenue, network, mediation));

    public void WhenGameStops(Action handler) => gameStop += handler;

    public void SendBannerRevenue(IReadOnlyList<BannerRevenue> batch)
    {
        bannerBatches.Add(batch);
        if (failBannerSends)
            throw new IOException("the collector is not reachable");
    }
}
