namespace Zelkor.Sdk.Core;

/// <summary>Knows the main thread and runs the actions handed to it there, one per frame.</summary>
public sealed class ZThreadService : IPioneerService
{
    private static int mainThreadId = -1;

    public static readonly ZQueue<MainThreadAction> MainThreadActions = new();

    /// <summary>The managed id of the main thread, or null before it is known.</summary>
    public static int? MainThreadId
    {
        get
        {
            var id = Volatile.Read(ref mainThreadId);
            return id < 0 ? null : id;
        }
        set => Volatile.Write(ref mainThreadId, value ?? -1);
    }

    public static bool IsMainThread => MainThreadId == Environment.CurrentManagedThreadId;

    /// <summary>Start-up hook (after the first scene): records the main thread and starts the main-thread pump.</summary>
    public static void Init()
    {
        MarkMainThread();
        ZGameObj.OnUpdate -= OnFrame;
        ZGameObj.OnUpdate += OnFrame;
    }

    /// <summary>Records the calling thread as the main thread.</summary>
    public static void MarkMainThread()
    {
        MainThreadId = Environment.CurrentManagedThreadId;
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

    public static void OnFrame(object? sender, EventArgs args) => RunOneMainThreadAction();

    public void OnPreContinue()
    {
        MarkMainThread();
    }
}
