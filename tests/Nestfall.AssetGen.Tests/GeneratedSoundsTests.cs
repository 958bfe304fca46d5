/*
 * Checks the sounds of the shared generator run and the size of its folder. Levels, lengths and
 * loop seams come from the result the generator returned, while the pitch test decodes the written
 * merge files and finds the loudest frequency of each with DominantFrequency.
 */
using Nestfall.AssetGen.Audio;

namespace Nestfall.AssetGen.Tests;

[Collection(GeneratedAssetsCollection.Name)]
public sealed class GeneratedSoundsTests(GeneratedAssets generated)
{
    [Fact]
    public void Every_sound_passes_the_level_checks()
    {
        // Compared in order, so the results must follow the catalogue. It also keeps the problem
        // check below from passing just because a sound is missing.
        Assert.Equal(AudioCatalog.All.Select(a => a.Path), generated.Result.Sounds.Select(s => s.Path));
        var problems = generated.Result.Sounds.SelectMany(s => s.Problems().Select(p => $"{s.Path}: {p}"));

        Assert.Empty(problems);
    }

    [Fact]
    public void Music_tracks_loop_and_last_between_thirty_and_sixty_seconds()
    {
        var music = generated.Result.Sounds.Where(s => s.Path.StartsWith("music/", StringComparison.Ordinal)).ToList();

        Assert.Equal(3, music.Count);
        Assert.All(music, track =>
        {
            Assert.InRange(track.Seconds, 30, 60);
            // Only the presence of a seam step is checked here, not its size.
            Assert.NotNull(track.SeamStep);
        });
    }

    [Fact]
    public void Merge_sounds_rise_in_pitch_with_the_chain_level()
    {
        var pitches = Enumerable.Range(0, 3)
            .Select(level => DominantFrequency(AudioCatalog.Samples(File.ReadAllBytes(Path.Combine(generated.Root, $"sounds/merge_{level}.wav")))))
            .ToArray();

        Assert.True(pitches[0] < pitches[1] && pitches[1] < pitches[2], $"pitches {string.Join(", ", pitches)} Hz");
    }

    [Fact]
    public void Assets_folder_stays_within_budget()
    {
        Assert.True(Summary.FolderBytes(generated.Root) < Summary.AssetsBudgetBytes);
    }

    /// <summary>Strongest frequency between 400 Hz and 3 kHz in the ringing part (after the pop), by a coarse scan.</summary>
    private static double DominantFrequency(short[] samples)
    {
        // Skips the first 0.1 s and measures the next 0.3 s, so a sound shorter than 0.4 s would
        // run past the end of the array.
        var start = SampleBuffer.ToIndex(0.1);
        var length = SampleBuffer.ToIndex(0.3);
        var best = (Frequency: 0.0, Power: 0.0);
        // Steps of 5 Hz give 521 candidates, so pitches closer together than that may come out
        // equal.
        for (var frequency = 400.0; frequency <= 3000; frequency += 5)
        {
            double re = 0, im = 0;
            for (var i = 0; i < length; i++)
            {
                var phase = 2 * Math.PI * frequency * i / SampleBuffer.SampleRate;
                re += samples[start + i] * Math.Cos(phase);
                im += samples[start + i] * Math.Sin(phase);
            }
            // Adding the squares of the cosine and sine sums makes the power independent of the
            // phase at which the tone starts.
            var power = re * re + im * im;
            // On equal power the lower frequency stays; silence leaves 0.
            if (power > best.Power)
                best = (frequency, power);
        }
        return best.Frequency;
    }
}
