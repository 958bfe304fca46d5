/*
 * Checks how ZelkorSettings loads its file and turns configured sites into full addresses.
 * Relative paths are resolved against the gateway base, which may be given directly or arrive
 * later through a task, while absolute addresses need no gateway. TryResolve returns false when
 * there is no base to use. The sandbox supplies the log and the folder for the broken files.
 */
using Zelkor.Sdk.Core;
using Zelkor.Sdk.Tests.Support;

namespace Zelkor.Sdk.Tests.Settings;

public sealed class ZelkorSettingsTests : IDisposable
{
    private readonly SdkSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    [Fact]
    public void The_shipped_settings_point_the_probe_at_the_backends_health_address()
    {
        // Only the gateway base is replaced, so the probe address checked below really comes from
        // the shipped file.
        var settings = ZelkorSettings.Load(ShippedSettingsPath()).WithGatewayBaseAddress("http://127.0.0.1:6123/");

        Assert.True(settings.TryResolve(settings.ReachabilityProbe.SiteFor("en-US"), out var probe));
        Assert.True(settings.TryResolve(ConfigRequest.GetConfigPath, out var gateway));
        Assert.Equal("http://127.0.0.1:6123/health", probe!.ToString());
        Assert.Equal("http://127.0.0.1:6123/kapigateway/abtestingservice/sdk-request/get-config", gateway!.ToString());
        Assert.Empty(sandbox.Log.Errors);
    }

    [Fact]
    public async Task A_request_made_while_the_gateway_starts_waits_for_its_address()
    {
        // RunContinuationsAsynchronously keeps SetResult from running waiting code inline on the
        // test's thread.
        var starting = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var settings = ZelkorSettings.Load(ShippedSettingsPath()).WithStartingGateway(starting.Task);

        // TryResolve waits for the address, so it runs on a pool thread; called here directly, it
        // would block before SetResult is reached. Whichever of the two comes first, the result is
        // the same.
        var resolving = Task.Run(() => settings.TryResolve(ConfigRequest.GetConfigPath, out var address) ? address : null);
        starting.SetResult("http://127.0.0.1:6124/");

        Assert.Equal("http://127.0.0.1:6124/kapigateway/abtestingservice/sdk-request/get-config", (await resolving)?.ToString());
        // The address stays available for later calls after the task has completed.
        Assert.True(settings.TryResolve("health", out var probe));
        Assert.Equal("http://127.0.0.1:6124/health", probe!.ToString());
    }

    [Fact]
    public void A_gateway_that_fails_to_start_leaves_relative_addresses_unresolved_and_absolute_ones_working()
    {
        // A task that ends with null stands for a gateway that did not start.
        var settings = new ZelkorSettings().WithStartingGateway(Task.FromResult<string?>(null));

        Assert.False(settings.TryResolve(ConfigRequest.GetConfigPath, out _));
        Assert.True(settings.TryResolve("https://example.org/ping", out var absolute));
        Assert.Equal("https://example.org/ping", absolute!.ToString());
    }

    [Theory]
    [InlineData("{ \"gatewayBaseAddress\": ")]
    [InlineData("")]
    public void A_broken_settings_file_gives_no_addresses_and_an_error(string content)
    {
        var path = Path.Combine(sandbox.Folder, "zelkor.json");
        File.WriteAllText(path, content);

        var settings = ZelkorSettings.Load(path);

        Assert.False(settings.TryResolve(ConfigRequest.GetConfigPath, out _));
        // Load does not throw on unreadable content; it logs an error that names the file and
        // returns settings without a gateway.
        Assert.Contains(sandbox.Log.Errors, line => line.Contains(path));
    }

    [Theory]
    [InlineData("fa-IR", "persian")]
    [InlineData("zh-CN", "chinese")]
    [InlineData("en-GB", "default")]
    public void The_probe_site_follows_the_device_language(string culture, string expected)
    {
        // Each site is its own label, so the returned text tells which one was picked; en-GB
        // matches neither language and falls to the default.
        var probe = new ReachabilityProbeSettings { PersianSite = "persian", ChineseSite = "chinese", DefaultSite = "default" };

        Assert.Equal(expected, probe.SiteFor(culture));
    }

    /// <summary>
    /// Climbs from the test output folder towards the root and returns the nearest
    /// assets/data/zelkor.json, so the test does not depend on how deep the build output lies. It
    /// throws when the root is passed without a match.
    /// </summary>
    private static string ShippedSettingsPath()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "assets", "data", "zelkor.json");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException("assets/data/zelkor.json was not found above the test folder.");
    }
}
