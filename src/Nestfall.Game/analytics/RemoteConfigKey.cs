using Nestfall.Game.Board;
using Nestfall.Game.Platform;

namespace Nestfall.Game.Analytics;

/// <summary>
/// The remote-config keys, with the kind of value each takes and the in-app default of those the game reads.
/// The ad manager and the player data read them from the stored settings, never from the service directly.
/// </summary>
public static class RemoteConfigKey
{
    public const string banner_ad_on_off = "banner_ad_on_off";
    public const string inter_ad_on_off = "inter_ad_on_off";
    public const string inter_ad_capping_time = "inter_ad_capping_time";
    public const string app_open_ad_capping_time = "app_open_ad_capping_time";
    public const string collap_ad_on_off = "collap_ad_on_off";
    public const string collap_banner_lifetime = "collapsible_banner_lifetime";
    public const string time_refresh_collap_banner = "time_refresh_collap_banner";
    public const string revive_count_down_time = "revive_count_down_time";
    public const string adbreak_timer = "adbreak_timer";
    public const string adbreak_timer_first_time = "adbreak_timer_first_time";
    public const string adbreak_interact_timer = "adbreak_interact_timer";

    // Declared for the server's table; nothing in the game reads them (app-open ads are always on).
    public const string app_open_ad_on_off = "app_open_ad_on_off";
    public const string app_open_ad_id = "app_open_ad_id";
    public const string native_ad_on_off = "native_ad_on_off";
    public const string native_ad_id = "native_ad_id";
    public const string mrec_ad_on_off = "mrec_ad_on_off";
    public const string mrec_ad_id = "mrec_ad_id";
    public const string level_show_rate = "level_show_rate";
    public const string show_rate_off_country = "show_rate_off_country";
    public const string collap_banner_id = "collapsible_banner_id";

    /// <summary>The four timers the player data copies into the stored settings, in the order it copies them.</summary>
    public static readonly string[] Timers = [adbreak_interact_timer, adbreak_timer, adbreak_timer_first_time, revive_count_down_time];

    /// <summary>Every key and its kind. The timers are whole seconds, so their kind is a whole number.</summary>
    public static readonly IReadOnlyDictionary<string, RemoteValueKind> Kinds = new Dictionary<string, RemoteValueKind>(StringComparer.Ordinal)
    {
        [banner_ad_on_off] = RemoteValueKind.Int,
        [inter_ad_on_off] = RemoteValueKind.Int,
        [inter_ad_capping_time] = RemoteValueKind.Float,
        [app_open_ad_capping_time] = RemoteValueKind.Float,
        [collap_ad_on_off] = RemoteValueKind.Int,
        [collap_banner_lifetime] = RemoteValueKind.Float,
        [time_refresh_collap_banner] = RemoteValueKind.Float,
        [revive_count_down_time] = RemoteValueKind.Int,
        [adbreak_timer] = RemoteValueKind.Int,
        [adbreak_timer_first_time] = RemoteValueKind.Int,
        [adbreak_interact_timer] = RemoteValueKind.Int,
        [app_open_ad_on_off] = RemoteValueKind.Int,
        [app_open_ad_id] = RemoteValueKind.Text,
        [native_ad_on_off] = RemoteValueKind.Int,
        [native_ad_id] = RemoteValueKind.Text,
        [mrec_ad_on_off] = RemoteValueKind.Int,
        [mrec_ad_id] = RemoteValueKind.Text,
        [level_show_rate] = RemoteValueKind.Float,
        [show_rate_off_country] = RemoteValueKind.Text,
        [collap_banner_id] = RemoteValueKind.Text,
    };

    /// <summary>The ad manager's switches and timings with their defaults when nothing is stored.</summary>
    public static readonly IReadOnlyList<(string Key, float Default)> AdSettings =
    [
        (banner_ad_on_off, 1f),
        (inter_ad_on_off, 1f),
        (inter_ad_capping_time, 12f),
        (app_open_ad_capping_time, 25f),
        (collap_ad_on_off, 1f),
        (collap_banner_lifetime, 10f),
        (time_refresh_collap_banner, 30f),
    ];

    /// <summary>The timers' defaults, equal to the game's constants.</summary>
    public static float TimerDefault(string key) => key switch
    {
        revive_count_down_time => Constant.default_revive_count_down_time,
        adbreak_interact_timer => Constant.default_adbreak_interact_timer,
        adbreak_timer => Constant.default_adbreak_timer,
        adbreak_timer_first_time => Constant.default_adbreak_timer_first_time,
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "not a timer key"),
    };
}
