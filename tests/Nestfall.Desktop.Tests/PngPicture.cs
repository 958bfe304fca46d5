/*
 * Decodes a PNG screenshot into plain RGBA bytes and answers questions about its colours. Read
 * checks the signature, walks the chunks, inflates the joined image data and hands it to Unfilter,
 * which rebuilds each row from the bytes before and above it. The constructor is private, so an
 * instance exists only after a complete decode. The colour queries all go through ColorAt and
 * ignore alpha.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Nestfall.Desktop.Tests;

/// <summary>A decoded PNG picture (8-bit RGB or RGBA, not interlaced): enough to look at a screenshot.</summary>
internal sealed class PngPicture
{
    /// <summary>
    /// Four bytes per pixel in the order R, G, B, A, rows from the top with no padding between
    /// them.
    /// </summary>
    private readonly byte[] rgba;

    private PngPicture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The colour at a pixel (row 0 at the top) as 0xRRGGBB.</summary>
    public int ColorAt(int x, int y)
    {
        // In a picture 540 wide, pixel (1, 2) starts at byte (2 * 540 + 1) * 4 = 4324. x has to
        // stay below Width, since a larger one lands in the next row.
        var i = (y * Width + x) * 4;
        return (rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2];
    }

    /// <summary>How many distinct colours lie in the rectangle.</summary>
    public int DistinctColors(int left, int top, int width, int height)
    {
        var colors = new HashSet<int>();
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
                colors.Add(ColorAt(x, y));
        }
        return colors.Count;
    }

    /// <summary>How many pixels in the rectangle have exactly the colour 0xRRGGBB.</summary>
    public int Count(int color, int left, int top, int width, int height)
    {
        var count = 0;
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                if (ColorAt(x, y) == color)
                    count++;
            }
        }
        return count;
    }

    /// <summary>The share of pixels in the rectangle whose channels spread by more than <paramref name="spread"/> (vivid colours).</summary>
    public double VividShare(int left, int top, int width, int height, int spread)
    {
        var vivid = 0;
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                var color = ColorAt(x, y);
                int r = (color >> 16) & 0xFF, g = (color >> 8) & 0xFF, b = color & 0xFF;
                // Pure red spreads by 255 and any grey by 0; a spread equal to the limit does not
                // count as vivid.
                if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > spread)
                    vivid++;
            }
        }
        // The cast comes before the division, which would otherwise drop the fraction. An empty
        // rectangle gives NaN.
        return (double)vivid / (width * height);
    }

    public static PngPicture Read(string path)
    {
        var file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!file.AsSpan(0, 8).SequenceEqual(signature))
            throw new InvalidDataException($"{path} is not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence the
        // step of 12 + length. The header chunk at 8 holds 13 bytes, so the next one starts at 33.
        // Checksums are not compared.
        for (var offset = 8; offset + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset));
            var type = System.Text.Encoding.ASCII.GetString(file, offset + 4, 4);
            var data = file.AsSpan(offset + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 8 is the bit depth, byte 9 the colour type (2 for RGB, 6 for RGBA) and byte
                // 12 the interlace method.
                if (data[8] != 8 || data[12] != 0 || data[9] is not (2 or 6))
                    throw new InvalidDataException($"{path}: only 8-bit RGB or RGBA pictures without interlacing are read.");
                channels = data[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // The image data may be split over several chunks that form a single zlib stream,
                // so they are joined before inflating.
                compressed.Write(data);
            }
            offset += 12 + length;
        }
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row carries one filter byte ahead of its pixels, hence stride + 1. ReadExactly
        // throws if the data ends early.
        var raw = new byte[(stride + 1) * height];
        inflate.ReadExactly(raw);
        return new PngPicture(width, height, Unfilter(raw, width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // The first row has nothing above it, and the format counts the missing bytes as zero.
            var above = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // "Left" is the same channel of the previous pixel, so it lies 3 or 4 bytes back,
                // not 1.
                var left = i >= channels ? row[i - channels] : 0;
                var up = above[i];
                var upLeft = i >= channels ? above[i - channels] : 0;
                // Filters work modulo 256, and the cast does the wrapping: 200 + 100 = 300 is
                // stored as 44. The predictions read bytes already rebuilt, so rows and bytes must
                // be handled in ascending order.
                row[i] = (byte)(line[i] + filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                });
            }
        }
        if (channels == 4)
            return pixels;
        var rgba = new byte[width * height * 4];
        for (int source = 0, target = 0; source < pixels.Length; source += 3, target += 4)
        {
            // RGB is widened to RGBA with full alpha, so ColorAt can rely on four bytes per pixel.
            rgba[target] = pixels[source];
            rgba[target + 1] = pixels[source + 1];
            rgba[target + 2] = pixels[source + 2];
            rgba[target + 3] = 255;
        }
        return rgba;
    }

    private static int Paeth(int left, int up, int upLeft)
    {
        // Picks the neighbour nearest to left + up - upLeft. For 10, 20 and 12 the estimate is 18,
        // the distances are 8, 2 and 6, and up wins. Ties go to left, then up, an order the format
        // fixes.
        var estimate = left + up - upLeft;
        var toLeft = Math.Abs(estimate - left);
        var toUp = Math.Abs(estimate - up);
        var toUpLeft = Math.Abs(estimate - upLeft);
        if (toLeft <= toUp && toLeft <= toUpLeft)
            return left;
        return toUp <= toUpLeft ? up : upLeft;
    }
}
