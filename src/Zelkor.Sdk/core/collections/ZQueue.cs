using System.Collections.Concurrent;

namespace Zelkor.Sdk.Core;

/// <summary>A lock-free FIFO queue with bulk operations.</summary>
public class ZQueue<T> : ConcurrentQueue<T>
{
    // Removal drains and refills; two removals at once would each refill what the other had drained.
    private readonly object removalGate = new();

    /// <summary>Takes every item out of the queue and returns them in FIFO order.</summary>
    public new List<T> Clear()
    {
        var drained = new List<T>();
        while (TryDequeue(out var item))
        {
            drained.Add(item);
        }
        return drained;
    }

    public void EnqueueAll(IEnumerable<T> items)
    {
        foreach (var item in items)
        {
            Enqueue(item);
        }
    }

    /// <summary>Drops the first item equal to <paramref name="item"/>; the others keep their order.</summary>
    /// <remarks>Drains and refills, so items enqueued meanwhile by other threads may end up ahead of the refill.</remarks>
    public void Remove(T item)
    {
        lock (removalGate)
        {
            // Checked under the gate: while another removal has drained the queue, the item only seems absent.
            if (!this.Contains(item))
            {
                return;
            }
            var drained = Clear();
            var index = drained.FindIndex(candidate => EqualityComparer<T>.Default.Equals(candidate, item));
            if (index >= 0)
            {
                drained.RemoveAt(index);
            }
            EnqueueAll(drained);
        }
    }

    /// <summary>Drops every item that matches; the others keep their order. Returns how many were dropped.</summary>
    /// <remarks>Drains and refills like <see cref="Remove"/>.</remarks>
    public int RemoveAll(Predicate<T> match)
    {
        lock (removalGate)
        {
            var drained = Clear();
            var removed = drained.RemoveAll(match);
            EnqueueAll(drained);
            return removed;
        }
    }
}
