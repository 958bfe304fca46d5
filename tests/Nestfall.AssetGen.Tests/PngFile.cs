/*
 * Takes the header fields straight from the file's bytes, so that they are the stored ones and not
 * those of a decoded bitmap, and uses SkiaSharp only to get the alpha values.
 */
using System.Buffers.Binary;
using SkiaSharp;

namespace Nestfall.AssetGen.Tests;

/// <summary>Reads what the tests need from a PNG: the header as stored, and the alpha channel.</summary>
internal static class PngFile
{
    public static (int Width, int Height, byte BitDepth, byte ColourType) Header(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8), $"{path}: no IHDR chunk first");
        // The 8-byte signature, chunk length and chunk type fill bytes 0 to 15, so width starts at
        // 16 and height at 20.
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)), bytes[24], bytes[25]);
    }

    public static byte[,] Alpha(string path)
    {
        using var bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} does not decode");
        // Indexed column first, as Coverage reads it.
        var alpha = new byte[bitmap.Width, bitmap.Height];
        for (var y = 0; y < bitmap.Height; y++)
            for (var x = 0; x < bitmap.Width; x++)
                alpha[x, y] = bitmap.GetPixel(x, y).Alpha;
        return alpha;
    }
}
