using System.Diagnostics;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Timing;
using Nestfall.Engine.Web;
using Nestfall.Game.Analytics;
using Nestfall.Game.Platform;
using Nestfall.Game.Scenes;

namespace Nestfall.Game.Tests.Analytics;

/// <summary>The game scene with a remote-config client over a scripted backend, its data in <paramref name="dataFolder"/>.</summary>
internal sealed class RemoteConfigWorld : IDisposable
{
    public static readonly Uri Backend = new("http://backend.test/");

    // The dependency check answers on a worker thread; a stalled pool on a busy machine still gets this long.
    private static readonly TimeSpan WorkerGrace = TimeSpan.FromSeconds(60);

    public RemoteConfigWorld(string dataFolder, ManualWallClock clock, ScriptedWebTransport backend, float refreshSeconds = 0f, bool backendConfigured = true)
    {
        Transport = backend;
        World = BoardWorld.Installed(dataFolder, clock, web: backend, scene: engine => new GameSceneOptions
        {
            AutoPlay = false,
            AdNetworks = BoardWorld.NoFill,
            RemoteConfig = Client = new RemoteConfigClient(engine, new RemoteConfigClientOptions
            {
                BackendAddress = Task.FromResult(backendConfigured ? Backend : null),
                DataFolder = dataFolder,
                Keys = RemoteConfigKey.Kinds,
            }),
            RemoteConfigRefreshSeconds = refreshSeconds,
        });
    }

    public BoardWorld World { get; }

    public RemoteConfigClient Client { get; private set; } = null!;

    public ScriptedWebTransport Transport { get; }

    public FirebaseManager Firebase => FirebaseManager.Instance!;

    public CapturingLogSink Log => World.Log;

    /// <summary>A backend answer of one version with these values.</summary>
    public static string Answer(string version, string values) => $$"""{ "version": "{{version}}", "values": { {{values}} } }""";

    /// <summary>Steps frames until <paramref name="line"/> has been logged at <paramref name="level"/>.</summary>
    public void StepUntilLogged(string line, LogLevel level = LogLevel.Info)
    {
        var waited = Stopwatch.StartNew();
        while (!Log.Contains(level, line))
        {
            Assert.True(waited.Elapsed < WorkerGrace, $"'{line}' was never logged:\n{string.Join('\n', Log.Entries.Select(e => e.Message))}");
            World.Step();
        }
        World.Step();
    }

    public void Dispose() => World.Dispose();
}
