namespace Nestfall.Engine.Storage;

/// <summary>
/// The shared part of the stores: an in-memory copy answers every read, so reads never touch the disk, and each
/// write updates the copy and then the backing (if any) under one lock.
/// </summary>
public abstract class SettingsStore : ISettingsStore
{
    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);

    protected object Gate { get; } = new();

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
            return values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
            return values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
            return values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.Text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (Gate)
            return values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, new SettingValue(SettingKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new SettingValue(SettingKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new SettingValue(SettingKind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (values.Remove(key))
                PersistDelete(key);
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            values.Clear();
            PersistDeleteAll();
        }
    }

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }

    /// <summary>Fills the in-memory copy when a store opens.</summary>
    protected void Load(string key, SettingValue value) => values[key] = value;

    protected void ClearLoaded() => values.Clear();

    /// <summary>Every value held now, for a backing that must be written again whole; read under <see cref="Gate"/>.</summary>
    protected IReadOnlyDictionary<string, SettingValue> Values => values;

    protected abstract void Persist(string key, SettingValue value);

    protected abstract void PersistDelete(string key);

    protected abstract void PersistDeleteAll();

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            values[key] = value;
            Persist(key, value);
        }
    }
}

public enum SettingKind
{
    Int = 0,
    Float = 1,
    String = 2,
}

public readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string? Text);
