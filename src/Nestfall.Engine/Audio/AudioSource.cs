namespace Nestfall.Engine.Audio;

/// <summary>
/// Plays a clip, once or looping, through a mixer group. Whether it is playing is kept by the engine on real
/// time, so game logic that waits for a clip to end behaves the same headless and in the window.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private int voice;
    private double endsAt;
    private bool playing;
    private float volume = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Pitch { get; set; } = 1f;

    public bool PlayOnAwake { get; set; }

    /// <summary>Mixer group, "Music" or "Sound".</summary>
    public string OutputGroup { get; set; } = AudioMixer.Sound;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (playing)
                Engine.Audio.Backend.SetVolume(voice, EffectiveVolume);
        }
    }

    public bool IsPlaying => playing && (Loop || Engine.Time.UnscaledTimeAsDouble < endsAt);

    /// <summary>Seconds into the clip (real time).</summary>
    public float PlaybackTime
    {
        get
        {
            if (!playing || Clip is null || Clip.Length <= 0f)
                return 0f;
            var elapsed = (float)(Engine.Time.UnscaledTimeAsDouble - (endsAt - Clip.Length / Math.Max(0.01f, Pitch)));
            return Loop ? elapsed % Clip.Length : Math.Min(elapsed, Clip.Length);
        }
    }

    public void Play()
    {
        Stop();
        if (Clip is null)
            return;
        playing = true;
        endsAt = Engine.Time.UnscaledTimeAsDouble + Clip.Length / Math.Max(0.01f, Pitch);
        voice = Engine.Audio.Start(this, Clip, EffectiveVolume, Pitch, Loop);
    }

    public void Stop()
    {
        if (!playing)
            return;
        playing = false;
        Engine.Audio.Stop(this, voice);
    }

    /// <summary>Plays a clip over whatever this source plays, without stopping it.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
        => Engine.Audio.PlayOneShot(clip, Math.Clamp(volume * volumeScale, 0f, 1f) * Engine.Audio.Mixer.GainOf(OutputGroup), Pitch);

    internal float EffectiveVolume => volume * Engine.Audio.Mixer.GainOf(OutputGroup);

    internal void RefreshVolume()
    {
        if (playing)
            Engine.Audio.Backend.SetVolume(voice, EffectiveVolume);
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        if (PlayOnAwake && !playing)
            Play();
    }

    internal override void EngineDisable()
    {
        Stop();
        base.EngineDisable();
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        voice = 0;
        playing = false;
        endsAt = 0;
    }
}
