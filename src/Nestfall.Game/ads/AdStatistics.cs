namespace Nestfall.Game.Ads;

/// <summary>What happened to the ads of one format since the scene started.</summary>
public struct AdFormatCounts
{
    /// <summary>Loads asked of a network.</summary>
    public int requested;

    /// <summary>Loads a network answered with an ad.</summary>
    public int filled;

    /// <summary>Ads that opened full screen, or strips put on screen.</summary>
    public int shown;

    /// <summary>Rewarded ads watched to their end.</summary>
    public int rewarded;

    /// <summary>Paid impressions and their summed revenue in US dollars.</summary>
    public int paid;

    public double revenue;
}

/// <summary>
/// The ad counters the bot reads and the game could show, per format. The adapters count what their networks
/// report; nothing here allocates once made.
/// </summary>
public sealed class AdStatistics
{
    private static readonly int FormatCount = Enum.GetValues<MediationAdType>().Length;

    private readonly AdFormatCounts[] counts = new AdFormatCounts[FormatCount];

    public ref readonly AdFormatCounts this[MediationAdType format] => ref counts[(int)format];

    public double TotalRevenue
    {
        get
        {
            var total = 0d;
            foreach (var entry in counts)
                total += entry.revenue;
            return total;
        }
    }

    internal void Requested(MediationAdType format) => counts[(int)format].requested++;

    internal void Filled(MediationAdType format) => counts[(int)format].filled++;

    internal void Shown(MediationAdType format) => counts[(int)format].shown++;

    internal void Rewarded(MediationAdType format) => counts[(int)format].rewarded++;

    internal void Paid(MediationAdType format, double revenue)
    {
        counts[(int)format].paid++;
        counts[(int)format].revenue += revenue;
    }
}
