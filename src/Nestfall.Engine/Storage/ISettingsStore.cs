namespace Nestfall.Engine.Storage;

/// <summary>
/// The stored settings: 32-bit ints, 32-bit floats and strings under string keys. Reading a key that is absent,
/// or that holds another kind of value, gives the default. Every write is durable when the call returns.
/// Safe to use from any thread.
/// </summary>
public interface ISettingsStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>Stores the characters of <paramref name="value"/>; for text written again and again, without making a string of it.</summary>
    void SetString(string key, ReadOnlySpan<char> value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();
}
