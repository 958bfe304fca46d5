namespace Nestfall.Engine.Audio;

/// <summary>A sound: its name, file and length. The window host loads the samples; headless only the length counts.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float lengthSeconds, string? path = null)
    {
        Name = name;
        Length = Math.Max(0f, lengthSeconds);
        Path = path;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    public string? Path { get; }

    /// <summary>The audio backend's own object for this clip.</summary>
    public object? HostHandle { get; set; }
}
