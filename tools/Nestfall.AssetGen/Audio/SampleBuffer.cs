namespace Nestfall.AssetGen.Audio;

/// <summary>
/// A mono mix buffer. A looping buffer wraps writes past its end to its start, so note tails and echoes that
/// cross the loop point continue seamlessly when the track repeats.
/// </summary>
internal sealed class SampleBuffer
{
    public const int SampleRate = 22050;

    public SampleBuffer(int length, bool loops)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Samples = new float[length];
        Loops = loops;
    }

    public static SampleBuffer OfSeconds(double seconds, bool loops = false) =>
        new((int)Math.Round(seconds * SampleRate), loops);

    public float[] Samples { get; }

    public bool Loops { get; }

    public int Length => Samples.Length;

    public void Add(int index, double value)
    {
        if (Loops)
        {
            index %= Samples.Length;
            if (index < 0)
                index += Samples.Length;
        }
        else if (index < 0 || index >= Samples.Length)
        {
            return;
        }
        Samples[index] += (float)value;
    }

    public void MixFrom(SampleBuffer other, double gain)
    {
        for (var i = 0; i < other.Length; i++)
            Add(i, other.Samples[i] * gain);
    }

    public static int ToIndex(double seconds) => (int)Math.Round(seconds * SampleRate);
}
