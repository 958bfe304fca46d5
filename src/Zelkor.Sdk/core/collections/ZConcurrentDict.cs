using System.Collections;
using System.Collections.Concurrent;

namespace Zelkor.Sdk.Core;

/// <summary>
/// A concurrent map whose compound operations (compute, get-or-set, replace) are atomic per key.
/// </summary>
/// <remarks>
/// Callbacks run while their key is locked and may use the same key again from the same thread.
/// A thread that holds a key lock must not call <see cref="Clear"/>. "Empty" results (null) remove a key; for a
/// non-nullable value type no result counts as empty. Unlocked reads may see a value that a locked operation is
/// about to replace.
/// </remarks>
public class ZConcurrentDict<K, V> : IEnumerable<KeyValuePair<K, V>> where K : notnull
{
    private readonly ConcurrentDictionary<K, V> map;
    private readonly LockMap<K> lockMap;

    public ZConcurrentDict()
    {
        map = new ConcurrentDictionary<K, V>();
        lockMap = new LockMap<K>();
    }

    public ZConcurrentDict(IEnumerable<KeyValuePair<K, V>> collection)
    {
        map = new ConcurrentDictionary<K, V>(collection);
        lockMap = new LockMap<K>();
    }

    public ZConcurrentDict(IEnumerable<KeyValuePair<K, V>> collection, IEqualityComparer<K>? comparer)
    {
        map = new ConcurrentDictionary<K, V>(collection, comparer);
        lockMap = new LockMap<K>(comparer);
    }

    public ZConcurrentDict(IEqualityComparer<K>? comparer)
    {
        map = new ConcurrentDictionary<K, V>(comparer);
        lockMap = new LockMap<K>(comparer);
    }

    public ZConcurrentDict(int concurrencyLevel, IEnumerable<KeyValuePair<K, V>> collection, IEqualityComparer<K>? comparer)
    {
        map = new ConcurrentDictionary<K, V>(concurrencyLevel, collection, comparer);
        lockMap = new LockMap<K>(comparer);
    }

    public ZConcurrentDict(int concurrencyLevel, int capacity)
    {
        map = new ConcurrentDictionary<K, V>(concurrencyLevel, capacity);
        lockMap = new LockMap<K>();
    }

    public ZConcurrentDict(int concurrencyLevel, int capacity, IEqualityComparer<K>? comparer)
    {
        map = new ConcurrentDictionary<K, V>(concurrencyLevel, capacity, comparer);
        lockMap = new LockMap<K>(comparer);
    }

    public int Count => map.Count;

    public bool IsEmpty => map.IsEmpty;

    public ICollection<K> Keys => map.Keys;

    public ICollection<V> Values => map.Values;

    /// <summary>Unlocked lookup; fails with <see cref="KeyNotFoundException"/> when absent. Setting is locked.</summary>
    public V this[K key]
    {
        get => map[key];
        set
        {
            using var held = lockMap.Lock(key);
            map[key] = value;
        }
    }

    public bool ContainsKey(K key) => map.ContainsKey(key);

    public bool TryGetValue(K key, out V value) => map.TryGetValue(key, out value!);

    /// <summary>Stores the function's result, or removes the key when it is empty; returns the result.</summary>
    public V? Compute(K key, Func<bool, V?, V?> function)
    {
        using var held = lockMap.Lock(key);
        var present = map.TryGetValue(key, out var current);
        var result = function(present, present ? current : default);
        StoreOrRemove(key, result);
        return result;
    }

    /// <summary>Replaces a present value with the function's result (empty removes it).</summary>
    public (bool Present, V? Value) ComputeIfPresent(K key, Func<V, V?> function)
    {
        using var held = lockMap.Lock(key);
        if (!map.TryGetValue(key, out var current))
        {
            return (false, default);
        }
        var result = function(current);
        StoreOrRemove(key, result);
        return (true, result);
    }

    public bool ComputeIfPresent(K key, Action<V> action)
    {
        using var held = lockMap.Lock(key);
        if (!map.TryGetValue(key, out var current))
        {
            return false;
        }
        action(current);
        return true;
    }

    /// <summary>Stores the producer's value when the key is absent; (false, stored value) when it is present.</summary>
    public (bool Produced, V? Value) ComputeIfAbsent(K key, Func<V?> producer)
    {
        using var held = lockMap.Lock(key);
        if (map.TryGetValue(key, out var current))
        {
            return (false, current);
        }
        var produced = producer();
        if (produced is not null)
        {
            map[key] = produced;
        }
        return (true, produced);
    }

    /// <summary>Calls the action (storing nothing) when the key is absent.</summary>
    public bool ComputeIfAbsent(K key, Action action)
    {
        using var held = lockMap.Lock(key);
        if (map.ContainsKey(key))
        {
            return false;
        }
        action();
        return true;
    }

    public V GetOrSet(K key, V orSet)
    {
        if (map.TryGetValue(key, out var fast))
        {
            return fast;
        }
        using var held = lockMap.Lock(key);
        if (map.TryGetValue(key, out var current))
        {
            return current;
        }
        map[key] = orSet;
        return orSet;
    }

    public V GetOrDefault(K key, V orDefault) => map.TryGetValue(key, out var value) ? value : orDefault;

    /// <summary>Stores the value only when the key is present; false when it is absent.</summary>
    public bool Replace(K key, V value)
    {
        if (!map.ContainsKey(key))
        {
            return false;
        }
        using var held = lockMap.Lock(key);
        if (!map.ContainsKey(key))
        {
            return false;
        }
        map[key] = value;
        return true;
    }

    public void Clear()
    {
        using var held = lockMap.LockAll();
        map.Clear();
    }

    public bool Contains(KeyValuePair<K, V> pair)
    {
        using var held = lockMap.Lock(pair.Key);
        return map.TryGetValue(pair.Key, out var current) && EqualityComparer<V>.Default.Equals(current, pair.Value);
    }

    /// <summary>Stores the value; an existing entry is overwritten.</summary>
    public void Add(K key, V value)
    {
        using var held = lockMap.Lock(key);
        map[key] = value;
    }

    public bool Remove(K key)
    {
        using var held = lockMap.Lock(key);
        return map.TryRemove(key, out _);
    }

    public IEnumerator<KeyValuePair<K, V>> GetEnumerator() => map.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void StoreOrRemove(K key, V? result)
    {
        if (result is null)
        {
            map.TryRemove(key, out _);
            return;
        }
        map[key] = result;
    }
}
