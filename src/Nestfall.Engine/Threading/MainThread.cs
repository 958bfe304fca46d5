using System.Diagnostics;

namespace Nestfall.Engine.Threading;

/// <summary>
/// The engine's main thread: the one identity every part of the engine (and the SDK) checks against, and the one
/// queue through which any thread hands work to it. Posted work runs at the drain point of a frame, right after
/// the clocks advance (see <see cref="Behaviour"/> for the whole frame order), in the order it was posted.
/// Work posted while the queue drains, from the main thread or any other, waits for the next frame, so work that
/// posts itself again cannot hold a frame up.
/// </summary>
public sealed class MainThread
{
    private readonly GameEngine engine;
    private readonly object gate = new();
    private List<PostedWork> pending = new(16);
    private List<PostedWork> draining = new(16);
    private int pendingCount;
    private int threadId;
    private bool closed;
    private int droppedCount;
    private int lateDropLogged;

    internal MainThread(GameEngine engine)
    {
        this.engine = engine;
        threadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Managed id of the thread that steps the engine's frames.</summary>
    public int Id => Volatile.Read(ref threadId);

    /// <summary>True when called on the main thread.</summary>
    public bool IsCurrent => Environment.CurrentManagedThreadId == Id;

    /// <summary>Work waiting for the next drain point.</summary>
    public int PendingCount => Volatile.Read(ref pendingCount);

    /// <summary>Work handed over after the engine quit, which was logged and dropped instead of run.</summary>
    public int DroppedCount => Volatile.Read(ref droppedCount);

    /// <summary>Runs <paramref name="work"/> on the main thread at the next drain point. Safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Enqueue(new PostedWork(work, null, null));
    }

    /// <summary>
    /// Runs <paramref name="work"/> with <paramref name="state"/> at the next drain point. A cached delegate and a
    /// state object let hot callers post without making a closure each time.
    /// </summary>
    public void Post(Action<object?> work, object? state)
    {
        ArgumentNullException.ThrowIfNull(work);
        Enqueue(new PostedWork(null, work, state));
    }

    /// <summary>
    /// Throws <see cref="WrongThreadException"/> when called off the main thread. Debug builds only: a release
    /// build compiles the calls away. <paramref name="what"/> should be a constant, so the check costs one compare.
    /// </summary>
    [Conditional("DEBUG")]
    public void CheckAccess(string what)
    {
        var caller = Environment.CurrentManagedThreadId;
        var owner = Id;
        if (caller != owner)
            throw new WrongThreadException(what, caller, owner);
    }

    /// <summary>Makes the calling thread the main thread (the host starts the app on the thread that steps frames).</summary>
    internal void Adopt() => Volatile.Write(ref threadId, Environment.CurrentManagedThreadId);

    /// <summary>The drain point: runs what was posted before it began, each piece guarded on its own.</summary>
    internal void RunPosted()
    {
        if (Volatile.Read(ref pendingCount) == 0)
            return;
        List<PostedWork> batch;
        lock (gate)
        {
            batch = pending;
            pending = draining;
            draining = batch;
            pendingCount = 0;
        }
        for (var i = 0; i < batch.Count; i++)
        {
            var work = batch[i];
            try
            {
                work.Run();
            }
            catch (Exception e)
            {
                engine.ReportException(null, "main-thread work", e);
            }
        }
        batch.Clear();
    }

    /// <summary>Stops the queue at quit: what waits is dropped with one log line, and so is anything posted later.</summary>
    internal void Close()
    {
        int dropped;
        lock (gate)
        {
            if (closed)
                return;
            closed = true;
            dropped = pending.Count;
            pending.Clear();
            pendingCount = 0;
        }
        if (dropped > 0)
        {
            Interlocked.Add(ref droppedCount, dropped);
            engine.Log.Warning($"The engine quit with {dropped} main-thread work item(s) waiting; they were dropped.");
        }
    }

    private void Enqueue(PostedWork work)
    {
        lock (gate)
        {
            if (!closed)
            {
                pending.Add(work);
                pendingCount = pending.Count;
                return;
            }
        }
        // A worker finishing after quit must not fail because of it: the work has nowhere left to run.
        Interlocked.Increment(ref droppedCount);
        if (Interlocked.Exchange(ref lateDropLogged, 1) == 0)
            engine.Log.Warning("Main-thread work was posted after the engine quit; it was dropped (further drops are counted, not logged).");
    }

    private readonly record struct PostedWork(Action? Plain, Action<object?>? WithState, object? State)
    {
        public void Run()
        {
            if (Plain is not null)
                Plain();
            else
                WithState!(State);
        }
    }
}
