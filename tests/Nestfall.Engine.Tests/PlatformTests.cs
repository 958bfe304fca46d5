/*
 * Runs eight addresses through HeadlessPlatformServices.OpenUrl and checks that web addresses with
 * an http or https scheme are accepted and the others refused, as seen in the return value, the
 * list of opened addresses and the captured log.
 */
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Platform;

namespace Nestfall.Engine.Tests;

public sealed class PlatformTests
{
    [Theory]
    [InlineData("https://example.org/nestfall?x=1", true)]
    [InlineData("http://127.0.0.1:5080/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.nestfall.game", false)]
    [InlineData("/relative/path", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_absolute_http_and_https_addresses_are_opened_and_a_refusal_is_logged(string url, bool opened)
    {
        var log = new EngineLog();
        var captured = new CapturingLogSink();
        log.AddSink(captured);
        var platform = new HeadlessPlatformServices(log, new AppInfo());

        Assert.Equal(opened, platform.OpenUrl(url));

        // Exactly one side effect is expected per call: an entry in OpenedUrls or a warning.
        Assert.Equal(opened ? 1 : 0, platform.OpenedUrls.Count);
        Assert.Equal(opened ? 0 : 1, captured.Count(LogLevel.Warning));
    }

}
