/*
 * Drives sound through a few audio sources whose clips are swapped as needed, while the player's
 * on/off choices mute whole mixer groups instead of stopping sources. Start restores those choices
 * and begins the looping menu track. PlayBGMusic then hands the single music source to a coroutine
 * that goes round backgroundMusics, with bgIndex holding the current position. Effects are
 * independent one-shot calls that set a clip and play it.
 */
using System.Collections;
using Nestfall.Engine.Audio;
using Nestfall.Game.Common;

namespace Nestfall.Game.Ui;

/// <summary>
/// Plays the music and the sound effects: the menu track, then a rotation of background tracks with short
/// cross-fades, merge sounds that rise with the merge chain, landing thuds and one-shot interface sounds. The
/// music and sound switches act on the mixer's "Music" and "Sound" volumes and are remembered between runs.
/// </summary>
public sealed class SoundManager : StaticInstance<SoundManager>
{
    public const string MusicOnKey = "music_on";
    public const string SoundOnKey = "sound_on";
    private const float MusicVolume = 0.75f;
    private const float CrossFadeSeconds = 0.2f;

    public AudioSource musicSource = null!;
    public AudioClip[] backgroundMusics = Array.Empty<AudioClip>();
    public AudioClip? menuMusic;
    public int bgIndex;
    public AudioClip[] fruitMergeSFXs = Array.Empty<AudioClip>();
    public AudioClip? fruitGroundedSFX;
    public AudioClip? fruitCollideSFX;
    public AudioClip? gameOverSFX;
    public AudioClip? claimRewardSFX;
    public AudioClip? clickSFX;
    public AudioSource fruitGroundedAS = null!;
    public AudioSource uiFXAS = null!;
    public AudioSource[] fruitMergeASs = Array.Empty<AudioSource>();
    public AudioSource? bombExplodeAS;

    private RoutineHandle backgroundRoutine;

    public bool musicOn { get; private set; }

    public bool soundOn { get; private set; }

    private AudioMixer audioMixer => Engine.Audio.Mixer;

    public void SwitchMusic()
    {
        // Only the mixer level changes, so tracks keep advancing while muted and the music comes
        // back wherever the rotation has got to. Levels are in decibels: 0 leaves the signal
        // unchanged.
        musicOn = !musicOn;
        Engine.Settings.SetInt(MusicOnKey, musicOn ? 1 : 0);
        audioMixer.SetFloat(AudioMixer.Music, musicOn ? 0f : AudioMixer.SilentDecibels);
    }

    public void SwitchSound()
    {
        soundOn = !soundOn;
        Engine.Settings.SetInt(SoundOnKey, soundOn ? 1 : 0);
        audioMixer.SetFloat(AudioMixer.Sound, soundOn ? 0f : AudioMixer.SilentDecibels);
    }

    public void PlayMenuMusic()
    {
        if (menuMusic is null)
            return;
        musicSource.Clip = menuMusic;
        musicSource.Loop = true;
        musicSource.Volume = MusicVolume;
        musicSource.Play();
    }

    public void PlayBGMusic()
    {
        if (backgroundMusics.Length == 0)
            return;
        bgIndex = Engine.Random.Cosmetic.Range(0, backgroundMusics.Length);
        // Two rotations alive at once would both drive musicSource and bgIndex, so the earlier one
        // ends first.
        StopRoutine(backgroundRoutine);
        backgroundRoutine = StartRoutine(PlayBackground(backgroundMusics[bgIndex]));
    }

    /// <summary>Plays merge sound <paramref name="index"/> (chain level − 1) on a free source; none when all are busy.</summary>
    public void FruitMerge(int index)
    {
        if (index < 0 || index >= fruitMergeSFXs.Length)
            return;
        // The first idle source takes the sound, so merges in quick succession can overlap up to
        // the number of sources.
        foreach (var source in fruitMergeASs)
        {
            if (source.IsPlaying)
                continue;
            source.Clip = fruitMergeSFXs[index];
            source.Play();
            return;
        }
    }

    public void FruitGrounded(bool hitOtherFruit)
    {
        fruitGroundedAS.Clip = hitOtherFruit ? fruitCollideSFX : fruitGroundedSFX;
        fruitGroundedAS.Play();
    }

    public void GameOverSFX() => PlayUi(gameOverSFX);

    public void ClaimReward() => PlayUi(claimRewardSFX);

    public void Click() => PlayUi(clickSFX);

    public void BombExplode() => bombExplodeAS?.Play();

    protected override void Start()
    {
        // A missing key reads as 1, so both switches start on in a first run.
        musicOn = Engine.Settings.GetInt(MusicOnKey, 1) == 1;
        soundOn = Engine.Settings.GetInt(SoundOnKey, 1) == 1;
        audioMixer.SetFloat(AudioMixer.Music, musicOn ? 0f : AudioMixer.SilentDecibels);
        audioMixer.SetFloat(AudioMixer.Sound, soundOn ? 0f : AudioMixer.SilentDecibels);
        PlayMenuMusic();
    }

    private void PlayUi(AudioClip? clip)
    {
        if (clip is null)
            return;
        uiFXAS.Clip = clip;
        uiFXAS.Play();
    }

    /// <summary>Cross-fades into <paramref name="clip"/>, waits for its end, then moves on to the next track, forever.</summary>
    private IEnumerator PlayBackground(AudioClip clip)
    {
        while (true)
        {
            // A looping menu track, or a track cut short by a new PlayBGMusic call, is still
            // playing here and gets faded out. After a track's natural end the source is idle, and
            // the next starts at full volume.
            if (!musicSource.IsPlaying)
            {
                StartTrack(clip, MusicVolume);
            }
            else
            {
                // With one source the fades run in sequence, not overlapped: 0.2 s down, swap, 0.2
                // s up.
                yield return FadeMusic(MusicVolume, 0f);
                musicSource.Stop();
                StartTrack(clip, 0f);
                yield return FadeMusic(0f, MusicVolume);
            }
            // Real time, so the rotation goes on while the game is paused.
            yield return new WaitForSecondsRealtime(clip.Length);
            // Wraps to the first track: with 3 tracks, index 2 gives (2 + 1) % 3 = 0.
            bgIndex = (bgIndex + 1) % backgroundMusics.Length;
            clip = backgroundMusics[bgIndex];
        }
    }

    private void StartTrack(AudioClip clip, float volume)
    {
        musicSource.Clip = clip;
        // Clears the looping set for the menu track; a looping source would never go idle for the
        // rotation.
        musicSource.Loop = false;
        musicSource.Volume = volume;
        musicSource.Play();
    }

    private IEnumerator FadeMusic(float from, float to)
    {
        var elapsed = 0f;
        while (elapsed < CrossFadeSeconds)
        {
            // Linear: fading 0.75 to 0, at 0.05 s of 0.2 the volume is 0.75 − 0.75 × 0.25 =
            // 0.5625.
            musicSource.Volume = from + (to - from) * Math.Clamp(elapsed / CrossFadeSeconds, 0f, 1f);
            yield return null;
            elapsed += Engine.Time.UnscaledDeltaTime;
        }
        // The last frame rarely lands exactly on the duration, so the target is set outright.
        musicSource.Volume = to;
    }
}
