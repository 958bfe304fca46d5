namespace Zelkor.Sdk.Core;

/// <summary>
/// Writing the pool soon after it changes, off the main thread: a process killed without a stop notice (a crash,
/// the system ending it) loses at most the last moment of changes, not everything since the last stop.
/// </summary>
public sealed partial class ZDataPool
{
    /// <summary>The longest a change waits in memory before a write starts (plus up to a frame).</summary>
    public static readonly TimeSpan WriteBehindDelay = TimeSpan.FromSeconds(1);

    private static readonly WaitCallback WriteOnWorker = state => ((ZDataPool)state!).WriteBehind();

    // Set on the thread that runs the Writing handlers, whose own changes ride along with the write they serve.
    [ThreadStatic]
    private static bool fillingForWrite;

    // Unix ms of the oldest change not yet written; 0 when the file is up to date.
    private long oldestUnwrittenChange;
    private int writeRunning;

    /// <summary>
    /// Raised on the writing thread before every write of the pool's file: a service that keeps state in memory of
    /// its own puts it into the pool here, so that the file never lags behind it.
    /// </summary>
    public static event Action<ZDataPool>? Writing;

    /// <summary>Start-up hook (after the first scene): every frame, start a write if a change has waited long enough.</summary>
    public static void InitWriteBehind()
    {
        ZGameObj.OnUpdate -= OnFrame;
        ZGameObj.OnUpdate += OnFrame;
    }

    /// <summary>Frame-event handler: starts a due write of the pool in use.</summary>
    public static void OnFrame(object? sender, EventArgs args) => Existing?.StartWriteIfDue();

    /// <summary>Asks for a write within <see cref="WriteBehindDelay"/>, for a change the pool made or one a service holds.</summary>
    internal void MarkChanged()
    {
        if (fillingForWrite)
        {
            return;
        }
        Interlocked.CompareExchange(ref oldestUnwrittenChange, Math.Max(1, ZTime.CurrentTimeMillis()), 0);
    }

    /// <summary>Whether a write started by <see cref="StartWriteIfDue"/> is still running.</summary>
    internal bool WriteBehindRunning => Volatile.Read(ref writeRunning) != 0;

    /// <summary>Starts a write on a pool worker once the oldest unwritten change is old enough; one write at a time.</summary>
    /// <returns>Whether a write was started.</returns>
    internal bool StartWriteIfDue()
    {
        var changedAt = Interlocked.Read(ref oldestUnwrittenChange);
        if (changedAt == 0)
        {
            return false;
        }
        var now = ZTime.CurrentTimeMillis();
        // A clock set back counts as due: waiting for it to catch up could take hours.
        if (now >= changedAt && now - changedAt < (long)WriteBehindDelay.TotalMilliseconds)
        {
            return false;
        }
        if (Interlocked.CompareExchange(ref writeRunning, 1, 0) != 0)
        {
            return false;
        }
        ThreadPool.QueueUserWorkItem(WriteOnWorker, this);
        return true;
    }

    private void WriteBehind()
    {
        try
        {
            // Cleared before the snapshot: a change made meanwhile asks for the next write, and this one may carry it too.
            Interlocked.Exchange(ref oldestUnwrittenChange, 0);
            SaveData();
        }
        catch (Exception e)
        {
            ZEngineLog.Error(e);
        }
        finally
        {
            Volatile.Write(ref writeRunning, 0);
        }
    }

    private void RaiseWriting()
    {
        if (Writing is not { } handlers)
        {
            return;
        }
        fillingForWrite = true;
        try
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<ZDataPool>)handler)(this);
                }
                catch (Exception e)
                {
                    ZEngineLog.Error($"Zelkor could not put a service's state into the data pool: {e}");
                }
            }
        }
        finally
        {
            fillingForWrite = false;
        }
    }
}
