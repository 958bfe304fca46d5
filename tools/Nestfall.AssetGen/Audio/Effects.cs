namespace Nestfall.AssetGen.Audio;

/// <summary>Whole-buffer effects: echo, reverb and level normalisation.</summary>
internal static class Effects
{
    /// <summary>Feedback echo mixed under the dry signal.</summary>
    public static void Echo(SampleBuffer buffer, double delaySeconds, double feedback, double mix)
    {
        var delay = SampleBuffer.ToIndex(delaySeconds);
        var wet = new float[buffer.Length];
        var passes = buffer.Loops ? 2 : 1;
        var line = new double[delay];
        var position = 0;
        for (var pass = 0; pass < passes; pass++)
            for (var i = 0; i < buffer.Length; i++)
            {
                var delayed = line[position];
                line[position] = buffer.Samples[i] + delayed * feedback;
                if (++position == delay)
                    position = 0;
                if (pass == passes - 1)
                    wet[i] = (float)delayed;
            }
        for (var i = 0; i < buffer.Length; i++)
            buffer.Samples[i] += (float)(wet[i] * mix);
    }

    /// <summary>
    /// A small Schroeder room: parallel damped combs into series all-passes. A looping buffer is run twice and
    /// only the second pass kept, so the reverb tail at the end already sounds at the start.
    /// </summary>
    public static void Reverb(SampleBuffer buffer, double mix, double roomSize = 0.8, double damping = 0.35)
    {
        int[] combLengths = [557, 593, 641, 677, 709, 743];
        int[] allPassLengths = [277, 211, 107];
        var combs = combLengths.Select(l => new double[l]).ToArray();
        var combFilter = new double[combs.Length];
        var combPositions = new int[combs.Length];
        var allPasses = allPassLengths.Select(l => new double[l]).ToArray();
        var allPassPositions = new int[allPasses.Length];
        var wet = new float[buffer.Length];
        var passes = buffer.Loops ? 2 : 1;
        for (var pass = 0; pass < passes; pass++)
            for (var i = 0; i < buffer.Length; i++)
            {
                var input = buffer.Samples[i] * 0.2;
                var sum = 0.0;
                for (var c = 0; c < combs.Length; c++)
                {
                    var line = combs[c];
                    var output = line[combPositions[c]];
                    combFilter[c] = output * (1 - damping) + combFilter[c] * damping;
                    line[combPositions[c]] = input + combFilter[c] * roomSize;
                    if (++combPositions[c] == line.Length)
                        combPositions[c] = 0;
                    sum += output;
                }
                for (var a = 0; a < allPasses.Length; a++)
                {
                    var line = allPasses[a];
                    var delayed = line[allPassPositions[a]];
                    line[allPassPositions[a]] = sum + delayed * 0.5;
                    sum = delayed - sum * 0.5;
                    if (++allPassPositions[a] == line.Length)
                        allPassPositions[a] = 0;
                }
                if (pass == passes - 1)
                    wet[i] = (float)sum;
            }
        for (var i = 0; i < buffer.Length; i++)
            buffer.Samples[i] += (float)(wet[i] * mix);
    }

    /// <summary>Removes any constant offset; for a loop this keeps the seam intact because every sample moves alike.</summary>
    public static void RemoveDc(float[] samples)
    {
        var mean = 0.0;
        foreach (var s in samples)
            mean += s;
        mean /= samples.Length;
        for (var i = 0; i < samples.Length; i++)
            samples[i] -= (float)mean;
    }

    /// <summary>Scales so that the loudest sample sits at the given level in dBFS.</summary>
    public static void NormalizePeak(float[] samples, double peakDb)
    {
        var peak = 0f;
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        if (peak <= 0f)
            return;
        var gain = (float)(Math.Pow(10, peakDb / 20) / peak);
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= gain;
    }

    /// <summary>Gentle saturation that rounds off peaks of dense mixes instead of letting them stick out.</summary>
    public static void SoftClip(float[] samples, double drive)
    {
        var norm = Math.Tanh(drive);
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (float)(Math.Tanh(samples[i] * drive) / norm);
    }
}
