/*
 * Checks the ad configuration: how a unit id is looked up, what the shipped file provides and how
 * a broken file is refused. The lookups use a small table built in code, while the broken files
 * are JSON texts parsed directly.
 */
using Nestfall.Engine.Assets;
using Nestfall.Game.Ads;
using Nestfall.Game.Board.Data;

namespace Nestfall.Game.Tests.Ads;

public sealed class SdkConfigTests
{
    /// <summary>
    /// The inactive row comes before two active ones of the same network and format, so a lookup
    /// must both skip it and stop at the first active match, max-rewarded-a.
    /// </summary>
    private static readonly SDKConfig Table = new()
    {
        adUnitIDs =
        [
            new(MediationType.APPLOVIN_MAX, MediationAdType.RewardedAd, false, "max-rewarded-off", ""),
            new(MediationType.APPLOVIN_MAX, MediationAdType.RewardedAd, true, "max-rewarded-a", ""),
            new(MediationType.APPLOVIN_MAX, MediationAdType.RewardedAd, true, "max-rewarded-b", ""),
            new(MediationType.ADMOB, MediationAdType.RewardedAd, true, "admob-rewarded", "admob-rewarded-ios"),
            new(MediationType.ADMOB, MediationAdType.AppOpenAd, false, "admob-aoa-off", ""),
        ],
    };

    /// <summary>
    /// Three different misses give the empty string: a row that exists but is inactive, a format
    /// the network has no row for, and a network with no rows at all.
    /// </summary>
    [Theory]
    [InlineData(MediationAdType.RewardedAd, MediationType.APPLOVIN_MAX, "max-rewarded-a")]
    [InlineData(MediationAdType.RewardedAd, MediationType.ADMOB, "admob-rewarded")]
    [InlineData(MediationAdType.AppOpenAd, MediationType.ADMOB, "")]
    [InlineData(MediationAdType.InterstitialAd, MediationType.APPLOVIN_MAX, "")]
    [InlineData(MediationAdType.RewardedAd, MediationType.IRONSOURCE, "")]
    public void A_lookup_gives_the_first_active_row_of_the_network_and_format_or_the_empty_string(MediationAdType adType, MediationType network, string expected)
        => Assert.Equal(expected, Table.GetAdUnitID(adType, network));

    [Fact]
    public void The_shipped_file_makes_max_the_main_network_with_admob_serving_collapsible_and_app_open_ads()
    {
        var shipped = SdkConfigFile.Load(new AssetLibrary(AssetLibrary.FindDefaultRoot()));

        Assert.Equal(MediationType.APPLOVIN_MAX, shipped.MainMediation);
        Assert.NotEmpty(shipped.Config.GetAdUnitID(MediationAdType.CollapsibleBannerAd, MediationType.ADMOB));
        Assert.NotEmpty(shipped.Config.GetAdUnitID(MediationAdType.AppOpenAd, MediationType.ADMOB));
        Assert.Empty(shipped.Config.GetAdUnitID(MediationAdType.AppOpenAd, MediationType.APPLOVIN_MAX));
    }

    /// <summary>
    /// The expected field is a path with a zero-based index, so a bad format in the first row is
    /// adUnitIDs[0].adType. The text "2" is refused because a network must be given by its name and
    /// not by its number. A value of the wrong JSON type is reported with a path that starts at $.
    /// </summary>
    [Theory]
    [InlineData("""{ "mainMediation": "UNITY" }""", "mainMediation")]
    [InlineData("""{ "mainMediation": "2" }""", "mainMediation")]
    [InlineData("""{ "mainMediation": "ADMOB", "adUnitIDs": [ { "mediationType": "ADMOB", "adType": "Video", "adUnitID_Android": "u" } ] }""", "adUnitIDs[0].adType")]
    [InlineData("""{ "mainMediation": "ADMOB", "adUnitIDs": [ { "mediationType": "ADMOB", "adType": "BannerAd", "active": true } ] }""", "adUnitIDs[0].adUnitID_Android")]
    [InlineData("""{ "mainMediation": "ADMOB", "testDevices": [""] }""", "testDevices[0]")]
    [InlineData("""{ "mainMediation": "ADMOB", "enableTestDevice": "yes" }""", "$.enableTestDevice")]
    public void A_broken_file_is_refused_with_the_file_and_the_field_named(string text, string field)
    {
        var error = Assert.Throws<DataFileException>(() => SdkConfigFile.Parse(text));

        Assert.Equal((SdkConfigFile.FileName, field), (error.File, error.Field));
    }
}
