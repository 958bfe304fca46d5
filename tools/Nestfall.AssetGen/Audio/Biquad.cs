/*
 * Filters a signal one sample at a time. The factory methods compute coefficients from a frequency
 * and q, Set scales them, and Process applies them to the current input and the two previous
 * inputs and outputs. That history belongs to one signal, so each channel or voice needs its own
 * instance, fed in order.
 */
namespace Nestfall.AssetGen.Audio;

/// <summary>Second-order filter (the usual audio-cookbook low-pass, high-pass and band-pass designs).</summary>
internal sealed class Biquad
{
    private double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    private Biquad()
    {
    }

    public static Biquad LowPass(double cutoff, double q = 0.707) => new Biquad().SetLowPass(cutoff, q);

    public static Biquad HighPass(double cutoff, double q = 0.707)
    {
        var (cos, alpha) = Prepare(cutoff, q);
        return new Biquad().Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad BandPass(double centre, double q)
    {
        var (cos, alpha) = Prepare(centre, q);
        return new Biquad().Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Retunes a low-pass without clearing its state, for sweeps.</summary>
    public Biquad SetLowPass(double cutoff, double q = 0.707)
    {
        var (cos, alpha) = Prepare(cutoff, q);
        // At constant input the coefficients give a gain of (2 - 2cos) / (2 - 2cos) = 1, so low
        // frequencies keep their level.
        return Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public double Process(double x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        // The older value must be shifted before the newer one is overwritten.
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private static (double Cos, double Alpha) Prepare(double frequency, double q)
    {
        // Keeps the angle strictly between 0 and pi, so its sine, and with a positive q alpha too,
        // stays above zero.
        var nyquistSafe = Math.Clamp(frequency, 10, SampleBuffer.SampleRate * 0.45);
        var w = 2 * Math.PI * nyquistSafe / SampleBuffer.SampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    private Biquad Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
    {
        // Dividing by na0 makes the leading output coefficient 1, which is why Process has no
        // division.
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
        return this;
    }
}
