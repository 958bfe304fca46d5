using Nestfall.Game.Analytics;

namespace Nestfall.Game.Ads.Consent;

/// <summary>
/// The consent settings of the publisher's configuration; the field names are the configuration's entry names.
/// An entry that is missing keeps its default; one of the wrong kind makes the whole set its defaults, with an
/// error in the log, as every configuration class of the publisher's SDK does.
/// </summary>
public sealed class ZelkorUMPConfig
{
    /// <summary>The <see cref="ConfigResult"/> to use.</summary>
    public int z_ump_consent = (int)ConfigResult.MediationWithoutCmp;

    /// <summary>Reset the stored consent once on this device.</summary>
    public bool z_reset_cmp;

    /// <summary>The set of <paramref name="config"/>, or the defaults when an entry cannot be read.</summary>
    public static ZelkorUMPConfig Read(IPublisherConfig config, EngineLog log)
    {
        var read = new ZelkorUMPConfig();
        if (config.TryGetInt(nameof(z_ump_consent), out var mode))
            read.z_ump_consent = mode;
        else if (IsPresent(config, nameof(z_ump_consent)))
            return Defaults(log, nameof(z_ump_consent), "a whole number");
        if (config.TryGetBool(nameof(z_reset_cmp), out var reset))
            read.z_reset_cmp = reset;
        else if (IsPresent(config, nameof(z_reset_cmp)))
            return Defaults(log, nameof(z_reset_cmp), "true or false");
        return read;
    }

    /// <summary>Present in any kind at all: a value none of the readers can take is there but of the wrong kind.</summary>
    private static bool IsPresent(IPublisherConfig config, string key)
        => config.TryGetString(key, out _) || config.TryGetInt(key, out _) || config.TryGetBool(key, out _);

    private static ZelkorUMPConfig Defaults(EngineLog log, string key, string kind)
    {
        log.Error($"ZelkorUMPConfig: the entry '{key}' is not {kind}; the consent settings keep their defaults.");
        return new ZelkorUMPConfig();
    }
}
