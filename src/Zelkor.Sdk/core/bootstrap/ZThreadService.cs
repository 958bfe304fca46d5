using Nestfall.Engine;
using Nestfall.Engine.Threading;

namespace Zelkor.Sdk.Core;

/// <summary>
/// Knows the main thread and runs the actions handed to it there, one per frame. Once bound to an engine it
/// has no identity or pump of its own: the main thread is the engine's, and the pump is work posted to the
/// engine's queue, so handed-over actions run at the engine's drain point.
/// </summary>
public sealed class ZThreadService : IPioneerService
{
    private static readonly Action PumpOnEngine = Pump;
    private static MainThread? engineThread;
    private static int ownThreadId = -1;
    private static int pumpPosted;

    public static readonly ZQueue<MainThreadAction> MainThreadActions = new();

    /// <summary>
    /// The managed id of the main thread, or null before it is known; the engine's own identity once bound to one.
    /// Setting it unbinds the service from the engine (null: the main thread is not known).
    /// </summary>
    public static int? MainThreadId
    {
        get
        {
            var bound = Volatile.Read(ref engineThread);
            if (bound is not null)
            {
                return bound.Id;
            }
            var id = Volatile.Read(ref ownThreadId);
            return id < 0 ? null : id;
        }
        set
        {
            Volatile.Write(ref engineThread, null);
            Volatile.Write(ref ownThreadId, value ?? -1);
        }
    }

    public static bool IsMainThread => MainThreadId == Environment.CurrentManagedThreadId;

    /// <summary>Start-up hook (after the first scene): takes the running engine's main thread and queue.</summary>
    public static void Init()
    {
        MarkMainThread();
    }

    /// <summary>
    /// Records the calling thread as the main thread: the running engine's, when it is that engine's main thread;
    /// otherwise (the SDK used without an engine) the thread itself, whose frames call <see cref="RunOneMainThreadAction"/>.
    /// </summary>
    public static void MarkMainThread()
    {
        var engine = GameEngine.CurrentOrNull;
        if (engine is not null && engine.MainThread.IsCurrent)
        {
            Bind(engine.MainThread);
            return;
        }
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>Queues an action for the main thread; bound to an engine, it runs at one of its drain points.</summary>
    internal static void Hand(MainThreadAction action)
    {
        MainThreadActions.Enqueue(action);
        SchedulePump();
    }

    /// <summary>One frame of the main-thread queue: runs at most one handed-over action.</summary>
    /// <remarks>A failure stays with its action (a waiting caller sees it) and is logged; the frame goes on.</remarks>
    public static void RunOneMainThreadAction()
    {
        if (!MainThreadActions.TryDequeue(out var action))
        {
            return;
        }
        try
        {
            action.Invoke();
        }
        catch (Exception e)
        {
            ZEngineLog.Error(e);
        }
    }

    public void OnPreContinue()
    {
        MarkMainThread();
    }

    private static void Bind(MainThread thread)
    {
        var previous = Interlocked.Exchange(ref engineThread, thread);
        Volatile.Write(ref ownThreadId, -1);
        if (ReferenceEquals(previous, thread))
        {
            return;
        }
        // A pump posted to an engine that has quit was dropped with its queue; the new engine needs its own.
        Volatile.Write(ref pumpPosted, 0);
        if (!MainThreadActions.IsEmpty)
        {
            SchedulePump();
        }
    }

    /// <summary>
    /// Posts the pump unless one is already waiting. The pump posts itself again while actions remain; work
    /// posted during a drain waits for the next frame, which keeps the rate at one action per frame.
    /// </summary>
    private static void SchedulePump()
    {
        var thread = Volatile.Read(ref engineThread);
        if (thread is null || Interlocked.Exchange(ref pumpPosted, 1) == 1)
        {
            return;
        }
        thread.Post(PumpOnEngine);
    }

    private static void Pump()
    {
        Volatile.Write(ref pumpPosted, 0);
        RunOneMainThreadAction();
        if (!MainThreadActions.IsEmpty)
        {
            SchedulePump();
        }
    }
}
