/*
 * Reduces one sound's 16-bit samples to level figures and turns those into a list of complaints.
 * Measure gathers the figures, and Problems and SeamOk later judge only the stored values, without
 * the samples. Amplitudes are fractions of short.MaxValue, so 0 dB means a sample of 32767.
 */
namespace Nestfall.AssetGen.Audio;

/// <summary>
/// Level figures of one written WAV, measured from its 16-bit samples. For a loop, the seam step is the jump
/// from the last sample back to the first, compared with the track's own largest ordinary steps.
/// </summary>
internal sealed record SoundReport(
    string Path,
    double Seconds,
    double PeakDb,
    double RmsDb,
    double DcOffset,
    int ClippedSamples,
    double? SeamStep,
    double? TypicalMaxStep)
{
    public const double PeakLimitDb = -1.0;
    public const double DcLimit = 0.001;

    /// <summary>
    /// Measure sets both steps or neither; null means the sound does not loop, and that passes.
    /// </summary>
    public bool SeamOk => SeamStep is null || SeamStep <= TypicalMaxStep;

    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        // The -1 dB limit is about 0.891 of full scale, a sample near 29204.
        if (PeakDb >= PeakLimitDb)
            problems.Add($"peak {PeakDb:F2} dBFS is not below {PeakLimitDb} dBFS");
        if (ClippedSamples > 0)
            problems.Add($"{ClippedSamples} clipped samples");
        if (Math.Abs(DcOffset) >= DcLimit)
            problems.Add($"DC offset {DcOffset:E2}");
        if (!SeamOk)
            problems.Add($"loop seam step {SeamStep:F4} exceeds the track's 99.9th-percentile step {TypicalMaxStep:F4}");
        return problems;
    }

    public static SoundReport Measure(string path, ReadOnlySpan<short> pcm, bool loops)
    {
        var peak = 0;
        var sumSquares = 0.0;
        var sum = 0.0;
        var clipped = 0;
        foreach (var s in pcm)
        {
            // Widened to int first, because Math.Abs on a short of -32768 throws.
            var magnitude = Math.Abs((int)s);
            peak = Math.Max(peak, magnitude);
            if (magnitude >= short.MaxValue)
                clipped++;
            sumSquares += (double)s * s;
            sum += s;
        }
        var full = (double)short.MaxValue;
        var rms = Math.Sqrt(sumSquares / pcm.Length) / full;
        double? seam = null;
        double? typical = null;
        if (loops)
        {
            // A loop needs at least two samples, since the percentile is taken over the steps
            // between neighbours.
            seam = Math.Abs(pcm[0] - pcm[^1]) / full;
            typical = StepPercentile(pcm, 0.999) / full;
        }
        return new SoundReport(path, pcm.Length / (double)SampleBuffer.SampleRate, Decibels(peak / full), Decibels(rms),
            sum / pcm.Length / full, clipped, seam, typical);
    }

    private static double StepPercentile(ReadOnlySpan<short> pcm, double fraction)
    {
        var steps = new int[pcm.Length - 1];
        for (var i = 1; i < pcm.Length; i++)
            steps[i - 1] = Math.Abs(pcm[i] - pcm[i - 1]);
        Array.Sort(steps);
        // For 1001 samples there are 1000 steps and the index is floor(0.999 * 999) = 998, so the
        // single largest step is passed over.
        return steps[(int)Math.Floor(fraction * (steps.Length - 1))];
    }

    /// <summary>
    /// Silence becomes negative infinity, which stays under the peak limit.
    /// </summary>
    private static double Decibels(double amplitude) => amplitude <= 0 ? double.NegativeInfinity : 20 * Math.Log10(amplitude);
}
