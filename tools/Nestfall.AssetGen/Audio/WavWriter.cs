/*
 * Builds a whole WAV file in memory: Encode writes the header fields at fixed offsets, then
 * converts each sample through ToPcm into two little-endian bytes.
 */
using System.Buffers.Binary;

namespace Nestfall.AssetGen.Audio;

/// <summary>Encodes mono samples in [-1, 1] as a 16-bit PCM WAV file.</summary>
internal static class WavWriter
{
    public const int HeaderBytes = 44;

    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var dataBytes = samples.Length * 2;
        var file = new byte[HeaderBytes + dataBytes];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and size field: 44 - 8 = 36 bytes of header plus
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: one channel of two bytes, so 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * 2)..], ToPcm(samples[i]));
        return file;
    }

    /// <summary>Clamps before converting: an over-range sample must saturate, never wrap to the other sign.</summary>
    public static short ToPcm(float sample)
    {
        // Math.Clamp passes NaN through, so it is made silent before the cast.
        if (float.IsNaN(sample))
            return 0;
        var clamped = Math.Clamp(sample, -1f, 1f);
        // Scaling by 32767 keeps the ends symmetric: -1 becomes -32767, and -32768 is not
        // produced.
        return (short)MathF.Round(clamped * short.MaxValue);
    }
}
