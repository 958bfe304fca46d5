/*
 * Serves remote_config.json from a real backend, runs the headless game against it, then rewrites
 * the file and checks that the new values reach the game's data, stored settings and ad manager.
 * Game time is moved by hand through a manual clock and stepped frames, while the HTTP requests
 * take real time. StepUntilLoaded bridges the two by stepping frames until a log line reports the
 * load, so the captured log must be cleared between the two loads.
 */
using System.Diagnostics;
using Nestfall.Backend.Hosting;
using Nestfall.Engine.Hosting;
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Timing;
using Nestfall.Engine.Web;
using Nestfall.Game.Analytics;
using Nestfall.Game.Flow;
using Nestfall.Game.Platform;
using Nestfall.Game.Scenes;

namespace Nestfall.Desktop.Tests;

/// <summary>The game's remote-config client over real HTTP against the real backend, as the window runs them.</summary>
public sealed class RemoteConfigLiveTests : IDisposable
{
    // Real requests and a worker-thread dependency check; a busy machine still answers well within this.
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(60);

    private readonly string folder = Directory.CreateTempSubdirectory("nestfall-remote-live-").FullName;

    public void Dispose()
    {
        // Pooled connections can still hold backend.db open after the backend is disposed, which
        // can block the delete.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task An_operator_edit_of_the_file_reaches_the_running_game_at_its_next_fetch()
    {
        var file = Path.Combine(folder, "remote_config.json");
        await File.WriteAllTextAsync(file, """{ "values": { "adbreak_timer": 200, "banner_ad_on_off": 1 } }""");
        await using var backend = await BackendHost.StartAsync(new BackendOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            RemoteConfigPath = file,
            LogInformation = false,
        });
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var clock = new ManualWallClock(new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc));
        var log = new CapturingLogSink();
        using var host = new HeadlessHost(new EngineOptions
        {
            WallClock = clock,
            App = new AppInfo { PersistentDataPath = data },
            WebTransport = HttpClientWebTransport.Shared,
            LogSinks = [log],
        });
        GameScene.Register(host.Engine, new GameSceneOptions
        {
            AutoPlay = false,
            RemoteConfig = new RemoteConfigClient(host.Engine, new RemoteConfigClientOptions
            {
                BackendAddress = Task.FromResult<Uri?>(backend.BaseAddress),
                DataFolder = data,
                Keys = RemoteConfigKey.Kinds,
                // Headless frames run far ahead of the real clock, on which the request's timeout is counted.
                Timeout = Timeout.InfiniteTimeSpan,
            }),
            RemoteConfigRefreshSeconds = 60f,
        });
        host.Start(GameScene.Name);

        StepUntilLoaded(host, log);
        Assert.Equal(200f, GameData.adbreakTimer);

        File.WriteAllText(file, """{ "values": { "adbreak_timer": 260, "banner_ad_on_off": 0 } }""");
        // Moving the write time two seconds on makes the edit differ from the first write even
        // where file times are coarse or both writes fall close together.
        File.SetLastWriteTimeUtc(file, File.GetLastWriteTimeUtc(file).AddSeconds(2));
        // The first load's line is still in the log; left there, it would end the second wait
        // before the new fetch had answered.
        log.Clear();
        // Both the wall clock and the engine's frames move by 60 seconds, the refresh interval
        // given above, so the next fetch is due on either one.
        clock.Advance(TimeSpan.FromSeconds(60));
        host.StepSeconds(60f);
        StepUntilLoaded(host, log);

        Assert.Equal(260f, GameData.adbreakTimer);
        Assert.Equal(260f, host.Engine.Settings.GetFloat(GameData.AdBreakTimerKey));
        // The edit turned banner_ad_on_off from 1 to 0, so this shows the value reached its user
        // and not only the stored data.
        Assert.False(Nestfall.Game.Ads.AdManager.Instance!.BannerAdOn);
        Assert.True(File.Exists(Path.Combine(data, RemoteConfigClient.CacheFileName)));
    }

    private static void StepUntilLoaded(HeadlessHost host, CapturingLogSink log)
    {
        // The limit is measured in real time, since a count of headless frames says little about
        // how long a request has had.
        var waited = Stopwatch.StartNew();
        while (!log.Contains(LogLevel.Info, "Remote data loaded and ready"))
        {
            Assert.True(waited.Elapsed < Grace, string.Join('\n', log.Entries.Select(entry => entry.Message)));
            host.Step();
        }
        // One more frame lets the asserts see the game after the frame that logged the load, not
        // partway through it.
        host.Step();
    }
}
