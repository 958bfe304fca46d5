namespace Nestfall.AssetGen.Audio;

/// <summary>Amplitude shapes over time in seconds.</summary>
internal static class Envelope
{
    /// <summary>Linear rise over attack, then exponential fall with the given time constant.</summary>
    public static double Percussive(double t, double attack, double decay)
    {
        if (t < 0)
            return 0;
        if (t < attack)
            return t / attack;
        return Math.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, decay to sustain, hold until release starts at noteLength, then release.</summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double release, double noteLength)
    {
        if (t < 0)
            return 0;
        if (t <= noteLength)
            return Held(t, attack, decay, sustain);
        return Held(noteLength, attack, decay, sustain) * Math.Exp(-(t - noteLength) / release);
    }

    private static double Held(double t, double attack, double decay, double sustain) =>
        t < attack ? t / attack : sustain + (1 - sustain) * Math.Exp(-(t - attack) / decay);

    /// <summary>Short linear fades at both ends so a one-shot sound starts and stops at silence.</summary>
    public static void FadeEdges(float[] samples, double fadeInSeconds, double fadeOutSeconds)
    {
        var fadeIn = Math.Min(samples.Length, SampleBuffer.ToIndex(fadeInSeconds));
        for (var i = 0; i < fadeIn; i++)
            samples[i] *= (float)(i / (double)fadeIn);
        var fadeOut = Math.Min(samples.Length, SampleBuffer.ToIndex(fadeOutSeconds));
        for (var i = 0; i < fadeOut; i++)
            samples[samples.Length - 1 - i] *= (float)(i / (double)fadeOut);
    }
}
