/*
 * Checks the queue that carries work from other threads to the engine's main thread, and the guard
 * that stops other threads from touching the scene. The test thread itself is the main thread: it
 * builds the world, steps frames and so drains the queue, while Worker.Run supplies a second
 * thread and joins it before returning. That join makes the outcome repeatable, since whatever the
 * worker posted is already queued when the next frame is stepped. Order is read from traces that
 * the posted work and a recording behaviour fill as they run.
 */
using Nestfall.Engine.Logging;
using Nestfall.Engine.Threading;
using Nestfall.Engine.Tweens;

namespace Nestfall.Engine.Tests.Threading;

public sealed class MainThreadTests
{
    /// <summary>
    /// Writes a line per update into a trace shared with the posted work, which is how the order of
    /// the two becomes visible. Trace has to be set before the first step, as Update uses it
    /// unchecked.
    /// </summary>
    private sealed class UpdateRecorder : Behaviour
    {
        public List<string>? Trace;
        public Action? DuringUpdate;

        protected override void Update()
        {
            Trace!.Add($"update {Time.FrameCount}");
            DuringUpdate?.Invoke();
            // Cleared after one run, so the action posts in the first update alone and later
            // frames show only what that post led to.
            DuringUpdate = null;
        }
    }

    private sealed class Idle : Behaviour
    {
    }

    [Fact]
    public void Work_posted_from_a_worker_runs_at_the_next_drain_point_in_order_on_the_main_thread_before_update()
    {
        using var world = new TestWorld();
        var trace = new List<string>();
        new GameObject("recorder").AddComponent<UpdateRecorder>().Trace = trace;
        var ranOn = new List<int>();

        Assert.Null(Worker.Run(() =>
        {
            for (var index = 1; index <= 3; index++)
            {
                // The text is built now, in a local of its own per pass. A lambda that captured
                // index would read it at the drain, after the loop, and report 4 three times.
                var label = $"posted {index}";
                world.Engine.MainThread.Post(() =>
                {
                    trace.Add($"{label} at frame {world.Engine.Time.FrameCount}");
                    ranOn.Add(Environment.CurrentManagedThreadId);
                });
            }
        }));
        Assert.Empty(trace);
        world.Step();

        Assert.Equal(["posted 1 at frame 1", "posted 2 at frame 1", "posted 3 at frame 1", "update 1"], trace);
        Assert.All(ranOn, id => Assert.Equal(world.Engine.MainThread.Id, id));
        Assert.Equal(Environment.CurrentManagedThreadId, world.Engine.MainThread.Id);
    }

    [Fact]
    public void Work_posted_on_the_main_thread_or_during_the_drain_waits_for_the_next_frame()
    {
        using var world = new TestWorld();
        var trace = new List<string>();
        var recorder = new GameObject("recorder").AddComponent<UpdateRecorder>();
        recorder.Trace = trace;
        recorder.DuringUpdate = () => world.Engine.MainThread.Post(() =>
        {
            trace.Add($"from update at frame {world.Engine.Time.FrameCount}");
            world.Engine.MainThread.Post(() => trace.Add($"from the drain at frame {world.Engine.Time.FrameCount}"));
        });

        world.Step(3);

        // The post made in the update of frame 1 runs in frame 2 ahead of that frame's update, and
        // what it posts in turn waits for frame 3, so work that reposts itself can't keep a drain
        // going.
        Assert.Equal(["update 1", "from update at frame 2", "update 2", "from the drain at frame 3", "update 3"], trace);
    }

    [Fact]
    public void A_failing_piece_of_work_is_reported_and_the_rest_still_runs()
    {
        using var world = new TestWorld();
        var ran = new List<string>();
        world.Engine.MainThread.Post(() => throw new InvalidOperationException("broken work"));
        world.Engine.MainThread.Post(() => ran.Add("after"));

        world.Step();

        Assert.Equal(["after"], ran);
        Assert.Equal(1, world.Engine.ExceptionCount);
        Assert.True(world.Log.Contains(LogLevel.Error, "broken work"));
    }

    /// <summary>
    /// An entry must be valid on the main thread against an active "target" that has an Idle,
    /// because the test runs it there too.
    /// </summary>
    public static TheoryData<string, Action<GameEngine, GameObject>> WorkerTouches => new()
    {
        { "a new object", (_, _) => _ = new GameObject("from a worker") },
        { "activation", (_, target) => target.SetActive(false) },
        { "a position", (_, target) => target.Transform.Position = Vector3.One },
        { "a parent", (_, target) => target.Transform.SetParent(null) },
        { "a component", (_, target) => target.AddComponent<Idle>() },
        { "a behaviour's switch", (_, target) => target.GetComponent<Idle>()!.Enabled = false },
        { "a routine", (_, target) => target.GetComponent<Idle>()!.StartRoutine(Array.Empty<object>().GetEnumerator()) },
        { "a tween", (engine, target) => engine.Tweens.Move(target.Transform, Vector3.One, 1f) },
        { "killing tweens", (engine, target) => engine.Tweens.KillAllOn(target) },
        { "a search", (_, _) => GameObject.Find("target") },
        { "destruction", (_, target) => target.Destroy() },
    };

    [Theory]
    [MemberData(nameof(WorkerTouches))]
    public void Touching_the_scene_from_a_worker_throws_in_a_debug_build(string what, Action<GameEngine, GameObject> touch)
    {
        using var world = new TestWorld();
        var target = new GameObject("target");
        target.AddComponent<Idle>();

        var thrown = Worker.Run(() => touch(world.Engine, target));

        var error = Assert.IsType<WrongThreadException>(thrown);
        Assert.Equal(world.Engine.MainThread.Id, error.MainThreadId);
        Assert.NotEqual(error.MainThreadId, error.CallerThreadId);
        Assert.True(target.ActiveSelf && !target.IsDestroyed, $"{what} changed the scene before the check threw");
        // The same touch, posted from a worker, must run without an exception on the main thread,
        // which shows that the calling thread alone caused the refusal.
        Assert.Null(Worker.Run(() => world.Engine.MainThread.Post(() => touch(world.Engine, target))));
        world.Step();
        Assert.Equal(0, world.Engine.ExceptionCount);
    }

    [Fact]
    public void Work_posted_after_quit_is_dropped_and_logged_once_without_failing_the_worker()
    {
        var world = new TestWorld();
        var ran = false;
        world.Engine.MainThread.Post(() => ran = true);

        world.Dispose();
        var thrown = Worker.Run(() =>
        {
            world.Engine.MainThread.Post(() => ran = true);
            world.Engine.MainThread.Post(() => ran = true);
        });

        Assert.Null(thrown);
        Assert.False(ran);
        Assert.Equal(3, world.Engine.MainThread.DroppedCount);
        // One warning reports the item still waiting at quit; the two later posts share the other.
        // All three count as dropped: 1 + 2.
        Assert.Equal(2, world.Log.Count(LogLevel.Warning));
        Assert.True(world.Log.Contains(LogLevel.Warning, "1 main-thread work item(s) waiting"));
    }

    [Fact]
    public void Draining_allocates_nothing_when_empty_nor_for_work_posted_with_a_cached_delegate()
    {
        using var world = new TestWorld();
        var count = 0;
        // Created once, outside the measured part, with its input passed as state; a new capturing
        // lambda per post would itself allocate and spoil the figure.
        Action<object?> work = state => count += ((int[])state!)[0];
        var state = new[] { 1 };
        for (var warmUp = 0; warmUp < 4; warmUp++)
        {
            world.Engine.MainThread.Post(work, state);
            world.Engine.MainThread.RunPosted();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            world.Engine.MainThread.RunPosted();
            world.Engine.MainThread.Post(work, state);
            world.Engine.MainThread.Post(work, state);
            world.Engine.MainThread.RunPosted();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 4 from the warm-up plus 100 rounds of 2.
        Assert.Equal(204, count);
    }
}
