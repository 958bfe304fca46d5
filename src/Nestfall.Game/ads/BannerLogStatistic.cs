using System.Collections.Concurrent;
using Nestfall.Game.Analytics;

namespace Nestfall.Game.Ads;

/// <summary>The texts that tell one banner revenue sum from another.</summary>
public sealed record BannerKey(string AdWhere, string AdPrecision, string AdCountry, string AdNetwork, string AdMediation);

/// <summary>A banner revenue sum and the last lifetime value given with it.</summary>
public sealed record BannerValue(double AdRev, double? AdLtv);

public sealed record BannerRevenue(BannerKey Key, BannerValue Value);

/// <summary>
/// Sums banner revenue in memory, per placement, precision, country, network and mediation, and hands the sums to
/// the publisher log as one batch when the game stops: a banner pays far too often for a message per impression.
/// Any thread may log; a sum added while a flush runs waits for the next one.
/// </summary>
public sealed class BannerLogStatistic
{
    private static readonly Lazy<BannerLogStatistic> Shared = new(() => new BannerLogStatistic(PublisherLog.Current));

    private readonly ConcurrentDictionary<BannerKey, BannerValue> cache = new();
    private readonly IPublisherLog publisherLog;

    internal BannerLogStatistic(IPublisherLog publisherLog)
    {
        this.publisherLog = publisherLog;
        publisherLog.WhenGameStops(OnGameStop);
    }

    /// <summary>The process's one instance, made at its first use over the publisher log then in place.</summary>
    public static BannerLogStatistic Instance => Shared.Value;

    public void Log(string adWhere, string adPrecision, string adCountry, double adRev, string adNetwork, string adMediation, double? adLtv)
    {
        var key = new BannerKey(adWhere, adPrecision, adCountry, adNetwork, adMediation);
        cache.AddOrUpdate(key,
            static (_, added) => new BannerValue(added.adRev, added.adLtv),
            static (_, sum, added) => new BannerValue(sum.AdRev + added.adRev, added.adLtv ?? sum.AdLtv),
            (adRev, adLtv));
    }

    /// <summary>Takes every sum out of the map, as the batch to send.</summary>
    public IReadOnlyList<BannerRevenue> FlushCountMap()
    {
        var batch = new List<BannerRevenue>();
        foreach (var key in cache.Keys)
        {
            if (cache.TryRemove(key, out var value))
                batch.Add(new BannerRevenue(key, value));
        }
        return batch;
    }

    /// <summary>A stopping game may be killed at any moment, so the send never holds up the thread that stops it.</summary>
    private void OnGameStop()
    {
        var batch = FlushCountMap();
        if (batch.Count == 0)
            return;
        var sender = new Thread(() =>
        {
            try
            {
                publisherLog.SendBannerRevenue(batch);
            }
            catch (Exception)
            {
                // Nothing retries this send: the revenue of a failed one is lost, as the publisher accepts.
            }
        })
        {
            IsBackground = true,
            Name = "Banner revenue send",
        };
        sender.Start();
    }
}
