using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>One shown ad (or summed banner revenue), with its revenue where known.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Field names are the collector's member names.")]
public sealed class ZAdLog : BaseZelkorLog
{
    [ZSortKey] public AdType type;
    [ZSortKey] public string? adWhere;
    public int currentLevel;
    public string? adPrecision;
    public string? adCountry;
    public string? adNetwork;
    public string? adMediation;
    public double adRev;
    public int typeCount;
    public double? adLtv;

    public ZAdLog()
    {
    }

    /// <summary>Counts this ad: <see cref="typeCount"/> is the new count of its type, and the common ad count includes it.</summary>
    public ZAdLog(AdType type, string adWhere, int currentLevel, double? adLtv)
    {
        this.type = type;
        this.adWhere = adWhere;
        this.currentLevel = currentLevel;
        if (adLtv.HasValue)
        {
            this.adLtv = adLtv;
            // A NaN or infinite total is no total: the stored one stays, and the message carries null for it.
            if (double.IsFinite(adLtv.Value))
            {
                ZPlayerInfoRepo.Ad.AdLtv = adLtv;
            }
        }
        typeCount = ZPlayerInfoRepo.Ad.IncrementAdCount(type);
        if (type is AdType.Interstitial or AdType.Reward)
        {
            adCount++;
        }
    }

    public ZAdLog(AdType type, string adWhere, string adPrecision, string adCountry, double adRev, string adNetwork,
        string adMediation, int currentLevel, double? adLtv) : this(type, adWhere, currentLevel, adLtv)
    {
        this.adPrecision = adPrecision;
        this.adCountry = adCountry;
        // Negative revenue is sent as 0.
        this.adRev = CheckNumberNonNegative(adRev, nameof(adRev));
        this.adNetwork = adNetwork;
        this.adMediation = adMediation;
    }

    [JsonIgnore]
    public override string Event => "z_sdk_ads_data";
}
