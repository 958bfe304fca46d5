/*
 * Puts one SoundManager on an "Audio" object and fills its clip and source fields from the assets.
 * Source makes the audio sources, which all sit on that same object and differ in the mixer group
 * they play through: one for music, the rest for sound effects. Tracks filters the background
 * music before the manager gets it.
 */
using Nestfall.Engine.Audio;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Scenes;

/// <summary>The sound manager with its clips and sources.</summary>
public static partial class GameScene
{
    private const int MergeSources = 4;

    private static void BuildAudio(Transform parent, GameAssets assets)
    {
        var audioObject = new GameObject("Audio", parent);
        var sound = audioObject.AddComponent<SoundManager>();
        sound.musicSource = Source(audioObject, AudioMixer.Music);
        sound.menuMusic = assets.Sound("music/menu.wav");
        sound.backgroundMusics = Tracks(assets, "music/game_1.wav", "music/game_2.wav");
        sound.fruitMergeSFXs = [assets.Sound("sounds/merge_0.wav"), assets.Sound("sounds/merge_1.wav"), assets.Sound("sounds/merge_2.wav")];
        sound.fruitGroundedSFX = assets.Sound("sounds/land.wav");
        sound.fruitCollideSFX = assets.Sound("sounds/bump.wav");
        sound.gameOverSFX = assets.Sound("sounds/game_over.wav");
        sound.claimRewardSFX = assets.Sound("sounds/reward.wav");
        sound.clickSFX = assets.Sound("sounds/click.wav");
        sound.fruitGroundedAS = Source(audioObject, AudioMixer.Sound);
        sound.uiFXAS = Source(audioObject, AudioMixer.Sound);
        // Merges get a set of sources of their own, so their sounds can overlap without taking the
        // landing or UI source.
        var merges = new AudioSource[MergeSources];
        for (var i = 0; i < merges.Length; i++)
            merges[i] = Source(audioObject, AudioMixer.Sound);
        sound.fruitMergeASs = merges;
        // Unlike the other sources built here, this one carries its clip from the start.
        var bomb = Source(audioObject, AudioMixer.Sound);
        bomb.Clip = assets.Sound("sounds/bomb_explode.wav");
        sound.bombExplodeAS = bomb;
    }

    /// <summary>The rotation's tracks; one that is silence would end as soon as it began, so it is left out.</summary>
    private static AudioClip[] Tracks(GameAssets assets, params string[] paths)
    {
        // Keeps the order of the paths. If game_1 has length 0 and game_2 lasts 60 seconds, the
        // result holds game_2 alone; if both are silent it is an empty array, not null.
        var tracks = new List<AudioClip>(paths.Length);
        foreach (var path in paths)
        {
            var track = assets.Sound(path);
            if (track.Length > 0f)
                tracks.Add(track);
        }
        return tracks.ToArray();
    }

    private static AudioSource Source(GameObject owner, string group)
    {
        var source = owner.AddComponent<AudioSource>();
        source.OutputGroup = group;
        return source;
    }
}
