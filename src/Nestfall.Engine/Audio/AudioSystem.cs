namespace Nestfall.Engine.Audio;

/// <summary>The engine's audio: the mixer, the backend, and the sources that are playing.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> playing = new(16);

    internal AudioSystem(IAudioBackend backend)
    {
        Backend = backend;
        Mixer.Changed += OnMixerChanged;
    }

    public AudioMixer Mixer { get; } = new();

    public IAudioBackend Backend { get; }

    /// <summary>One-shot sounds started since start (handy for tests that listen for effects).</summary>
    public int OneShotCount { get; private set; }

    /// <summary>The clip of the last one-shot sound.</summary>
    public AudioClip? LastOneShot { get; private set; }

    internal int Start(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!playing.Contains(source))
            playing.Add(source);
        return Backend.Play(clip, volume, pitch, loop);
    }

    internal void Stop(AudioSource source, int voice)
    {
        playing.Remove(source);
        Backend.Stop(voice);
    }

    internal void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        OneShotCount++;
        LastOneShot = clip;
        if (volume > 0f)
            Backend.Play(clip, volume, pitch, loop: false);
    }

    internal void Update() => Backend.Update();

    private void OnMixerChanged()
    {
        foreach (var source in playing)
            source.RefreshVolume();
    }
}
