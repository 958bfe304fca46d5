using System.Net;
using System.Text.Json;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>
/// The queue of messages waiting for the collector: sent as one batch at least 15 s apart on a worker, kept in the
/// data pool while the game is stopped.
/// </summary>
/// <remarks><para>
/// While the game runs, the pool's entry mirrors the queue at every write of the pool's file (which comes soon after
/// each message), so that a process killed without a stop notice still sends its messages in the next run; that
/// run takes the entry as the stop's list. A wrapper that is both queued and saved is loaded back once.
/// </para><para>
/// A flush can still be in flight when the game stops and its wrappers are saved. Whatever the batch carried is
/// forgotten only once it was delivered: taken from the queue, and from the saved list (which is then written
/// again), under one gate shared with saving and loading, so nothing is sent twice by this SDK and nothing is lost.
/// Wrappers are told apart by their text, which carries each message's own uuid, because a wrapper loaded back
/// from the pool is a new object.
/// </para></remarks>
public sealed class LogSendService : ZSingleton<LogSendService>
{
    public const string CachedRequestList = "Request_Queue";
    public const int MaxWaiting = 100;

    /// <summary>The least time between the end of one flush and the start of the next.</summary>
    public static readonly TimeSpan FlushPeriod = TimeSpan.FromSeconds(15);

    private readonly RepeatAction flushing;
    private readonly ZLimitQueue<DataWrapper> waitingQueue;
    private readonly object reconcileGate = new();
    private bool savedForStop;
    private int queueChanged;

    public LogSendService()
    {
        waitingQueue = new ZLimitQueue<DataWrapper>(MaxWaiting);
        flushing = new RepeatAction(FlushQueue, FlushPeriod);
        flushing.Schedule();
        LoadRequests();
        ZGameObj.OnGameStop += OnGameStop;
        ZGameObj.OnGameContinue += OnGameContinue;
        ZDataPool.Writing += PutQueueInto;
    }

    /// <summary>How many wrappers wait in memory.</summary>
    public int WaitingCount => waitingQueue.Count;

    /// <summary>The wrappers waiting in memory, oldest first.</summary>
    internal DataWrapper[] Waiting => waitingQueue.ToArray();

    /// <summary>Queues a wrapper for the next batch; when more than 100 wait, the oldest is dropped.</summary>
    public void Enqueue(DataWrapper wrapper)
    {
        waitingQueue.Enqueue(wrapper);
        NoteQueueChanged();
    }

    /// <summary>One run of the repeating flush: everything waiting goes out, in as few batches as the collector takes.</summary>
    /// <remarks>
    /// A failed batch ends the run and leaves it and the ones after it queued for the next run; there is no other
    /// retry. A batch the collector refuses as too large is halved until it fits, so no message holds up the others.
    /// </remarks>
    public void FlushQueue()
    {
        try
        {
            var waiting = waitingQueue.ToArray();
            if (waiting.Length == 0)
            {
                return;
            }
            var (batches, tooLarge) = BatchPacker.Pack(waiting);
            foreach (var wrapper in tooLarge)
            {
                ZEngineLog.Warning($"Zelkor dropped a message of {wrapper.@event}: it is larger than the {CollectorLimits.MaxMessageBytes} bytes the log collector takes.");
            }
            ForgetDelivered(tooLarge);
            foreach (var batch in batches)
            {
                SendHalvingWhenTooLarge(batch);
            }
        }
        catch (Exception e)
        {
            AnalyticLogger.Error(e);
        }
    }

    /// <summary>Game stop: every waiting wrapper moves into the data pool, which is written after this event.</summary>
    public void SaveRequest()
    {
        lock (reconcileGate)
        {
            var waiting = waitingQueue.Clear();
            var pool = ZDataPool.Instance;
            if (savedForStop)
            {
                pool.Compute<List<DataWrapper>>(CachedRequestList, (_, saved) => Merge(saved, waiting));
            }
            else
            {
                // What the entry holds is only the running queue's mirror, which may still name delivered wrappers.
                pool.Save(CachedRequestList, waiting);
            }
            savedForStop = true;
        }
    }

    /// <summary>Service creation and game continue: wrappers saved by a stop join the queue again (beyond its bound).</summary>
    public void LoadRequests()
    {
        lock (reconcileGate)
        {
            var pool = ZDataPool.Instance;
            var (present, _) = pool.ComputeIfPresent<JsonElement?>(CachedRequestList, saved =>
            {
                if (saved is { } list)
                {
                    var queued = new HashSet<string>(waitingQueue.Select(wrapper => wrapper.data), StringComparer.Ordinal);
                    waitingQueue.EnqueueAll(SavedWrappers.Read(list).Where(wrapper => queued.Add(wrapper.data)));
                }
                return null;
            });
            if (present && !pool.HasKey(CachedRequestList))
            {
                ZEngineLog.Warning($"Zelkor dropped the saved log messages under {CachedRequestList}: they are not JSON.");
            }
            savedForStop = false;
            NoteQueueChanged();
        }
    }

    /// <summary>Stops the repeating flush and the stop/continue handlers, so that a new service can take over.</summary>
    internal void Shutdown()
    {
        flushing.Cancel();
        ZGameObj.OnGameStop -= OnGameStop;
        ZGameObj.OnGameContinue -= OnGameContinue;
        ZDataPool.Writing -= PutQueueInto;
    }

    private void SendHalvingWhenTooLarge(BatchWrapper batch)
    {
        try
        {
            batch.Send();
        }
        catch (HttpStatusException e) when (e.StatusCode == HttpStatusCode.RequestEntityTooLarge)
        {
            var wrappers = batch.Wrappers;
            if (wrappers.Count == 1)
            {
                ZEngineLog.Warning($"Zelkor dropped a message of {wrappers[0].@event}: the log collector refused it as too large.");
                ForgetDelivered(wrappers);
                return;
            }
            var half = wrappers.Count / 2;
            SendHalvingWhenTooLarge(new BatchWrapper(wrappers.Take(half).ToList()));
            SendHalvingWhenTooLarge(new BatchWrapper(wrappers.Skip(half).ToList()));
            return;
        }
        ForgetDelivered(batch.Wrappers);
    }

    /// <summary>Takes wrappers that need no more sending out of the queue, and out of the list saved at a stop.</summary>
    private void ForgetDelivered(IReadOnlyList<DataWrapper> batch)
    {
        if (batch.Count == 0)
        {
            return;
        }
        var delivered = new HashSet<string>(batch.Count, StringComparer.Ordinal);
        foreach (var wrapper in batch)
        {
            delivered.Add(wrapper.data);
        }
        lock (reconcileGate)
        {
            waitingQueue.RemoveAll(wrapper => delivered.Contains(wrapper.data));
            if (!savedForStop)
            {
                NoteQueueChanged();
                return;
            }
            var pool = ZDataPool.Instance;
            var (_, before) = pool.ComputeIfPresent<List<DataWrapper>>(CachedRequestList,
                saved => saved?.FindAll(wrapper => !delivered.Contains(wrapper.data)));
            if (before is not null && before.Exists(wrapper => delivered.Contains(wrapper.data)))
            {
                pool.SaveData();
            }
        }
    }

    /// <summary>The pool will be written: its entry takes the queue as it is now (added to a stop's list while stopped).</summary>
    private void PutQueueInto(ZDataPool pool)
    {
        if (Interlocked.Exchange(ref queueChanged, 0) == 0)
        {
            return;
        }
        lock (reconcileGate)
        {
            var waiting = waitingQueue.ToList();
            if (!savedForStop)
            {
                pool.Save<List<DataWrapper>?>(CachedRequestList, waiting.Count == 0 ? null : waiting);
                return;
            }
            if (waiting.Count > 0)
            {
                // Queued after the stop: kept beside the stop's list, and loaded back once with it.
                pool.Compute<List<DataWrapper>>(CachedRequestList, (_, saved) => Merge(saved, waiting));
            }
        }
    }

    private void NoteQueueChanged()
    {
        Volatile.Write(ref queueChanged, 1);
        ZDataPool.Instance.MarkChanged();
    }

    private static List<DataWrapper> Merge(List<DataWrapper>? saved, List<DataWrapper> waiting)
    {
        if (saved is null || saved.Count == 0)
        {
            return waiting;
        }
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var wrapper in saved)
        {
            known.Add(wrapper.data);
        }
        saved.AddRange(waiting.FindAll(wrapper => known.Add(wrapper.data)));
        return saved;
    }

    private void OnGameStop(object? sender, EventArgs args) => SaveRequest();

    private void OnGameContinue(object? sender, EventArgs args) => LoadRequests();
}
