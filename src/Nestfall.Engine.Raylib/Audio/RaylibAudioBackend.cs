using Nestfall.Engine.Audio;
using Nestfall.Engine.Logging;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Nestfall.Engine.Raylib.Audio;

/// <summary>
/// Plays the engine's clips on the sound card. Short clips are decoded once and played from memory, several at
/// a time through aliases of one sound; long ones (music) are streamed from their file and fed every frame.
/// A clip that cannot be loaded is reported once and then stays silent.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Clips longer than this are streamed rather than decoded into memory.</summary>
    public const float StreamLongerThanSeconds = 8f;

    // Enough for a burst of merges; past it the oldest copy of the sound is restarted.
    private const int MaxCopiesPerClip = 8;

    private readonly EngineLog log;
    private readonly List<Voice> active = new(32);
    private readonly Stack<Voice> spare = new(32);
    private readonly List<LoadedClip> loaded = new(32);
    /// <summary>
    /// The first id handed out is 1, which leaves 0 free to mark an idle copy in Owners.
    /// </summary>
    private int lastVoiceId;

    private RaylibAudioBackend(EngineLog log)
    {
        this.log = log;
    }

    /// <summary>The sound card's backend, or silence (with one logged warning) when there is no audio device.</summary>
    public static IAudioBackend CreateOrSilent(EngineLog log)
    {
        AlsaMessages.Silence();
        RaylibApi.InitAudioDevice();
        if (RaylibApi.IsAudioDeviceReady())
            return new RaylibAudioBackend(log);
        log.Warning("No audio device could be opened; the game plays without sound.");
        return new SilentAudioBackend();
    }

    /// <summary>
    /// A clip that fails still gets a fresh id but no active voice, so a later Stop or SetVolume
    /// with that id finds nothing and returns.
    /// </summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = ++lastVoiceId;
        var entry = Load(clip);
        if (entry.Failed)
            return id;
        var voice = spare.Count > 0 ? spare.Pop() : new Voice();
        voice.Reset(id, entry, loop);
        if (entry.Streamed)
        {
            if (!StartStream(voice, entry, volume, pitch))
            {
                spare.Push(voice);
                return id;
            }
        }
        else
        {
            StartSound(voice, entry, volume, pitch);
        }
        active.Add(voice);
        return id;
    }

    public void Stop(int voice)
    {
        var index = IndexOf(voice);
        if (index >= 0)
            Finish(index, stopPlayback: true);
    }

    public void SetVolume(int voice, float volume)
    {
        var index = IndexOf(voice);
        if (index < 0)
            return;
        var playing = active[index];
        if (playing.Entry.Streamed)
            RaylibApi.SetMusicVolume(playing.Music, volume);
        else
            RaylibApi.SetSoundVolume(playing.Entry.Copies[playing.Copy], volume);
    }

    public void Update()
    {
        // Runs from the end because Finish fills the gap with the last voice: finishing index 0 of
        // 3 moves index 2 there, and that one has already been visited in this pass.
        for (var i = active.Count - 1; i >= 0; i--)
        {
            var voice = active[i];
            if (voice.Entry.Streamed)
            {
                RaylibApi.UpdateMusicStream(voice.Music);
                if (!voice.Loop && !RaylibApi.IsMusicStreamPlaying(voice.Music))
                    Finish(i, stopPlayback: false);
                continue;
            }
            var sound = voice.Entry.Copies[voice.Copy];
            // Another voice has taken this copy over, so this one ends, looping or not, without
            // stopping the sound that now plays for the new owner.
            if (voice.Entry.Owners[voice.Copy] != voice.Id)
                Finish(i, stopPlayback: false);
            else if (!RaylibApi.IsSoundPlaying(sound) && voice.Loop)
                RaylibApi.PlaySound(sound);
            else if (!RaylibApi.IsSoundPlaying(sound))
                Finish(i, stopPlayback: false);
        }
    }

    public void Dispose()
    {
        // Voices go first, as Finish unloads their streams; the decoded sounds follow, and the
        // device closes after everything created on it.
        for (var i = active.Count - 1; i >= 0; i--)
            Finish(i, stopPlayback: true);
        foreach (var entry in loaded)
            entry.Unload();
        loaded.Clear();
        RaylibApi.CloseAudioDevice();
    }

    private LoadedClip Load(AudioClip clip)
    {
        if (clip.HostHandle is LoadedClip known)
            return known;
        var entry = new LoadedClip(clip.Length > StreamLongerThanSeconds, clip.Path);
        clip.HostHandle = entry;
        loaded.Add(entry);
        if (clip.Path is null)
        {
            // Made without a file, the clip is silence on purpose; whoever made it said why.
            entry.Failed = true;
            return entry;
        }
        if (!File.Exists(clip.Path))
        {
            Fail(entry, $"Sound '{clip.Name}' has no file to play ({clip.Path}); it stays silent.");
            return entry;
        }
        if (entry.Streamed)
            return entry;
        var sound = RaylibApi.LoadSound(clip.Path);
        if (sound.FrameCount == 0)
        {
            Fail(entry, $"Sound '{clip.Name}' could not be decoded from '{clip.Path}'; it stays silent.");
            return entry;
        }
        entry.AddCopy(sound);
        return entry;
    }

    private bool StartStream(Voice voice, LoadedClip entry, float volume, float pitch)
    {
        var music = RaylibApi.LoadMusicStream(entry.Path!);
        if (music.FrameCount == 0)
        {
            Fail(entry, $"Music '{Path.GetFileName(entry.Path)}' could not be decoded; it stays silent.");
            return false;
        }
        // Music is a struct, so Looping has to be set before the value is copied into the voice,
        // which is the copy Update feeds.
        music.Looping = voice.Loop;
        RaylibApi.SetMusicVolume(music, volume);
        RaylibApi.SetMusicPitch(music, pitch);
        RaylibApi.PlayMusicStream(music);
        voice.Music = music;
        return true;
    }

    private static void StartSound(Voice voice, LoadedClip entry, float volume, float pitch)
    {
        var copy = entry.FreeCopy(MaxCopiesPerClip);
        entry.Owners[copy] = voice.Id;
        voice.Copy = copy;
        var sound = entry.Copies[copy];
        // The copy may have been taken from a voice still playing, so it is halted first. Volume
        // and pitch are set each time because a copy keeps those of its last use.
        RaylibApi.StopSound(sound);
        RaylibApi.SetSoundVolume(sound, volume);
        RaylibApi.SetSoundPitch(sound, pitch);
        RaylibApi.PlaySound(sound);
    }

    /// <summary>
    /// Moves the last active voice into the gap, releases what the finished one held and returns it
    /// to the pool. stopPlayback matters for decoded sounds alone; a stream is stopped and unloaded
    /// either way.
    /// </summary>
    private void Finish(int index, bool stopPlayback)
    {
        var voice = active[index];
        active[index] = active[^1];
        active.RemoveAt(active.Count - 1);
        if (voice.Entry.Streamed)
        {
            RaylibApi.StopMusicStream(voice.Music);
            RaylibApi.UnloadMusicStream(voice.Music);
        }
        else if (voice.Entry.Owners[voice.Copy] == voice.Id)
        {
            // Done only while the voice still owns the copy; otherwise a copy that a newer voice
            // is playing would be marked idle.
            voice.Entry.Owners[voice.Copy] = 0;
            if (stopPlayback)
                RaylibApi.StopSound(voice.Entry.Copies[voice.Copy]);
        }
        spare.Push(voice);
    }

    private int IndexOf(int voiceId)
    {
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i].Id == voiceId)
                return i;
        }
        return -1;
    }

    private void Fail(LoadedClip entry, string message)
    {
        entry.Failed = true;
        log.Error(message);
    }

    /// <summary>A clip as the sound card holds it: its decoded copies, or just its file when streamed.</summary>
    private sealed class LoadedClip
    {
        private int nextToReuse;

        public LoadedClip(bool streamed, string? path)
        {
            Streamed = streamed;
            Path = path;
        }

        public bool Streamed { get; }

        public string? Path { get; }

        public bool Failed { get; set; }

        /// <summary>The loaded sound first, then its aliases; each plays one voice at a time.</summary>
        public List<Sound> Copies { get; } = new(MaxCopiesPerClip);

        /// <summary>Id of the voice each copy plays, 0 when idle.</summary>
        public List<int> Owners { get; } = new(MaxCopiesPerClip);

        public void AddCopy(Sound sound)
        {
            Copies.Add(sound);
            Owners.Add(0);
        }

        /// <summary>An idle copy, a new alias while under the cap, else the next busy one in turn.</summary>
        public int FreeCopy(int cap)
        {
            for (var i = 0; i < Copies.Count; i++)
            {
                // A copy whose sound has run out still belongs to its voice until that voice is
                // finished, so a looping voice keeps its copy between repeats.
                if (Owners[i] == 0 && !RaylibApi.IsSoundPlaying(Copies[i]))
                    return i;
            }
            if (Copies.Count < cap)
            {
                // An alias shares the sample data of Copies[0] but plays on its own, which is why
                // Unload releases aliases first.
                AddCopy(RaylibApi.LoadSoundAlias(Copies[0]));
                return Copies.Count - 1;
            }
            // With 8 copies the first takeover picks index 1, then 2 up to 7, then 0. StartSound
            // records the new owner, and the voice that lost the copy is retired at the next
            // Update.
            nextToReuse = (nextToReuse + 1) % Copies.Count;
            return nextToReuse;
        }

        public void Unload()
        {
            for (var i = Copies.Count - 1; i >= 1; i--)
                RaylibApi.UnloadSoundAlias(Copies[i]);
            if (Copies.Count > 0)
                RaylibApi.UnloadSound(Copies[0]);
            Copies.Clear();
            Owners.Clear();
        }
    }

    private sealed class Voice
    {
        public int Id { get; private set; }

        public LoadedClip Entry { get; private set; } = null!;

        public bool Loop { get; private set; }

        public int Copy { get; set; }

        public Music Music { get; set; }

        /// <summary>
        /// Overwrites what a pooled voice kept from its last clip; StartSound or StartStream then
        /// fills in Copy or Music.
        /// </summary>
        public void Reset(int id, LoadedClip entry, bool loop)
        {
            Id = id;
            Entry = entry;
            Loop = loop;
            Copy = 0;
            Music = default;
        }
    }
}
