/*
 * Checks how the simulated networks' profile file is read. One test loads the shipped file with
 * overrides; the others parse small JSON texts, each with one fault put into an otherwise valid
 * network, and expect an exception naming the exact field.
 */
using Nestfall.Engine.Assets;
using Nestfall.Game.Board.Data;
using Nestfall.Game.Platform.Ads;

namespace Nestfall.Game.Tests.Ads;

public sealed class AdNetworkProfilesTests
{
    /// <summary>
    /// A valid format row, so that a test replacing only the sources has no second fault.
    /// </summary>
    private const string Format = """{ "format": "Banner", "fillRate": 0.9, "latencyMinSeconds": 1, "latencyMaxSeconds": 2, "revenueMicros": 500 }""";

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, and single ones stay plain JSON.
    /// </summary>
    private static string Network(string format = Format, string sources = """["AdMob"]""")
        => $$"""{ "networks": [ { "name": "AdMob", "adSources": {{sources}}, "formats": [ {{format}} ] } ] }""";

    [Fact]
    public void The_shipped_file_has_both_networks_and_an_override_replaces_every_format_s_rate()
    {
        var profiles = AdNetworkProfiles.Load(new AssetLibrary(AssetLibrary.FindDefaultRoot()), new AdNetworkOverrides(FillRate: 0f, ShowFailureRate: 0.1f));

        var max = AdNetworkProfiles.Named(profiles, "AppLovin MAX");
        Assert.NotNull(AdNetworkProfiles.Named(profiles, "AdMob").Find(AdFormat.CollapsibleBanner));
        Assert.Null(max.Find(AdFormat.CollapsibleBanner));
        Assert.All(profiles.SelectMany(p => p.formats!), f => Assert.Equal((0f, 0.1f), (f.fillRate, f.showFailureRate)));
        Assert.All(max.formats!, f => Assert.True(f.loadFailureRate > 0f, "rates not overridden stay the file's"));
    }

    /// <summary>
    /// Failure and timeout rates of 0.6 are each in range but add up to 1.2, so the error names the
    /// whole row. Reversed latencies are blamed on the maximum. A value of the wrong type is
    /// reported with a path that starts with $.
    /// </summary>
    [Theory]
    [InlineData("""{ "networks": [] }""", "networks")]
    [InlineData("""{ "format": "Video", "fillRate": 1 }""", "networks[0].formats[0].format")]
    [InlineData("""{ "format": "Banner", "fillRate": 1.5 }""", "networks[0].formats[0].fillRate")]
    [InlineData("""{ "format": "Banner", "showFailureRate": -0.1 }""", "networks[0].formats[0].showFailureRate")]
    [InlineData("""{ "format": "Banner", "loadFailureRate": 0.6, "timeoutRate": 0.6 }""", "networks[0].formats[0]")]
    [InlineData("""{ "format": "Banner", "latencyMinSeconds": 3, "latencyMaxSeconds": 1 }""", "networks[0].formats[0].latencyMaxSeconds")]
    [InlineData("""{ "format": "Banner", "revenueMicros": -5 }""", "networks[0].formats[0].revenueMicros")]
    [InlineData("""{ "format": "Banner", "fillRate": "most" }""", "$.networks[0].formats[0].fillRate")]
    public void A_broken_file_is_refused_with_the_file_and_the_field_named(string formatOrFile, string field)
    {
        // A case that mentions networks is a whole file; any other is a single format row and
        // needs the wrapper.
        var text = formatOrFile.Contains("networks") ? formatOrFile : Network(formatOrFile);

        var error = Assert.Throws<DataFileException>(() => AdNetworkProfiles.Parse(text, AdNetworkOverrides.None));

        Assert.Equal((AdNetworkProfiles.FileName, field), (error.File, error.Field));
    }

    [Fact]
    public void A_network_without_the_sources_it_mediates_is_refused()
    {
        var error = Assert.Throws<DataFileException>(() => AdNetworkProfiles.Parse(Network(sources: "[]"), AdNetworkOverrides.None));

        Assert.Equal("networks[0].adSources", error.Field);
    }
}
