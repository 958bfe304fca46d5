using System.Runtime.InteropServices;

namespace Nestfall.Engine.Storage;

/// <summary>
/// The shared part of the stores: an in-memory copy answers every read, so reads never touch the disk, and each
/// write updates the copy and then the backing (if any) under one lock. A write of the value already held changes
/// nothing and reaches no backing, so a caller that saves a whole state on a cadence pays only for what moved.
/// </summary>
public abstract class SettingsStore : ISettingsStore
{
    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);

    protected object Gate { get; } = new();

    /// <summary>
    /// The kind must match as well as the key: after SetFloat on a key, GetInt for it returns
    /// defaultValue, with no conversion.
    /// </summary>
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
            return values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.Text.ToString() : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (Gate)
            return values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, SettingValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SettingValue.OfText(value.AsMemory()));
    }

    /// <summary>
    /// Stores the text in <paramref name="value"/> without making a string of it: a key written this way keeps one
    /// buffer of its own, reused by its later writes, so text saved again and again (a board's snapshot) costs no
    /// allocation once the buffer has grown to its size.
    /// </summary>
    public void SetString(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            values.TryGetValue(key, out var held);
            if (held.Kind == SettingKind.String && held.Text.Span.SequenceEqual(value) && IsPersisted(key))
                return;
            var buffer = BufferFor(held, value.Length);
            value.CopyTo(buffer);
            Write(key, SettingValue.OfText(buffer.AsMemory(0, value.Length)));
        }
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

    /// <summary>
    /// Neither this nor Load takes Gate, so call them only while no other thread can reach the
    /// store, as during construction.
    /// </summary>
    protected void ClearLoaded() => values.Clear();

    /// <summary>Every value held now, for a backing that must be written again whole; read under <see cref="Gate"/>.</summary>
    protected IReadOnlyDictionary<string, SettingValue> Values => values;

    protected abstract void Persist(string key, SettingValue value);

    /// <summary>
    /// False while the backing lacks the value held for <paramref name="key"/> (its last write failed), so writing
    /// the same value again still tries to store it.
    /// </summary>
    protected virtual bool IsPersisted(string key) => true;

    protected abstract void PersistDelete(string key);

    protected abstract void PersistDeleteAll();

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (values.TryGetValue(key, out var held) && held.SameAs(value) && IsPersisted(key))
                return;
            Write(key, value);
        }
    }

    private void Write(string key, SettingValue value)
    {
        values[key] = value;
        Persist(key, value);
    }

    /// <summary>
    /// The buffer a text written from a span goes into: the one the key already has, when it is big enough, else a
    /// new one with room to grow. Only such buffers back a text with an array; a text from a string (set or loaded)
    /// is backed by that string and never written over.
    /// </summary>
    private static char[] BufferFor(SettingValue held, int length)
    {
        if (held.Kind == SettingKind.String && MemoryMarshal.TryGetArray(held.Text, out var segment) && segment.Array!.Length >= length)
            return segment.Array;
        return new char[Math.Max(length, 32) * 2];
    }
}

/// <summary>
/// The numbers are written to the SQLite kind column, so changing one would make saved rows read as
/// another kind.
/// </summary>
public enum SettingKind
{
    Int = 0,
    Float = 1,
    String = 2,
}

/// <summary>
/// One stored value. The text of a string setting is held as memory: a string's own characters, or the reused
/// buffer of a key written from a span; other kinds hold no text.
/// </summary>
public readonly record struct SettingValue(SettingKind Kind, int Int, float Float, ReadOnlyMemory<char> Text)
{
    public static SettingValue OfInt(int value) => new(SettingKind.Int, value, 0f, ReadOnlyMemory<char>.Empty);

    public static SettingValue OfFloat(float value) => new(SettingKind.Float, 0, value, ReadOnlyMemory<char>.Empty);

    public static SettingValue OfText(ReadOnlyMemory<char> text) => new(SettingKind.String, 0, 0f, text);

    /// <summary>The same setting: equal kind and number, or equal characters of text.</summary>
    public bool SameAs(SettingValue other)
        => Kind == other.Kind && Int == other.Int && Float.Equals(other.Float) && Text.Span.SequenceEqual(other.Text.Span);
}
