namespace Nestfall.Game.Analytics;

/// <summary>
/// The publisher's remote settings of the update popup; each field is named after its remote key, and a key the
/// configuration does not hold leaves its field empty.
/// </summary>
public sealed class ForceUpdateConfig
{
    public string z_core_popupUpdate_url_store_android = string.Empty;
    public string z_core_popupUpdate_url_store_ios = string.Empty;
    public string z_core_popupUpdate_minVersion_android = string.Empty;
    public string z_core_popupUpdate_minVersion_ios = string.Empty;
    public string z_core_popupUpdate_targetVersion_android = string.Empty;
    public string z_core_popupUpdate_targetVersion_ios = string.Empty;

    /// <summary>The settings as <paramref name="config"/> holds them now.</summary>
    public static ForceUpdateConfig From(IPublisherConfig config) => new()
    {
        z_core_popupUpdate_url_store_android = Read(config, nameof(z_core_popupUpdate_url_store_android)),
        z_core_popupUpdate_url_store_ios = Read(config, nameof(z_core_popupUpdate_url_store_ios)),
        z_core_popupUpdate_minVersion_android = Read(config, nameof(z_core_popupUpdate_minVersion_android)),
        z_core_popupUpdate_minVersion_ios = Read(config, nameof(z_core_popupUpdate_minVersion_ios)),
        z_core_popupUpdate_targetVersion_android = Read(config, nameof(z_core_popupUpdate_targetVersion_android)),
        z_core_popupUpdate_targetVersion_ios = Read(config, nameof(z_core_popupUpdate_targetVersion_ios)),
    };

    private static string Read(IPublisherConfig config, string key) => config.TryGetString(key, out var value) ? value : string.Empty;
}
