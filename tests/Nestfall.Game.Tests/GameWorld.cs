/*
 * Hands a manual clock and a capturing log sink to the engine options, registers the test's build
 * action as the scene and starts it, so a constructed world is already running and only needs
 * stepping.
 */
using Nestfall.Engine.Hosting;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Timing;

namespace Nestfall.Game.Tests;

/// <summary>A headless engine with a scene built by the test, a movable wall clock and the log captured.</summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(Action<Nestfall.Engine.Scenes.Scene>? build = null, ManualWallClock? clock = null)
    {
        // The sink and the clock exist before the host because its options take both.
        Log = new CapturingLogSink();
        Clock = clock ?? new ManualWallClock(new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc));
        Host = new HeadlessHost(new EngineOptions { WallClock = Clock, LogSinks = [Log] });
        Host.Engine.Scenes.Register("Test", scene => build?.Invoke(scene));
        Host.Start("Test");
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public ManualWallClock Clock { get; }

    public CapturingLogSink Log { get; }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void Dispose() => Host.Dispose();
}
