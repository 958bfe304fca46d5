/*
 * Builds the headless engine that other tests step by hand, taking the caller's options and adding
 * a log sink that the test can query.
 */
using Nestfall.Engine.Hosting;
using Nestfall.Engine.Logging;

namespace Nestfall.Engine.Tests;

/// <summary>A headless engine with one empty scene loaded, and the log captured.</summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(Action<Scene>? build = null, EngineOptions? options = null)
    {
        Log = new CapturingLogSink();
        var baseOptions = options ?? new EngineOptions();
        // The options are copied one by one to put the capturing sink ahead of the caller's sinks.
        // An option not listed here falls back to its default, so a new one must be added.
        Host = new HeadlessHost(new EngineOptions
        {
            ScreenWidth = baseOptions.ScreenWidth,
            ScreenHeight = baseOptions.ScreenHeight,
            CreateSettings = baseOptions.CreateSettings,
            WallClock = baseOptions.WallClock,
            Seed = baseOptions.Seed,
            WebTransport = baseOptions.WebTransport,
            LogSinks = [Log, .. baseOptions.LogSinks],
        });
        Host.Engine.Scenes.Register("Test", scene => build?.Invoke(scene));
        Host.Start("Test");
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public CapturingLogSink Log { get; }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void Dispose() => Host.Dispose();
}
