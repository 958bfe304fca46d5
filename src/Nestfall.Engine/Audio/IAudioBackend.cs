namespace Nestfall.Engine.Audio;

/// <summary>
/// Plays clips for the engine's audio sources. A backend that cannot play (no device) must stay silent rather than
/// fail; the engine's model of what is playing does not depend on it.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice; returns its id.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Called once per frame so streaming backends can feed their buffers.</summary>
    void Update();
}

/// <summary>The headless backend: plays nothing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int nextVoice;

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => ++nextVoice;

    public void Stop(int voice) { }

    public void SetVolume(int voice, float volume) { }

    public void Update() { }
}
