using System.Globalization;

namespace Nestfall.Game.Platform;

/// <summary>One remote-config value as text, with where it came from.</summary>
public readonly record struct RemoteValue(string Text, RemoteValueSource Source)
{
    /// <summary>The value as a whole number; false when it is not one.</summary>
    public bool TryGetLong(out long value) => long.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>The value as a finite number; false when it is not one.</summary>
    public bool TryGetDouble(out double value)
        => double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
