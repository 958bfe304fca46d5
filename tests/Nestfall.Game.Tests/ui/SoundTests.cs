/*
 * Drives the game's SoundManager inside a full BoardWorld and checks what reaches the mixer groups
 * and audio sources. Each test creates a world first, because the static Sound property reads
 * SoundManager.Instance and has nothing to return before then. The tests then call the manager or
 * the board, step the world to move fades and playback on, and compare clips, volumes and playing
 * flags.
 */
using Nestfall.Engine.Audio;
using Nestfall.Engine.Timing;
using Nestfall.Game.Board;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Tests.Ui;

public sealed class SoundTests
{
    private static SoundManager Sound => SoundManager.Instance!;

    /// <summary>
    /// Asserts that the mixer knows the group before returning its level; otherwise an unknown name
    /// could pass as 0, which is also the full level the tests expect.
    /// </summary>
    private static float Decibels(BoardWorld world, string group)
    {
        Assert.True(world.Engine.Audio.Mixer.GetFloat(group, out var value));
        return value;
    }

    [Fact]
    public void Music_switched_off_is_silent_and_stored_and_stays_off_after_a_restart_while_sound_stays_on()
    {
        using var folder = new TempFolder("nestfall-sound");
        var clock = new ManualWallClock(new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc));
        using (var first = BoardWorld.Installed(folder.Path, clock))
        {
            Assert.Equal((true, true, 0f, 0f), (Sound.musicOn, Sound.soundOn, Decibels(first, AudioMixer.Music), Decibels(first, AudioMixer.Sound)));
            Assert.Equal((Sound.menuMusic, true, true), (Sound.musicSource.Clip, Sound.musicSource.Loop, Sound.musicSource.IsPlaying));

            Sound.SwitchMusic();

            // The fallback passed to GetInt is 1, so reading 0 proves that the switch was written
            // and not merely missing.
            Assert.Equal((AudioMixer.SilentDecibels, 0), (Decibels(first, AudioMixer.Music), first.Engine.Settings.GetInt(SoundManager.MusicOnKey, 1)));
        }

        // The first world is disposed before this one opens the same folder, so only the stored
        // setting can carry the choice over.
        using var second = BoardWorld.Installed(folder.Path, clock);
        Assert.Equal((false, true), (Sound.musicOn, Sound.soundOn));
        Assert.Equal((AudioMixer.SilentDecibels, 0f), (Decibels(second, AudioMixer.Music), Decibels(second, AudioMixer.Sound)));
    }

    [Fact]
    public void A_merge_while_every_merge_source_plays_makes_no_sound_and_the_next_one_takes_the_first_source_free()
    {
        using var world = new BoardWorld();
        var sources = Sound.fruitMergeASs;
        // One call per source fills them all with clip 0, which leaves clip 2 free to identify the
        // later calls.
        foreach (var _ in sources)
            Sound.FruitMerge(0);
        Assert.All(sources, source => Assert.True(source.IsPlaying));

        Sound.FruitMerge(2);
        Assert.DoesNotContain(sources, source => source.Clip == Sound.fruitMergeSFXs[2]);

        sources[1].Stop();
        Sound.FruitMerge(2);
        Assert.Same(Sound.fruitMergeSFXs[2], sources[1].Clip);
        Assert.True(sources[1].IsPlaying);
    }

    [Fact]
    public void One_background_track_cross_fades_in_over_the_menu_track_and_replays_after_each_play_through()
    {
        using var world = new BoardWorld();
        var track = new AudioClip("only track", 2f);
        // With a single entry the pick is certain, and the replay has to choose the same clip
        // again.
        Sound.backgroundMusics = [track];
        var music = Sound.musicSource;

        Sound.PlayBGMusic();
        // Samples the fade at 0.1, 0.3 and 0.5 s: the old clip partly faded, then the new clip in
        // place, then full music volume.
        world.StepSeconds(0.1f);
        Assert.Same(Sound.menuMusic, music.Clip);
        Assert.InRange(music.Volume, 0.2f, 0.55f);
        world.StepSeconds(0.2f);
        Assert.Same(track, music.Clip);
        Assert.False(music.Loop);
        world.StepSeconds(0.2f);
        Assert.Equal(0.75f, music.Volume);

        for (var play = 0; play < 2; play++)
        {
            world.StepSeconds(track.Length);
            Assert.Same(track, music.Clip);
            Assert.True(music.IsPlaying);
            // The track began between 0.1 and 0.3 s, so it had played 0.2 to 0.4 s before the
            // loop. Stepping its whole 2 s length returns to about that point, and 0.6 leaves room
            // for restart delay.
            Assert.InRange(music.PlaybackTime, 0f, 0.6f);
        }
    }

    [Fact]
    public void A_dropped_piece_thuds_on_the_floor_bumps_on_a_piece_and_a_loss_plays_the_game_over_sound()
    {
        using var world = new BoardWorld();
        world.PlayOnEmptyBoard();
        world.RestOnFloor(3, 2f);
        world.StepSeconds(0.5f);
        // At x = -2 the floor is bare, while at x = 2 the piece rested earlier is in the way.
        foreach (var (x, expected) in new[] { (-2f, Sound.fruitGroundedSFX), (2f, Sound.fruitCollideSFX) })
        {
            world.Board.SpawnNextFruit(1, false);
            var dropped = world.Board.nextFruit!;
            dropped.transform.Position = new Vector3(x, 0f, 0f);
            world.Step();
            world.Board.DropFruit();
            Assert.True(world.Host.StepUntil(() => !dropped.falling, 120));
            // Both landing sounds go through this one source, so its clip tells them apart.
            Assert.Same(expected, Sound.fruitGroundedAS.Clip);
            world.StepSeconds(0.5f);
        }

        world.Board.FruitReachTopEdge();
        Assert.Same(Sound.gameOverSFX, Sound.uiFXAS.Clip);
        Assert.True(Sound.uiFXAS.IsPlaying);
    }
}
