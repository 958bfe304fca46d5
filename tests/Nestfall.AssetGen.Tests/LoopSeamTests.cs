/*
 * Checks that sound running past the end of a looping SampleBuffer carries on at its start, for
 * plain notes, reverb and echo. Each test places a note shortly before the end and then measures
 * the peak near the start.
 */
using Nestfall.AssetGen.Audio;

namespace Nestfall.AssetGen.Tests;

public sealed class LoopSeamTests
{
    [Fact]
    public void A_note_crossing_the_end_of_a_loop_continues_at_its_start()
    {
        var loop = SampleBuffer.OfSeconds(1, loops: true);
        var oneShot = SampleBuffer.OfSeconds(1);

        Instruments.Bell(loop, 0.9, 440, 0.5);
        Instruments.Bell(oneShot, 0.9, 440, 0.5);

        Assert.True(Peak(loop.Samples, 0, 2000) > 0.05, "the tail must wrap to the start of a loop");
        // Exactly zero: without looping, the tail must be dropped.
        Assert.Equal(0f, Peak(oneShot.Samples, 0, 2000));
    }

    [Fact]
    public void Reverb_on_a_loop_leaves_no_jump_at_the_seam()
    {
        var loop = SampleBuffer.OfSeconds(2, loops: true);
        Instruments.Marimba(loop, 1.9, 523.25, 0.8);

        Effects.Reverb(loop, 0.6);

        var samples = loop.Samples;
        // On repeat the last sample is followed by the first, so this is the step heard at the
        // seam.
        var seam = Math.Abs(samples[0] - samples[^1]);
        var steps = Enumerable.Range(1, samples.Length - 1).Select(i => Math.Abs(samples[i] - samples[i - 1])).OrderBy(s => s).ToArray();
        Assert.True(Peak(samples, 0, 4000) > 0.01, "the reverb tail must already sound at the start");
        // The seam may be no larger than the step at the 99.9th percentile, so a few extreme steps
        // cannot excuse a click.
        Assert.True(seam <= steps[(int)(steps.Length * 0.999)], $"seam step {seam} is larger than the track's ordinary steps");
    }

    [Fact]
    public void Echo_on_a_loop_wraps_its_repeats()
    {
        var loop = SampleBuffer.OfSeconds(1, loops: true);
        Instruments.Partials(loop, 0.95, 800, 0.8, [(1, 1, 0.01)], attack: 0.001);

        Effects.Echo(loop, 0.25, 0.5, 1);

        // The note at 0.95 s repeats 0.25 s later, at 1.20 s, which wraps to 0.20 s in a
        // one-second loop.
        Assert.True(Peak(loop.Samples, SampleBuffer.ToIndex(0.18), SampleBuffer.ToIndex(0.26)) > 0.1);
    }

    private static float Peak(float[] samples, int from, int to) =>
        samples[from..to].Max(Math.Abs);
}
