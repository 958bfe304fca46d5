/*
 * Checks the bytes that WavWriter.Encode produces: the 44-byte header field by field, and the
 * conversion of float samples to 16-bit values, read back through AudioCatalog.Samples.
 */
using System.Buffers.Binary;
using Nestfall.AssetGen.Audio;

namespace Nestfall.AssetGen.Tests;

public sealed class WavWriterTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(22051)]
    public void Header_describes_mono_16_bit_pcm_of_the_given_length(int sampleCount)
    {
        var wav = WavWriter.Encode(new float[sampleCount], 22050);
        var span = wav.AsSpan();

        Assert.Equal(44 + sampleCount * 2, wav.Length);
        Assert.True(span[..4].SequenceEqual("RIFF"u8) && span[8..12].SequenceEqual("WAVE"u8));
        // The RIFF size leaves out the first 8 bytes: one sample gives a 46-byte file and a size
        // of 38.
        Assert.Equal(36 + sampleCount * 2, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.True(span[12..16].SequenceEqual("fmt "u8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(span[16..]));
        // Format 1 is uncompressed PCM; the next field is the channel count.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        // Bytes per second: 22050 samples of 2 bytes each.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(span[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.True(span[36..40].SequenceEqual("data"u8));
        Assert.Equal(sampleCount * 2, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));
    }

    /// <summary>
    /// Full scale is 32767 on both sides, so -1.7 stops at -32767 and not at -32768. Half scale is
    /// 16383.5, which must round to 16384, and NaN must become silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.5f, -16384)]
    [InlineData(1f, 32767)]
    [InlineData(1.7f, 32767)]
    [InlineData(-1.7f, -32767)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_saturate_instead_of_wrapping(float sample, short expected)
    {
        var wav = WavWriter.Encode([sample], 22050);

        Assert.Equal(expected, AudioCatalog.Samples(wav)[0]);
    }
}
