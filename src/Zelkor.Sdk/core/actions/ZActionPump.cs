namespace Zelkor.Sdk.Core;

/// <summary>Starts at most one scheduled action per frame on a pool worker.</summary>
public static class ZActionPump
{
    private static readonly Action<ZAction> RunOnWorker = InvokeGuarded;

    /// <summary>Start-up hook (after the first scene): the pump runs on every frame of the hidden object.</summary>
    public static void Init()
    {
        ZGameObj.OnUpdate -= OnFrame;
        ZGameObj.OnUpdate += OnFrame;
    }

    /// <summary>One frame of the pump; call it on the main thread.</summary>
    /// <remarks>An action that may not run yet goes back to the tail and is asked again when it reaches the head.</remarks>
    public static void PumpOnce()
    {
        if (!ZAction.ActionQueue.TryDequeue(out var action))
        {
            return;
        }
        if (!action.CanInvoke())
        {
            ZAction.ActionQueue.Enqueue(action);
            return;
        }
        ThreadPool.QueueUserWorkItem(RunOnWorker, action, preferLocal: false);
    }

    /// <summary>Frame-event handler form of <see cref="PumpOnce"/>.</summary>
    public static void OnFrame(object? sender, EventArgs args) => PumpOnce();

    private static void InvokeGuarded(ZAction action)
    {
        try
        {
            action.Invoke();
        }
        catch (Exception e)
        {
            // An escaping throw on a pool worker would end the process.
            ZEngineLog.Error(e);
        }
    }
}
