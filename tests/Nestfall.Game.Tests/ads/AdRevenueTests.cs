/*
 * Pays scripted impressions and follows each to the analytics event file, the attribution record
 * and the publisher log. MAX full-screen ads reach all three, a medium rectangle and AdMob ads
 * skip the publisher log, and MAX banners are summed for it in BannerLogStatistic. Amounts go in
 * as micros, millionths of the currency unit.
 */
using Nestfall.Game.Ads;
using Nestfall.Game.Analytics;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Tests.Analytics;

namespace Nestfall.Game.Tests.Ads;

/// <summary>Every paid impression reaches each channel its network reports to, once.</summary>
public sealed class AdRevenueTests : IDisposable
{
    private readonly RecordingPublisherLog publisher = new();
    /// <summary>
    /// PublisherLog.Current is static, so the value found here is put back in Dispose; otherwise
    /// the recorder would leak into later tests.
    /// </summary>
    private readonly IPublisherLog previous = PublisherLog.Current;

    public AdRevenueTests() => PublisherLog.Current = publisher;

    public void Dispose() => PublisherLog.Current = previous;

    [Theory]
    [InlineData(AdFormat.Interstitial, "INTER", PublisherAdType.Interstitial)]
    [InlineData(AdFormat.Rewarded, "REWARDED", PublisherAdType.Reward)]
    [InlineData(AdFormat.AppOpen, "APPOPEN", PublisherAdType.AppOpen)]
    public void A_paid_max_full_screen_ad_reaches_firebase_appsflyer_and_the_publisher_log_once(AdFormat format, string formatName, PublisherAdType publisherType)
    {
        using var world = new BoardWorld();
        var max = world.UseScriptedAds();

        // 14,000 micros are 14,000 / 1,000,000 = 0.014, the value expected in every channel.
        max.Pay(format, "unit-1", "revive", 14_000, "Mintegral");

        var impression = Assert.Single(EventFileReader.ReadAll(world.Analytics), line => line.StartsWith("analytics ad_impression"));
        // The JSON is full of braces, so the format name is put in by Replace instead of
        // interpolation.
        Assert.Equal("""analytics ad_impression {"ad_platform":"AppLovin","ad_source":"Mintegral","ad_unit_name":"unit-1","ad_format":"FORMAT","value":0.014,"currency":"USD"}""".Replace("FORMAT", formatName), impression);
        var revenue = Assert.Single(world.Analytics.Attribution.AdRevenues);
        Assert.Equal(("Mintegral", MaxMediation.MediationNetwork, "USD", 0.014), (revenue.MonetizationNetwork, revenue.MediationNetwork, revenue.Currency, revenue.Revenue));
        Assert.Equal(new Dictionary<string, string> { ["ad_unit_name"] = "unit-1", ["ad_unit"] = "unit-1", ["ad_type"] = formatName, ["placement"] = "revive" }, revenue.Extras);
        Assert.Equal([(publisherType, "revive", "exact", 0.014, "Mintegral", "Max")], publisher.Paid);
        // The statistics are compared to 12 decimal places, which leaves room for floating-point
        // rounding.
        Assert.Equal(0.014, AdManager.Instance!.statistics[NetworkAdMediation.FormatOf(format)].revenue, 12);
    }

    [Fact]
    public void A_paid_medium_rectangle_reaches_firebase_and_appsflyer_but_not_the_publisher_log()
    {
        using var world = new BoardWorld();
        var max = world.UseScriptedAds();

        max.Pay(AdFormat.MediumRectangle, "mrec-1", "", 1_500);

        Assert.Single(EventFileReader.ReadAll(world.Analytics), line => line.StartsWith("analytics ad_impression"));
        Assert.Single(world.Analytics.Attribution.AdRevenues);
        Assert.Empty(publisher.Paid);
    }

    [Fact]
    public void An_admob_payment_of_1234567_micros_is_reported_in_single_precision_to_firebase_and_appsflyer_only()
    {
        using var world = new BoardWorld();
        world.UseScriptedAds();
        var admob = world.UseScriptedAdMob();
        // 1234567 fits a float exactly, being below 2^24; the division then rounds to the nearest
        // float, and widening to double makes that rounding visible as 1.2345670461654663.
        var singlePrecision = (double)(1234567f / 1_000_000f);

        admob.Pay(AdFormat.AppOpen, "aoa", "", 1_234_567, "AdMob Network");

        // Pins the test's own arithmetic, because the JSON text below spells out the same digits.
        Assert.Equal(1.2345670461654663, singlePrecision);
        var revenue = Assert.Single(world.Analytics.Attribution.AdRevenues);
        // For AdMob the attribution record carries a fixed network name; the paying source appears
        // only in the analytics event.
        Assert.Equal((AdmobMediation.MonetizationNetwork, singlePrecision), (revenue.MonetizationNetwork, revenue.Revenue));
        Assert.Equal(new Dictionary<string, string> { ["ad_format"] = "app_open" }, revenue.Extras);
        Assert.Equal("""analytics ad_impression {"ad_source":"AdMob Network","ad_format":"app_open","currency":"USD","value":1.2345670461654663}""",
            Assert.Single(EventFileReader.ReadAll(world.Analytics), line => line.StartsWith("analytics ad_impression")));
        Assert.Empty(publisher.Paid);
    }

    [Fact]
    public void A_paid_max_banner_is_summed_for_the_publisher_log_instead_of_sent_at_once()
    {
        using var world = new BoardWorld();
        var max = world.UseScriptedAds();
        // The statistic is shared by the whole process, so sums left by earlier tests are emptied
        // first.
        BannerLogStatistic.Instance.FlushCountMap();

        max.Pay(AdFormat.Banner, "banner-1", "", 500, "Pangle");

        Assert.Empty(publisher.Paid);
        // Flushing returns the sums gathered since the last flush: one entry, keyed by placement
        // and network, holding 500 micros as 0.0005.
        var summed = Assert.Single(BannerLogStatistic.Instance.FlushCountMap());
        Assert.Equal((MaxMediation.BannerPlacement, "Pangle", 0.0005), (summed.Key.AdWhere, summed.Key.AdNetwork, summed.Value.AdRev));
    }
}
