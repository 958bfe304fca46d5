using Nestfall.Engine;
using Nestfall.Engine.Hosting;
using Nestfall.Engine.Lifecycle;
using Nestfall.Engine.Logging;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Tests.Support;

/// <summary>A headless engine with the SDK hooked into its start-up, over a sandbox's data folder and clock.</summary>
internal sealed class SdkEngine : IDisposable
{
    public SdkEngine(SdkSandbox sandbox, ZelkorSettings settings)
    {
        Host = new HeadlessHost(new EngineOptions
        {
            WallClock = sandbox.Clock,
            App = new AppInfo { PersistentDataPath = sandbox.Folder, Identifier = "com.nestfall.game", Version = "1.2.0" },
            LogSinks = [Log],
        });
        Host.Engine.Scenes.Register("Game", _ => { });
        Host.Engine.Scenes.Register("Other", _ => { });
        ZelkorBootstrap.Register(Host.Engine, settings);
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public CapturingLogSink Log { get; } = new();

    public void Start() => Host.Start("Game");

    /// <summary>Steps frames until the condition holds, letting pool workers run between frames.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (var frame = 0; frame < maxFrames && !condition(); frame++)
        {
            Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(condition(), "the condition did not hold within the frame budget");
    }

    public void Dispose() => Host.Dispose();
}
