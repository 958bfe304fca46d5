namespace Nestfall.AssetGen.Audio;

/// <summary>
/// Timing of a looping piece of music. A beat is a whole number of samples, so bars line up exactly with the
/// loop length and the last bar flows straight into the first.
/// </summary>
internal sealed class Arrangement
{
    public Arrangement(double beatsPerMinute, int bars, int beatsPerBar = 4)
    {
        SamplesPerBeat = (int)Math.Round(SampleBuffer.SampleRate * 60.0 / beatsPerMinute);
        Bars = bars;
        BeatsPerBar = beatsPerBar;
    }

    public int SamplesPerBeat { get; }

    public int Bars { get; }

    public int BeatsPerBar { get; }

    public int LengthSamples => SamplesPerBeat * BeatsPerBar * Bars;

    public double Seconds(double beat) => beat * SamplesPerBeat / SampleBuffer.SampleRate;

    public double BarStart(int bar) => bar * BeatsPerBar;

    public SampleBuffer NewLayer() => new(LengthSamples, loops: true);
}
