/*
 * Represents a colour as four floats and converts it from bytes, hex text and vectors. Values are
 * immutable, so each operation returns a new colour, and none of them clamps its result.
 */
using System.Globalization;
using System.Numerics;

namespace Nestfall.Engine;

/// <summary>A colour with red, green, blue and opacity in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var digits = hex.StartsWith('#') ? hex[1..] : hex;
        if (digits.Length is not (6 or 8) || !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        // Six digits carry no opacity, so they are shifted up and given FF: FF8000 becomes
        // FF8000FF, read as red 1, green 128/255, blue 0, opacity 1.
        if (digits.Length == 6)
            value = (value << 8) | 0xFF;
        return FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    /// <summary>
    /// Blends each channel, opacity included, in a straight line; t beyond 0 to 1 extrapolates, so
    /// 0.2 to 0.6 gives 0.4 at 0.5 but 0.8 at 1.5.
    /// </summary>
    public static Color Lerp(Color from, Color to, float t)
        => new(from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);

    /// <summary>
    /// Tints channel by channel; White leaves the other colour unchanged.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}

/// <summary>Anything whose colour a tween can change (sprites, images, texts).</summary>
public interface IColorTarget
{
    Color Color { get; set; }

    bool IsDestroyed { get; }
}
