using SkiaSharp;

namespace Nestfall.AssetGen.Pictures;

/// <summary>Colour arithmetic used by every painter, so shading stays consistent across themes.</summary>
internal static class Tone
{
    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    public static SKColor Mix(SKColor from, SKColor to, float amount)
    {
        var t = Math.Clamp(amount, 0f, 1f);
        return new SKColor(
            Lerp(from.Red, to.Red, t),
            Lerp(from.Green, to.Green, t),
            Lerp(from.Blue, to.Blue, t),
            Lerp(from.Alpha, to.Alpha, t));
    }

    public static SKColor Lighter(SKColor color, float amount) =>
        Mix(color, new SKColor(255, 255, 255, color.Alpha), amount);

    /// <summary>Darkens towards a deeper, slightly warmer shade instead of grey, which keeps rims lively.</summary>
    public static SKColor Darker(SKColor color, float amount)
    {
        var deep = new SKColor(
            (byte)(color.Red * 0.35f + 20),
            (byte)(color.Green * 0.25f + 8),
            (byte)(color.Blue * 0.35f + 24),
            color.Alpha);
        return Mix(color, deep, amount);
    }

    public static SKColor Alpha(SKColor color, float opacity) =>
        color.WithAlpha((byte)Math.Clamp(MathF.Round(opacity * 255f), 0f, 255f));

    private static byte Lerp(byte from, byte to, float t) => (byte)MathF.Round(from + (to - from) * t);
}
