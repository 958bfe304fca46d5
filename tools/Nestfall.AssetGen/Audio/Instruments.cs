/*
 * Adds synthesised notes to a SampleBuffer, turning the start time into a sample index and
 * computing envelope times oscillator one sample at a time. Struck voices share Partials, Shaker
 * and Snap use Noise, and the held voices run their own loops over Envelope.Adsr. Output is summed
 * through SampleBuffer.Add, so notes may overlap, and the buffer decides whether samples past its
 * end wrap or are dropped. No oscillator state survives a call.
 */
using Nestfall.AssetGen.Common;

namespace Nestfall.AssetGen.Audio;

/// <summary>
/// Synthesised voices. Each adds one note to a buffer: start and length in seconds, frequency in hertz and a
/// velocity in [0, 1]. Tonal voices are sums of decaying sine partials; drums are shaped noise and sweeps.
/// </summary>
internal static class Instruments
{
    private const double Silence = 1e-3;

    /// <summary>(frequency ratio, level, decay seconds) for each partial.</summary>
    private static readonly (double Ratio, double Level, double Decay)[] MarimbaPartials = [(1, 1, 0.45), (4, 0.22, 0.07), (9.9, 0.06, 0.02)];
    private static readonly (double Ratio, double Level, double Decay)[] BellPartials = [(1, 1, 1.1), (2, 0.45, 0.55), (2.76, 0.28, 0.32), (5.4, 0.12, 0.12), (8.93, 0.05, 0.05)];
    private static readonly (double Ratio, double Level, double Decay)[] MusicBoxPartials = [(1, 1, 0.8), (3, 0.28, 0.25), (6.2, 0.1, 0.07)];

    /// <summary>
    /// Takes no note length: the fundamental rings for about 0.45 * 6.9 = 3.1 seconds however short
    /// the written note is.
    /// </summary>
    public static void Marimba(SampleBuffer into, double start, double frequency, double velocity) =>
        Partials(into, start, frequency, velocity, MarimbaPartials, attack: 0.002);

    /// <summary>
    /// Scales the decay times in a new array, which leaves the shared table unchanged for other
    /// calls; a scale of 0.8 shortens the fundamental's decay from 1.1 to 0.88 seconds.
    /// </summary>
    public static void Bell(SampleBuffer into, double start, double frequency, double velocity, double decayScale = 1) =>
        Partials(into, start, frequency, velocity, BellPartials.Select(p => (p.Ratio, p.Level, p.Decay * decayScale)).ToArray(), attack: 0.001);

    public static void MusicBox(SampleBuffer into, double start, double frequency, double velocity) =>
        Partials(into, start, frequency, velocity, MusicBoxPartials, attack: 0.0015);

    /// <summary>Two-operator FM piano: the modulation index falls quickly, so the attack is bright and the body mellow.</summary>
    public static void ElectricPiano(SampleBuffer into, double start, double frequency, double length, double velocity)
    {
        var begin = SampleBuffer.ToIndex(start);
        // Allows 1.2 seconds of release after the note length, four of its 0.3 second time
        // constants, which brings the level to about 1.8 percent of where the release began. A
        // longer release needs a longer allowance.
        var total = SampleBuffer.ToIndex(length + 1.2);
        var step = 2 * Math.PI * frequency / SampleBuffer.SampleRate;
        for (var i = 0; i < total; i++)
        {
            var t = i / (double)SampleBuffer.SampleRate;
            var amplitude = Envelope.Adsr(t, 0.006, 0.7, 0.35, 0.3, length);
            if (t > length && amplitude < Silence)
                break;
            // Falls from 1.65 at the strike to about 0.77 after 0.35 seconds and tends to 0.25, so
            // held notes keep some overtones.
            var index = 1.4 * Math.Exp(-t / 0.35) + 0.25;
            var phase = i * step;
            // Brief ping at 14 times the note frequency. After 0.15 seconds its level is about
            // 0.00002, so dropping it is inaudible and saves a table lookup. It stays below half
            // the sample rate only for notes up to about 787 Hz; G5 at 784 Hz just fits.
            var tine = t < 0.15 ? 0.04 * Math.Exp(-t / 0.02) * SineTable.Sin(phase * 14) : 0;
            into.Add(begin + i, velocity * amplitude * (SineTable.Sin(phase + index * SineTable.Sin(phase)) + tine));
        }
    }

    public static void Bass(SampleBuffer into, double start, double frequency, double length, double velocity)
    {
        var begin = SampleBuffer.ToIndex(start);
        var total = SampleBuffer.ToIndex(length + 0.4);
        var step = 2 * Math.PI * frequency / SampleBuffer.SampleRate;
        for (var i = 0; i < total; i++)
        {
            var t = i / (double)SampleBuffer.SampleRate;
            var amplitude = Envelope.Adsr(t, 0.008, 0.25, 0.45, 0.08, length);
            if (t > length && amplitude < Silence)
                break;
            var phase = i * step;
            // The second harmonic fades within a fraction of a second while the third keeps its
            // ratio to the fundamental, so the start of a note is brighter than its body.
            var tone = SineTable.Sin(phase) + 0.3 * SineTable.Sin(2 * phase) * Math.Exp(-t / 0.15) + 0.1 * SineTable.Sin(3 * phase);
            into.Add(begin + i, velocity * amplitude * tone);
        }
    }

    /// <summary>Soft sustained chord tone of slightly detuned voices, each a fundamental with a faint third harmonic.</summary>
    public static void Pad(SampleBuffer into, double start, double frequency, double length, double velocity)
    {
        var begin = SampleBuffer.ToIndex(start);
        var total = SampleBuffer.ToIndex(length + 1.5);
        // Three voices 0.4 percent apart, then the third harmonic of each in the same order as
        // levels. At 440 Hz neighbouring voices beat about 1.8 times a second.
        double[] ratios = [0.996, 1.0, 1.004, 3 * 0.996, 3.0, 3 * 1.004];
        double[] levels = [1, 1, 1, 1 / 12.0, 1 / 12.0, 1 / 12.0];
        // Sine and cosine of the phase step per sample; rotating by them replaces a sine
        // evaluation for each voice and sample.
        var rotations = ratios.Select(r => Math.SinCos(2 * Math.PI * frequency * r / SampleBuffer.SampleRate)).ToArray();
        var sin = new double[ratios.Length];
        var cos = Enumerable.Repeat(1.0, ratios.Length).ToArray();
        for (var i = 0; i < total; i++)
        {
            var t = i / (double)SampleBuffer.SampleRate;
            var amplitude = Envelope.Adsr(t, 0.35, 0.8, 0.8, 0.45, length);
            if (t > length && amplitude < Silence)
                break;
            var tone = 0.0;
            for (var v = 0; v < ratios.Length; v++)
            {
                tone += levels[v] * sin[v];
                var (stepSin, stepCos) = rotations[v];
                // Both updates need the old sine and cosine, so the new sine waits in a temporary
                // until the cosine is done.
                var nextSin = sin[v] * stepCos + cos[v] * stepSin;
                cos[v] = cos[v] * stepCos - sin[v] * stepSin;
                sin[v] = nextSin;
            }
            into.Add(begin + i, velocity * amplitude * tone / 3);
        }
    }

    /// <summary>
    /// Sine drum whose pitch drops from 120 Hz towards 45 Hz with a 30 ms time constant.
    /// </summary>
    public static void Kick(SampleBuffer into, double start, double velocity)
    {
        var begin = SampleBuffer.ToIndex(start);
        var total = SampleBuffer.ToIndex(0.35);
        var phase = 0.0;
        for (var i = 0; i < total; i++)
        {
            var t = i / (double)SampleBuffer.SampleRate;
            var frequency = 45 + 75 * Math.Exp(-t / 0.03);
            // Phase is accumulated because the frequency changes; multiplying the elapsed time by
            // the current frequency would give a different, wrong pitch curve.
            phase += 2 * Math.PI * frequency / SampleBuffer.SampleRate;
            into.Add(begin + i, velocity * Envelope.Percussive(t, 0.002, 0.11) * SineTable.Sin(phase));
        }
    }

    public static void Shaker(SampleBuffer into, double start, double velocity, ulong seed) =>
        Noise(into, start, velocity, seed, Biquad.HighPass(5200, 0.8), attack: 0.004, decay: 0.028, seconds: 0.15);

    /// <summary>
    /// Layers a noise burst with a 20 ms tone at 820 Hz, at 30 percent of the velocity, which gives
    /// the snap a hint of pitch.
    /// </summary>
    public static void Snap(SampleBuffer into, double start, double velocity, ulong seed)
    {
        Noise(into, start, velocity, seed, Biquad.BandPass(1900, 1.6), attack: 0.001, decay: 0.035, seconds: 0.2);
        Partials(into, start, 820, velocity * 0.3, [(1, 1, 0.02)], attack: 0.001);
    }

    /// <summary>Filtered noise burst with a percussive envelope.</summary>
    public static void Noise(SampleBuffer into, double start, double velocity, ulong seed, Biquad filter,
        double attack, double decay, double seconds)
    {
        var rng = new Rng(seed);
        var begin = SampleBuffer.ToIndex(start);
        var total = SampleBuffer.ToIndex(seconds);
        for (var i = 0; i < total; i++)
        {
            var t = i / (double)SampleBuffer.SampleRate;
            into.Add(begin + i, velocity * Envelope.Percussive(t, attack, decay) * filter.Process(rng.Bipolar()));
        }
    }

    /// <summary>Decaying sine partials. Each partial runs by recurrence (rotation and decay factor per sample)
    /// only until it has fallen 60 dB, which keeps long bell tails cheap.</summary>
    public static void Partials(SampleBuffer into, double start, double frequency, double velocity,
        (double Ratio, double Level, double Decay)[] partials, double attack)
    {
        var begin = SampleBuffer.ToIndex(start);
        var attackSamples = Math.Max(1, SampleBuffer.ToIndex(attack));
        var nyquist = SampleBuffer.SampleRate / 2.0;
        foreach (var (ratio, level, decay) in partials)
        {
            // Partials near or above half the sample rate would alias, so the limit is about 10474
            // Hz. A bell on C7 (2093 Hz) keeps its 2.76 partial at 5777 Hz and loses the 5.4 one
            // at 11302 Hz.
            if (frequency * ratio >= nyquist * 0.95)
                continue;
            var step = 2 * Math.PI * frequency * ratio / SampleBuffer.SampleRate;
            var (stepSin, stepCos) = Math.SinCos(step);
            var sin = 0.0;
            var cos = 1.0;
            var fall = Math.Exp(-1.0 / (decay * SampleBuffer.SampleRate));
            var amplitude = velocity * level;
            // 6.9 is close to ln(1000), the number of time constants in a 60 dB fall.
            var total = attackSamples + SampleBuffer.ToIndex(decay * 6.9);
            for (var i = 0; i < total; i++)
            {
                // The ramp reads an amplitude that has not begun to decay, so the partial reaches
                // its full level exactly when the attack ends.
                var gain = i < attackSamples ? amplitude * i / attackSamples : amplitude;
                into.Add(begin + i, gain * sin);
                if (i >= attackSamples)
                    amplitude *= fall;
                var nextSin = sin * stepCos + cos * stepSin;
                cos = cos * stepCos - sin * stepSin;
                sin = nextSin;
            }
        }
    }
}
