/*
 * Runs SDK start-up inside a stepped engine and checks its order, its failure handling and its
 * restart rules. A test registers steps with ZelkorServices where it needs them, starts an
 * SdkEngine on the sandbox and steps frames until ZelkorMain reports the awaited state. The trace
 * list collects entries from RecordingStep and from the OnInitComplete handler, so one comparison
 * covers both order and count. The nested step classes at the end each give one way in which a
 * step can behave.
 */
using System.Collections;
using Nestfall.Engine.Logging;
using Zelkor.Sdk.Core;
using Zelkor.Sdk.Tests.Support;

namespace Zelkor.Sdk.Tests.Bootstrap;

public sealed class StartUpTests : IClassFixture<BackendFixture>, IDisposable
{
    private readonly BackendFixture backend;
    private readonly SdkSandbox sandbox = new();
    private readonly List<string> trace = [];

    public StartUpTests(BackendFixture backend)
    {
        this.backend = backend;
        ZelkorMain.OnInitComplete += RecordInitComplete;
    }

    /// <summary>
    /// The handler and the registered steps are held statically and would reach into the next test
    /// if they were left; passing null clears a step.
    /// </summary>
    public void Dispose()
    {
        ZelkorMain.OnInitComplete -= RecordInitComplete;
        ZelkorServices.RegisterGameStep(null);
        ZelkorServices.RegisterAdvertisingIdStep(null);
        sandbox.Dispose();
    }

    [Fact]
    public void A_normal_start_runs_the_steps_in_order_against_the_backend_and_announces_completion_once()
    {
        ZelkorServices.RegisterAdvertisingIdStep(new RecordingStep(trace, "advertising id"));
        ZelkorServices.RegisterGameStep(new RecordingStep(trace, "game"));
        using var engine = new SdkEngine(sandbox, backend.Settings);

        engine.Start();
        engine.StepUntil(() => ZelkorMain.InitComplete);
        engine.Host.StepFrames(10);

        // NotStarted in both entries shows that the two steps run before the remote configuration
        // is fetched; Succeed below shows that it was fetched by the time of completion.
        Assert.Equal(["advertising id: configuration NotStarted", "game: configuration NotStarted", "init complete"], trace);
        Assert.Equal(ExecState.Succeed, ZelkorConfig.UpdateFromNet);
        Assert.Equal("speed_test", ZelkorConfig.RunningAbTesting);
        Assert.Equal(engine.Engine.MainThreadId, ZThreadService.MainThreadId);
        Assert.Equal(Path.Combine(sandbox.Folder, "data", "Sdk", "Data.txt"), sandbox.Pool.FilePath);
    }

    [Fact]
    public void The_hidden_object_is_persistent_and_survives_a_scene_load()
    {
        using var engine = new SdkEngine(sandbox, backend.Settings);
        engine.Start();
        var hidden = ZGameObj.Instance;

        engine.Engine.Scenes.Load("Other");
        engine.Host.StepFrames(2);

        Assert.Equal(ZGameObj.ObjectName, hidden.GameObject.Name);
        Assert.Same(engine.Engine.Scenes.PersistentScene, hidden.GameObject.Scene);
        Assert.False(hidden.IsDestroyed);
        Assert.Same(hidden, ZGameObj.Instance);
        Assert.True(ZGameObj.ApplicationRunning);
    }

    public static TheoryData<IZInit> FailingSteps => [new ThrowingRoutineStep(), new ThrowingOnEveryStep()];

    [Theory]
    [MemberData(nameof(FailingSteps))]
    public void A_failing_step_routine_fails_start_up_for_the_moment_and_the_rest_still_runs(IZInit failingStep)
    {
        ZelkorServices.RegisterGameStep(failingStep);
        var statesSeen = new HashSet<ExecState>();
        using var engine = new SdkEngine(sandbox, backend.Settings);

        engine.Start();
        engine.StepUntil(() =>
        {
            // Failed is a passing state here, because InitComplete still becomes true later. It is
            // therefore sampled whenever the condition is evaluated; a look at the end would miss
            // it.
            statesSeen.Add(ZelkorMain.InitState);
            return ZelkorMain.InitComplete;
        });

        Assert.Contains(ExecState.Failed, statesSeen);
        Assert.Equal(ExecState.Succeed, ZelkorConfig.UpdateFromNet);
        Assert.Equal(["init complete"], trace);
    }

    [Fact]
    public void A_step_that_throws_before_giving_its_routine_fails_start_up_and_Init_may_start_it_again()
    {
        var step = new ThrowingInitStep();
        ZelkorServices.RegisterGameStep(step);
        using var engine = new SdkEngine(sandbox, backend.Settings);
        engine.Start();
        engine.Host.StepFrames(5);
        var afterFirst = ZelkorMain.InitState;

        step.Throws = false;
        // When the call itself throws, start-up stays Failed through the five frames and does not
        // complete on its own; a second Init on the same engine then carries it through.
        ZelkorMain.Init();
        engine.StepUntil(() => ZelkorMain.InitComplete);

        Assert.Equal(ExecState.Failed, afterFirst);
        Assert.Equal(["init complete"], trace);
    }

    [Fact]
    public void Init_does_nothing_while_start_up_runs_or_after_it_succeeded()
    {
        var step = new CountingStep();
        ZelkorServices.RegisterGameStep(step);
        using var engine = new SdkEngine(sandbox, backend.Settings);
        engine.Start();

        ZelkorMain.Init();
        engine.StepUntil(() => ZelkorMain.InitComplete);
        ZelkorMain.Init();
        engine.Host.StepFrames(5);

        Assert.Equal(1, step.Runs);
        Assert.Equal(["init complete"], trace);
    }

    [Fact]
    public void A_WaitInit_chain_scheduled_before_start_up_runs_once_it_has_succeeded()
    {
        var ranAfterStartUp = false;
        // The chain stores InitComplete as it is at the moment it runs. Run too early, it would
        // store false and the condition of StepUntil would not be met.
        new WaitInit(() => ranAfterStartUp = ZelkorMain.InitComplete).Schedule();
        using var engine = new SdkEngine(sandbox, backend.Settings);

        engine.Start();
        engine.StepUntil(() => ranAfterStartUp);

        Assert.True(ranAfterStartUp);
    }

    [Fact]
    public void The_SDK_writes_to_the_engine_log()
    {
        // With no writer set, SDK messages go to the engine's own log, where the test looks for
        // them. The closed port makes the configuration request fail, which yields a warning but
        // does not keep start-up from completing.
        ZEngineLog.Writer = null!;
        using var closed = new ClosedPort();
        using var engine = new SdkEngine(sandbox, backend.Settings.WithGatewayBaseAddress(closed.Address));

        engine.Start();
        engine.StepUntil(() => ZelkorMain.InitComplete);

        Assert.True(engine.Log.Contains(LogLevel.Warning, "remote configuration was not updated"));
    }

    [Fact]
    public void An_engine_wait_inside_a_sequence_is_waited_on_the_hidden_object()
    {
        using var engine = new SdkEngine(sandbox, backend.Settings);
        engine.Start();
        var waited = new SequenceWrap(WaitOneSecond());

        var frames = 0;
        // The wrap is stepped by hand while the wait inside it needs engine frames, hence one Step
        // per MoveNext. One second at 0.1 per frame takes 10 frames; up to 6 more are allowed.
        while (waited.MoveNext())
        {
            engine.Host.Step(0.1f);
            frames++;
        }

        Assert.InRange(frames, 10, 16);
        Assert.False(waited.Failed);
    }

    private static IEnumerator WaitOneSecond()
    {
        yield return new Nestfall.Engine.Routines.WaitForSecondsRealtime(1f);
    }

    private void RecordInitComplete(object? sender, EventArgs args) => trace.Add("init complete");

    private sealed class RecordingStep(List<string> trace, string name) : IZInit
    {
        public IEnumerator Init()
        {
            // Runs at the first MoveNext and not at the call of Init, so it records the
            // configuration state at the time the step is really run.
            trace.Add($"{name}: configuration {ZelkorConfig.UpdateFromNet}");
            yield return null;
        }
    }

    private sealed class ThrowingRoutineStep : IZInit
    {
        public IEnumerator Init()
        {
            yield return null;
            throw new InvalidOperationException("step failed");
        }
    }

    /// <summary>A hand-written routine that never ends by itself: every step throws.</summary>
    private sealed class ThrowingOnEveryStep : IZInit
    {
        public IEnumerator Init() => new AlwaysThrowing();

        /// <summary>
        /// An iterator method is finished once it has thrown, and its next MoveNext returns false.
        /// This one throws again each time, so a runner that simply carried on after an exception
        /// would never get past it.
        /// </summary>
        private sealed class AlwaysThrowing : IEnumerator<object?>
        {
            public object? Current => null;

            public bool MoveNext() => throw new InvalidOperationException("every step fails");

            public void Reset()
            {
            }

            public void Dispose()
            {
            }
        }
    }

    private sealed class ThrowingInitStep : IZInit
    {
        public bool Throws { get; set; } = true;

        /// <summary>
        /// A plain method, not an iterator, so the exception leaves the call itself and no routine
        /// is handed back.
        /// </summary>
        public IEnumerator Init() => Throws ? throw new InvalidOperationException("no routine") : Empty();

        private static IEnumerator Empty()
        {
            yield break;
        }
    }

    private sealed class CountingStep : IZInit
    {
        public int Runs { get; private set; }

        public IEnumerator Init()
        {
            Runs++;
            yield return null;
        }
    }
}
