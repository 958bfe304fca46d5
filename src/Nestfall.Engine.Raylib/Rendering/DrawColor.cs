/*
 * Converts float colours to raylib's byte colours, clamping each channel to 0..1 and rounding to
 * the nearest step, so 0.5 becomes 128.
 */
using RlColor = Raylib_cs.Color;

namespace Nestfall.Engine.Raylib.Rendering;

internal static class DrawColor
{
    public static RlColor From(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    public static RlColor From(Color color, float alpha) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A * alpha));

    private static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);
}
