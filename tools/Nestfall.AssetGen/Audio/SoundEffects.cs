/*
 * Builds short sound effects, each in its own buffer of fixed length. A public method layers pitch
 * sweeps, instrument notes and filtered noise, may add echo and reverb to the whole mix, and
 * passes the buffer to Finish as its last step. The buffers do not loop, so whatever runs past the
 * end is dropped and a longer sound needs a longer buffer. Random detail uses constant seeds, not
 * the clock.
 */
using Nestfall.AssetGen.Common;

namespace Nestfall.AssetGen.Audio;

/// <summary>One-shot sounds. Each starts and ends at silence and is normalised to its own peak level.</summary>
internal static class SoundEffects
{
    /// <summary>The merge pop and chime; each chain level is pitched a step higher (G5, C6, E6).</summary>
    public static SampleBuffer Merge(int chainLevel)
    {
        int[] roots = [79, 84, 88];
        // Levels above 2 stay on E6, but the sweep below uses the unclamped level: level 3 sweeps
        // from 460 to 1350 Hz.
        var root = Score.Frequency(roots[Math.Clamp(chainLevel, 0, roots.Length - 1)]);
        var sound = SampleBuffer.OfSeconds(0.9);
        Sweep(sound, 0, 0.07, 280 + 60 * chainLevel, 900 + 150 * chainLevel, attack: 0.003, decay: 0.035, level: 0.8);
        Instruments.Bell(sound, 0.02, root, 0.6, decayScale: 0.55);
        // A fifth above the root and 55 ms later, so the two bells are heard as a quick rise; from
        // level 2 an octave follows.
        Instruments.Bell(sound, 0.075, root * 1.5, 0.32, decayScale: 0.45);
        if (chainLevel >= 2)
            Instruments.Bell(sound, 0.13, root * 2, 0.22, decayScale: 0.4);
        // Echo comes first so that its repeats pass through the reverb too.
        Effects.Echo(sound, 0.11, 0.25, 0.25);
        Effects.Reverb(sound, 0.15);
        return Finish(sound, -3);
    }

    /// <summary>A piece landing on the floor: a low, soft thud.</summary>
    public static SampleBuffer Land()
    {
        var sound = SampleBuffer.OfSeconds(0.3);
        Sweep(sound, 0, 0.28, 95, 52, attack: 0.003, decay: 0.07, level: 1);
        Instruments.Noise(sound, 0, 0.35, 11, Biquad.LowPass(420), attack: 0.001, decay: 0.025, seconds: 0.2);
        return Finish(sound, -4);
    }

    /// <summary>A piece knocking another: shorter, brighter and quieter, like wood on wood.</summary>
    public static SampleBuffer Bump()
    {
        var sound = SampleBuffer.OfSeconds(0.16);
        // Ratios that are not whole numbers give a knock rather than a note: 540, 1469 and 2754
        // Hz, with the upper two dying away sooner.
        Instruments.Partials(sound, 0, 540, 0.8, [(1, 1, 0.035), (2.72, 0.4, 0.014), (5.1, 0.18, 0.007)], attack: 0.001);
        Instruments.Noise(sound, 0, 0.25, 12, Biquad.BandPass(1300, 3), attack: 0.0005, decay: 0.01, seconds: 0.08);
        return Finish(sound, -9);
    }

    /// <summary>A gentle falling phrase that settles on a soft minor chord.</summary>
    public static SampleBuffer GameOver()
    {
        var sound = SampleBuffer.OfSeconds(2.8);
        string[] fall = ["G5", "E5", "C5", "A4"];
        // Notes start 0.22 seconds apart and last 0.25, so they overlap slightly. The chord enters
        // at 0.88, where a fifth note would fall.
        for (var i = 0; i < fall.Length; i++)
            Instruments.ElectricPiano(sound, i * 0.22, Score.Frequency(Score.Midi(fall[i])), 0.25, 0.5);
        foreach (var name in new[] { "F3", "Ab3", "C4", "F4" })
            Instruments.Pad(sound, 0.88, Score.Frequency(Score.Midi(name)), 1.1, 0.35);
        Effects.Reverb(sound, 0.3);
        return Finish(sound, -3);
    }

    /// <summary>Sparkly rising arpeggio with a shimmer of tiny high bells.</summary>
    public static SampleBuffer Reward()
    {
        var sound = SampleBuffer.OfSeconds(1.9);
        string[] rise = ["C5", "E5", "G5", "C6", "E6", "G6", "C7"];
        for (var i = 0; i < rise.Length; i++)
            Instruments.Bell(sound, i * 0.065, Score.Frequency(Score.Midi(rise[i])), 0.45 + i * 0.03, decayScale: 0.7);
        var rng = new Rng(77);
        // The random delay of up to 0.03 seconds is less than the 0.05 spacing, so the bells stay
        // in order yet sound uneven.
        for (var i = 0; i < 14; i++)
            Instruments.Partials(sound, 0.2 + i * 0.05 + rng.Range(0, 0.03), rng.Range(2600, 5200), 0.12, [(1, 1, 0.06)], attack: 0.001);
        Effects.Echo(sound, 0.09, 0.3, 0.3);
        Effects.Reverb(sound, 0.25);
        return Finish(sound, -3);
    }

    /// <summary>
    /// Dry tick of two partials, 1900 and 2888 Hz, with a few milliseconds of noise at the front.
    /// </summary>
    public static SampleBuffer BombTick()
    {
        var sound = SampleBuffer.OfSeconds(0.12);
        Instruments.Partials(sound, 0, 1900, 0.8, [(1, 1, 0.012), (1.52, 0.5, 0.008)], attack: 0.0005);
        Instruments.Noise(sound, 0, 0.3, 13, Biquad.HighPass(3000), attack: 0.0003, decay: 0.004, seconds: 0.03);
        return Finish(sound, -8);
    }

    /// <summary>Noise burst whose brightness falls away, a low boom under it, and scattered crackles.</summary>
    public static SampleBuffer BombExplode()
    {
        var sound = SampleBuffer.OfSeconds(1.6);
        var rng = new Rng(99);
        var filter = Biquad.LowPass(4000);
        for (var i = 0; i < sound.Length; i++)
        {
            var t = i / (double)SampleBuffer.SampleRate;
            // The cutoff glides from 3980 Hz towards 180 Hz. Updating it every 32 samples, about
            // 1.5 ms, is fine enough for a smooth glide and avoids computing it for each sample.
            if (i % 32 == 0)
                filter.SetLowPass(180 + 3800 * Math.Exp(-t / 0.18), 0.9);
            sound.Add(i, Envelope.Percussive(t, 0.004, 0.28) * filter.Process(rng.Bipolar()));
        }
        Sweep(sound, 0, 1.0, 70, 32, attack: 0.004, decay: 0.3, level: 1.1);
        // Draws from the same generator as the noise loop above, so changing the buffer length
        // also changes where the crackles land. Seeds from 200 up give each crackle its own noise.
        for (var i = 0; i < 26; i++)
            Instruments.Noise(sound, 0.05 + rng.Range(0, 0.7), rng.Range(0.1, 0.3), 200 + (ulong)i, Biquad.BandPass(rng.Range(800, 2500), 2),
                attack: 0.0005, decay: 0.006, seconds: 0.05);
        Effects.Reverb(sound, 0.25);
        return Finish(sound, -1.5);
    }

    /// <summary>
    /// Very short falling blip with a touch of noise, and the lowest peak level of these sounds.
    /// </summary>
    public static SampleBuffer Click()
    {
        var sound = SampleBuffer.OfSeconds(0.08);
        Sweep(sound, 0, 0.05, 1500, 900, attack: 0.0005, decay: 0.01, level: 0.8);
        Instruments.Noise(sound, 0, 0.15, 14, Biquad.HighPass(2500), attack: 0.0002, decay: 0.003, seconds: 0.02);
        return Finish(sound, -10);
    }

    /// <summary>A sine gliding exponentially from one pitch to another.</summary>
    private static void Sweep(SampleBuffer into, double start, double seconds, double fromHz, double toHz,
        double attack, double decay, double level)
    {
        var begin = SampleBuffer.ToIndex(start);
        var total = SampleBuffer.ToIndex(seconds);
        var phase = 0.0;
        for (var i = 0; i < total; i++)
        {
            var t = i / (double)SampleBuffer.SampleRate;
            // Equal times give equal pitch ratios, so 1500 to 900 Hz passes about 1162 Hz halfway,
            // not 1200. Both frequencies must be above zero.
            var frequency = fromHz * Math.Pow(toHz / fromHz, t / seconds);
            phase += 2 * Math.PI * frequency / SampleBuffer.SampleRate;
            into.Add(begin + i, level * Envelope.Percussive(t, attack, decay) * SineTable.Sin(phase));
        }
    }

    /// <summary>
    /// Works in place and returns the same buffer. The offset is removed before the fades, since
    /// shifting the samples afterwards would lift the silent ends off zero. Normalising comes last
    /// because both earlier steps can change the peak, and scaling keeps zeros at zero.
    /// </summary>
    private static SampleBuffer Finish(SampleBuffer sound, double peakDb)
    {
        Effects.RemoveDc(sound.Samples);
        Envelope.FadeEdges(sound.Samples, 0.001, 0.02);
        Effects.NormalizePeak(sound.Samples, peakDb);
        return sound;
    }
}
