/*
 * Checks how the consent settings are read from the publisher's configuration: a missing entry
 * takes its default, which is mode 1 and no reset.
 */
using Nestfall.Engine.Logging;
using Nestfall.Game.Ads.Consent;
using Nestfall.Game.Analytics;

namespace Nestfall.Game.Tests.Ads;

public sealed class ZelkorUMPConfigTests
{
    /// <summary>
    /// Entries that are present must all be readable. With "2" and "yes" the mode is valid, yet the
    /// result is mode 1, because the bad reset entry sends both back to the defaults with one
    /// error.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1, false, false)]
    [InlineData("2", "true", 2, true, false)]
    [InlineData("0", null, 0, false, false)]
    [InlineData("two", "true", 1, false, true)]
    [InlineData("2", "yes", 1, false, true)]
    public void Entries_are_read_by_name_and_one_of_the_wrong_kind_gives_the_defaults_with_an_error(string? mode, string? reset, int expectedMode, bool expectedReset, bool logged)
    {
        var config = new PublisherConfig.InMemory();
        if (mode is not null)
            config.Set("z_ump_consent", mode);
        if (reset is not null)
            config.Set("z_reset_cmp", reset);
        var log = new EngineLog();
        var sink = new CapturingLogSink();
        log.AddSink(sink);

        var read = ZelkorUMPConfig.Read(config, log);

        Assert.Equal((expectedMode, expectedReset), (read.z_ump_consent, read.z_reset_cmp));
        Assert.Equal(logged ? 1 : 0, sink.Count(LogLevel.Error));
    }
}
