namespace Nestfall.Engine.Audio;

/// <summary>
/// Named volumes in decibels that sources route through ("Music" and "Sound" by default). 0 dB is full volume;
/// -80 dB and below is silence.
/// </summary>
public sealed class AudioMixer
{
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const float SilentDecibels = -80f;

    private readonly Dictionary<string, float> decibels = new(StringComparer.Ordinal)
    {
        [Music] = 0f,
        [Sound] = 0f,
    };

    private bool silenced;

    /// <summary>
    /// Every group is silent while set, whatever its volume; the volumes stay as they are and sound again when it
    /// clears. Voices go on playing unheard, so a track waited for in real time keeps its place.
    /// </summary>
    public bool Silenced
    {
        get => silenced;
        set
        {
            if (silenced == value)
                return;
            silenced = value;
            Changed?.Invoke();
        }
    }

    /// <summary>Raised when a volume changes, so playing voices can follow.</summary>
    internal event Action? Changed;

    /// <summary>Sets an exposed volume; false when no such name is exposed.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!decibels.ContainsKey(name))
            return false;
        decibels[name] = value;
        Changed?.Invoke();
        return true;
    }

    public bool GetFloat(string name, out float value) => decibels.TryGetValue(name, out value);

    /// <summary>The linear gain of a group (1 at 0 dB, 0 at -80 dB or below, 0 while <see cref="Silenced"/>).</summary>
    public float GainOf(string? group)
    {
        if (silenced)
            return 0f;
        if (group is null || !decibels.TryGetValue(group, out var db))
            return 1f;
        return db <= SilentDecibels ? 0f : MathF.Pow(10f, db / 20f);
    }
}
