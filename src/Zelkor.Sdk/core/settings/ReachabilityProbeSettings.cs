using System.Text.Json.Serialization;

namespace Zelkor.Sdk.Core;

/// <summary>One probe site per group of device languages.</summary>
public sealed class ReachabilityProbeSettings
{
    /// <summary>Asked by devices whose UI language starts with "fa".</summary>
    [JsonPropertyName("persianSite")]
    public string PersianSite { get; set; } = string.Empty;

    /// <summary>Asked by devices whose UI language starts with "zh".</summary>
    [JsonPropertyName("chineseSite")]
    public string ChineseSite { get; set; } = string.Empty;

    [JsonPropertyName("defaultSite")]
    public string DefaultSite { get; set; } = string.Empty;

    public string SiteFor(string cultureName)
    {
        if (cultureName.StartsWith("fa", StringComparison.OrdinalIgnoreCase))
        {
            return PersianSite;
        }
        if (cultureName.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            return ChineseSite;
        }
        return DefaultSite;
    }
}
