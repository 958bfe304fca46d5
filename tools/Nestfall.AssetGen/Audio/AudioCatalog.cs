/*
 * Lists the game's sounds with the function that synthesises each one, and turns that list into
 * WAV files. WriteAll renders and encodes the entries in parallel, then writes them one by one and
 * measures each from its encoded bytes.
 */
using System.Buffers.Binary;
using Nestfall.AssetGen.Common;

namespace Nestfall.AssetGen.Audio;

/// <summary>Every sound and music file the game plays, written as WAV and measured after writing.</summary>
internal static class AudioCatalog
{
    public const double MusicPeakDb = -3.0;

    /// <summary>
    /// Paths are relative to the assets root. Make runs only when WriteAll asks for it, and Loops
    /// is handed on to the measurement.
    /// </summary>
    public static IReadOnlyList<(string Path, bool Loops, Func<SampleBuffer> Make)> All { get; } =
    [
        ("sounds/merge_0.wav", false, () => SoundEffects.Merge(0)),
        ("sounds/merge_1.wav", false, () => SoundEffects.Merge(1)),
        ("sounds/merge_2.wav", false, () => SoundEffects.Merge(2)),
        ("sounds/land.wav", false, SoundEffects.Land),
        ("sounds/bump.wav", false, SoundEffects.Bump),
        ("sounds/game_over.wav", false, SoundEffects.GameOver),
        ("sounds/reward.wav", false, SoundEffects.Reward),
        ("sounds/bomb_tick.wav", false, SoundEffects.BombTick),
        ("sounds/bomb_explode.wav", false, SoundEffects.BombExplode),
        ("sounds/click.wav", false, SoundEffects.Click),
        ("music/menu.wav", true, MusicTracks.Menu),
        ("music/game_1.wav", true, MusicTracks.Game1),
        ("music/game_2.wav", true, MusicTracks.Game2),
    ];

    public static IReadOnlyList<SoundReport> WriteAll(string assetsRoot)
    {
        // The Make functions run at the same time, so they must not share mutable state. AsOrdered
        // keeps the reports in catalogue order, and ToList finishes all synthesis before the first
        // file is written, so a failing sound leaves the files untouched.
        var made = All
            .AsParallel()
            .AsOrdered()
            .Select(entry => (entry.Path, entry.Loops, Wav: WavWriter.Encode(entry.Make().Samples, SampleBuffer.SampleRate)))
            .ToList();
        var reports = new List<SoundReport>();
        foreach (var (path, loops, wav) in made)
        {
            FileOutput.Write(Path.Combine(assetsRoot, path), wav);
            // Decoding the WAV again means the report describes the 16-bit samples as written, not
            // the floating-point mix.
            reports.Add(SoundReport.Measure(path, Samples(wav), loops));
        }
        return reports;
    }

    /// <summary>The 16-bit samples of a WAV made by <see cref="WavWriter"/>.</summary>
    public static short[] Samples(byte[] wav)
    {
        // Relies on the samples starting right after a fixed-size header and running to the end of
        // the array.
        var data = wav.AsSpan(WavWriter.HeaderBytes);
        var samples = new short[data.Length / 2];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
        return samples;
    }
}
