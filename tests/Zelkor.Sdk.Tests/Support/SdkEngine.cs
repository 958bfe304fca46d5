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

    /// <summary>Steps frames until the condition holds; pool workers get the processor between frames.</summary>
    public void StepUntil(Func<bool> condition) => Patience.FramesUntil(condition, () => Host.Step());

    public void Dispose() => Host.Dispose();
}
