using System.Globalization;

namespace Nestfall.Engine.Storage;

/// <summary>
/// Turns one row of the settings file back into a value. The file can hold what this store never writes (it may be
/// edited by hand, or written by another build), so every column is checked against its kind instead of trusted.
/// </summary>
internal static class StoredRow
{
    private const int LongestShownKey = 64;

    public static bool TryDecode(object kind, object intValue, object realValue, object textValue, out SettingValue value, out string fault)
    {
        value = default;
        fault = string.Empty;
        switch (kind)
        {
            case long k when k == (long)SettingKind.Int:
                return TryDecodeInt(intValue, out value, out fault);
            case long k when k == (long)SettingKind.Float:
                return TryDecodeFloat(realValue, out value, out fault);
            case long k when k == (long)SettingKind.String:
                return TryDecodeString(textValue, out value, out fault);
            default:
                fault = "unknown kind " + Describe(kind);
                return false;
        }
    }

    /// <summary>A column's value as a warning can show it: short, and never the raw bytes of a blob.</summary>
    public static string Describe(object stored) => stored switch
    {
        DBNull => "(none)",
        byte[] bytes => $"({bytes.Length} bytes)",
        string text when text.Length > LongestShownKey => text[..LongestShownKey] + "…",
        _ => Convert.ToString(stored, CultureInfo.InvariantCulture) ?? string.Empty,
    };

    private static bool TryDecodeInt(object stored, out SettingValue value, out string fault)
    {
        value = default;
        fault = string.Empty;
        switch (stored)
        {
            case DBNull:
                value = SettingValue.OfInt(0);
                return true;
            case long number when number is >= int.MinValue and <= int.MaxValue:
                value = SettingValue.OfInt((int)number);
                return true;
            case long number:
                fault = $"{number.ToString(CultureInfo.InvariantCulture)} does not fit a 32-bit integer";
                return false;
            default:
                fault = $"integer setting holds {Describe(stored)}";
                return false;
        }
    }

    private static bool TryDecodeFloat(object stored, out SettingValue value, out string fault)
    {
        value = default;
        fault = string.Empty;
        double number;
        switch (stored)
        {
            case DBNull:
                value = SettingValue.OfFloat(0f);
                return true;
            case double real:
                number = real;
                break;
            case long whole:
                number = whole;
                break;
            default:
                fault = $"number setting holds {Describe(stored)}";
                return false;
        }
        var single = (float)number;
        // An infinity written as such reads back as one; a finite number too large for 32 bits is damage.
        if (float.IsInfinity(single) && double.IsFinite(number))
        {
            fault = $"{number.ToString("R", CultureInfo.InvariantCulture)} does not fit a 32-bit number";
            return false;
        }
        value = SettingValue.OfFloat(single);
        return true;
    }

    private static bool TryDecodeString(object stored, out SettingValue value, out string fault)
    {
        value = default;
        fault = string.Empty;
        switch (stored)
        {
            case DBNull:
                value = SettingValue.OfText(ReadOnlyMemory<char>.Empty);
                return true;
            case string text:
                value = SettingValue.OfText(text.AsMemory());
                return true;
            default:
                fault = $"text setting holds {Describe(stored)}";
                return false;
        }
    }
}
