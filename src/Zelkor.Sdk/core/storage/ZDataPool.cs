using System.Text.Json;

namespace Zelkor.Sdk.Core;

/// <summary>
/// The SDK's persisted key-value pool: values are JSON texts, held in memory, written at game stop and soon after
/// each change.
/// </summary>
public sealed partial class ZDataPool : ZSingleton<ZDataPool>, ITerminalService
{
    public static readonly string DataFile = Path.Combine("Sdk", "Data");

    private readonly ZConcurrentDict<string, string> cache = new();
    private readonly ZFile file;
    private readonly object saveGate = new();

    public ZDataPool() : this(new ZFile(DataFile))
    {
    }

    internal ZDataPool(ZFile file)
    {
        this.file = file;
        Load();
    }

    public int Count => cache.Count;

    /// <summary>The stored value as a T, or <paramref name="orDefault"/> when absent or not a T.</summary>
    public T GetOrDefault<T>(string key, T orDefault)
    {
        if (cache.TryGetValue(key, out var text) && JsonUtil.TryFromJson<T>(text, out var value))
        {
            return value!;
        }
        return orDefault;
    }

    /// <summary>Atomically per key: the stored value when it is a T, else stores and returns <paramref name="orSet"/>.</summary>
    public T GetOrSet<T>(string key, T orSet)
    {
        var result = orSet;
        var stored = false;
        cache.Compute(key, (present, current) =>
        {
            if (present && JsonUtil.TryFromJson<T>(current, out var value))
            {
                result = value!;
                return current;
            }
            stored = true;
            return JsonUtil.ToJson(orSet);
        });
        if (stored)
        {
            MarkChanged();
        }
        return result;
    }

    public void Save<T>(string key, T value)
    {
        cache[key] = JsonUtil.ToJson(value);
        MarkChanged();
    }

    public bool HasKey(string key) => cache.ContainsKey(key);

    public void Delete(string key)
    {
        if (cache.Remove(key))
        {
            MarkChanged();
        }
    }

    /// <summary>Atomically per key: stores the function's result, or removes the key when the result is null.</summary>
    public T? Compute<T>(string key, Func<bool, T?, T?> function)
    {
        T? result = default;
        cache.Compute(key, (present, current) =>
        {
            T? stored = default;
            var ok = present && JsonUtil.TryFromJson(current, out stored);
            result = function(ok, ok ? stored : default);
            return result is null ? null : JsonUtil.ToJson(result);
        });
        MarkChanged();
        return result;
    }

    public (bool Produced, T? Value) ComputeIfAbsent<T>(string key, Func<T> producer)
    {
        T? produced = default;
        var (wasAbsent, stored) = cache.ComputeIfAbsent(key, () =>
        {
            produced = producer();
            return produced is null ? null : JsonUtil.ToJson(produced);
        });
        if (wasAbsent)
        {
            MarkChanged();
            return (true, produced);
        }
        return (false, JsonUtil.TryFromJson<T>(stored, out var value) ? value : default);
    }

    public bool ComputeIfAbsent(string key, Action action) => cache.ComputeIfAbsent(key, action);

    /// <summary>Replaces a present value with the function's result; a stored text that is not a T is removed.</summary>
    /// <returns>Whether the key was present, and the value before the function ran.</returns>
    public (bool Present, T? Before) ComputeIfPresent<T>(string key, Func<T?, T?> function)
    {
        T? before = default;
        var (present, _) = cache.ComputeIfPresent(key, current =>
        {
            if (!JsonUtil.TryFromJson<T>(current, out before))
            {
                return null;
            }
            return JsonUtil.ToJson(function(before));
        });
        if (present)
        {
            MarkChanged();
        }
        return (present, before);
    }

    /// <summary>Writes the whole pool to its file now; safe from several threads at once.</summary>
    /// <remarks>
    /// Services that keep state of their own put it into the pool first (<see cref="Writing"/>). Snapshot and write
    /// are one step, so an older snapshot can never land on disk after a newer one.
    /// </remarks>
    public bool SaveData()
    {
        RaiseWriting();
        lock (saveGate)
        {
            var snapshot = new Dictionary<string, string>();
            foreach (var entry in cache)
            {
                snapshot[entry.Key] = entry.Value;
            }
            return file.Save(JsonSerializer.Serialize(snapshot, ZJsonContext.Default.DictionaryStringString));
        }
    }

    public void OnPostStop()
    {
        Instance.SaveData();
    }

    internal string FilePath => file.GetFilePath();

    /// <summary>The stored JSON text of a key, as it would be written to the file.</summary>
    internal bool TryGetText(string key, out string text) => cache.TryGetValue(key, out text);

    private void Load()
    {
        var text = file.Load();
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }
        Dictionary<string, string>? entries;
        try
        {
            entries = JsonSerializer.Deserialize(text, ZJsonContext.Default.DictionaryStringString);
        }
        catch (JsonException e)
        {
            var aside = file.MoveAside("corrupt");
            ZEngineLog.Error($"Zelkor data pool file is not valid JSON ({e.Message}); kept it as {aside} and started with an empty pool.");
            return;
        }
        foreach (var entry in entries ?? [])
        {
            if (entry.Value is not null)
            {
                cache[entry.Key] = entry.Value;
            }
        }
    }
}
