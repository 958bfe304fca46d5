/*
 * Fills RGBA byte arrays in code, four bytes a pixel and row after row, and wraps each in a new
 * Texture. Both public methods size the array from the picture's dimensions and leave the writing
 * of each pixel to Paint.
 */
using Nestfall.Engine;
using Nestfall.Engine.Rendering;

namespace Nestfall.Desktop.Playground;

/// <summary>Plain pictures made in code, for when the asset folder lacks one.</summary>
internal static class FallbackTextures
{
    public static Texture Solid(string name, Color color, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
            Paint(pixels, i, color, 1f);
        return new Texture(name, width, height, rgbaPixels: pixels);
    }

    /// <summary>A filled disc with a darker rim and a soft edge.</summary>
    public static Texture Disc(string name, Color color, int size)
    {
        var pixels = new byte[size * size * 4];
        var radius = size / 2f;
        var rim = Color.Lerp(color, Color.Black, 0.35f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The half pixel measures from the pixel's centre, which keeps the disc
                // symmetrical.
                var distance = MathF.Sqrt(MathF.Pow(x + 0.5f - radius, 2f) + MathF.Pow(y + 0.5f - radius, 2f));
                // Fades over the last pixel: at size 64 the radius is 32, so a centre 31.5 away
                // gets coverage 0.5.
                var coverage = Math.Clamp(radius - distance, 0f, 1f);
                // The rim is the outer sixteenth of the size, 4 pixels at size 64.
                var shade = distance > radius - size / 16f ? rim : color;
                Paint(pixels, (y * size + x) * 4, shade, coverage);
            }
        }
        return new Texture(name, size, size, rgbaPixels: pixels);
    }

    private static void Paint(byte[] pixels, int index, Color color, float coverage)
    {
        // The casts drop the fraction, and channels must lie in 0 to 1 to fit a byte. Coverage
        // scales only the alpha.
        pixels[index] = (byte)(color.R * 255f);
        pixels[index + 1] = (byte)(color.G * 255f);
        pixels[index + 2] = (byte)(color.B * 255f);
        pixels[index + 3] = (byte)(color.A * coverage * 255f);
    }
}
