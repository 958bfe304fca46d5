using System.Collections.Concurrent;

namespace Zelkor.Sdk.Core;

/// <summary>A table of re-entrant per-key locks; waiting is by yielding the time slice, never by a kernel wait.</summary>
/// <remarks>
/// A key is locked while the table holds a <see cref="LockKey{K}"/> for it; the thread that inserted it owns it.
/// A thread holding a key lock must not call <see cref="LockAll"/>, and the holder of the whole-table lock must not
/// take a key lock: either would wait for itself.
/// </remarks>
public sealed class LockMap<K> where K : notnull
{
    private readonly ConcurrentDictionary<K, LockKey<K>> dictionary;
    private int lockAll;

    public LockMap()
    {
        dictionary = new ConcurrentDictionary<K, LockKey<K>>();
    }

    public LockMap(IEqualityComparer<K>? comparer)
    {
        dictionary = new ConcurrentDictionary<K, LockKey<K>>(comparer);
    }

    internal bool IsLockAllRequested => Volatile.Read(ref lockAll) != 0;

    /// <summary>Takes the key's lock if it is free or already held by the calling thread.</summary>
    public bool TryLock(K key, out LockKey<K>? lockKey)
    {
        lockKey = null;
        // A key that is already held needs no candidate: this spares an allocation per retry under contention.
        // Its holder may enter it again even while a whole-table lock waits: that lock waits for this very key.
        if (dictionary.TryGetValue(key, out var held))
        {
            lockKey = held.TryLock() ? held : null;
            return lockKey is not null;
        }
        if (IsLockAllRequested)
        {
            return false;
        }
        var candidate = new LockKey<K>(this, key, Environment.CurrentManagedThreadId);
        var entry = dictionary.GetOrAdd(key, candidate);
        if (!entry.TryLock())
        {
            return false;
        }
        // A whole-table lock may have been requested between the check above and the insert.
        Interlocked.MemoryBarrier();
        if (ReferenceEquals(entry, candidate) && IsLockAllRequested)
        {
            entry.Dispose();
            return false;
        }
        lockKey = entry;
        return true;
    }

    public LockKey<K> Lock(K key)
    {
        var spinner = new SpinWait();
        LockKey<K>? lockKey;
        while (!TryLock(key, out lockKey))
        {
            spinner.SpinOnce();
        }
        return lockKey!;
    }

    /// <summary>Bars new key locks, then waits until every held key lock has been released.</summary>
    public LockAllKey<K> LockAll()
    {
        var spinner = new SpinWait();
        while (Interlocked.CompareExchange(ref lockAll, 1, 0) != 0)
        {
            spinner.SpinOnce();
        }
        spinner.Reset();
        while (!dictionary.IsEmpty)
        {
            spinner.SpinOnce();
        }
        return new LockAllKey<K>(this);
    }

    public void Unlock(K key)
    {
        dictionary.TryRemove(key, out _);
    }

    internal void Unlock(LockKey<K> lockKey)
    {
        dictionary.TryRemove(new KeyValuePair<K, LockKey<K>>(lockKey.Key, lockKey));
    }

    public void UnlockAll()
    {
        Volatile.Write(ref lockAll, 0);
    }
}
