using System.Globalization;

namespace Nestfall.Backend.OperatorConsole.RemoteConfig;

/// <summary>How the console checks a remote value before it is published.</summary>
internal enum RemoteValueKind
{
    /// <summary>1 (on) or 0 (off).</summary>
    Switch,

    /// <summary>Whole seconds: the game reads the value as a 64-bit integer.</summary>
    WholeSeconds,

    /// <summary>Seconds as a number, fractions allowed.</summary>
    Seconds,

    /// <summary>Any text up to the length the game accepts.</summary>
    Text,
}

/// <summary>A key the game reads, with the kind it reads it as, the game's own default and the range that makes sense.</summary>
internal sealed record RemoteConfigKey(string Key, RemoteValueKind Kind, string? Default, double Min, double Max, string Meaning);

/// <summary>
/// The remote-config keys the game knows, as the game's table has them; the backend does not reference the game,
/// so the table is kept here too. A key outside it is checked as text.
/// </summary>
internal static class RemoteConfigKeys
{
    public const int MaxTextLength = 1024;
    private const double Day = 86_400;

    public static readonly IReadOnlyList<RemoteConfigKey> Known =
    [
        new("revive_count_down_time", RemoteValueKind.WholeSeconds, "10", 1, 600, "length of the revive countdown"),
        new("adbreak_timer", RemoteValueKind.WholeSeconds, "180", 0, Day, "time between ad breaks once one was shown"),
        new("adbreak_timer_first_time", RemoteValueKind.WholeSeconds, "300", 0, Day, "time before the first ad break ever"),
        new("adbreak_interact_timer", RemoteValueKind.WholeSeconds, "15", 0, Day, "idle time that counts towards an ad break"),
        new("banner_ad_on_off", RemoteValueKind.Switch, "1", 0, 1, "banners allowed"),
        new("inter_ad_on_off", RemoteValueKind.Switch, "1", 0, 1, "interstitials allowed"),
        new("inter_ad_capping_time", RemoteValueKind.Seconds, "12", 0, Day, "least time between interstitials"),
        new("app_open_ad_capping_time", RemoteValueKind.Seconds, "25", 0, Day, "least time in the background before an app-open ad"),
        new("collap_ad_on_off", RemoteValueKind.Switch, "1", 0, 1, "collapsible banners allowed"),
        new("collapsible_banner_lifetime", RemoteValueKind.Seconds, "10", 0, Day, "how long a collapsible banner stays"),
        new("time_refresh_collap_banner", RemoteValueKind.Seconds, "30", 0, Day, "standard-banner time before a collapsible banner"),
    ];

    private static readonly Dictionary<string, RemoteConfigKey> ByName = Known.ToDictionary(key => key.Key, StringComparer.Ordinal);

    public static RemoteConfigKey Of(string key) =>
        ByName.TryGetValue(key, out var known) ? known : new RemoteConfigKey(key, RemoteValueKind.Text, null, 0, MaxTextLength, "not read by the game");

    /// <summary>The value as it will be served, or null and why it is refused.</summary>
    public static string? Check(string key, string text, out string? problem)
    {
        problem = null;
        var rule = Of(key);
        var trimmed = text.Trim();
        switch (rule.Kind)
        {
            case RemoteValueKind.Switch:
                if (trimmed is "0" or "1")
                    return trimmed;
                problem = $"{key} must be 1 (on) or 0 (off)";
                return null;
            case RemoteValueKind.WholeSeconds:
                if (long.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole) && whole >= rule.Min && whole <= rule.Max)
                    return whole.ToString(CultureInfo.InvariantCulture);
                problem = $"{key} must be a whole number of seconds from {rule.Min} to {rule.Max}";
                return null;
            case RemoteValueKind.Seconds:
                if (double.TryParse(trimmed, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && double.IsFinite(seconds)
                    && seconds >= rule.Min && seconds <= rule.Max)
                    return seconds.ToString(CultureInfo.InvariantCulture);
                problem = $"{key} must be a number of seconds from {rule.Min} to {rule.Max}";
                return null;
            default:
                if (text.Length <= MaxTextLength && !text.Any(char.IsControl))
                    return text;
                problem = $"{key} must be a text of at most {MaxTextLength} characters without control characters";
                return null;
        }
    }
}
