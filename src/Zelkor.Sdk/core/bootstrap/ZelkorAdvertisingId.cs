using System.Collections;

namespace Zelkor.Sdk.Core;

/// <summary>
/// Start-up step: the device's advertising id, kept in the data pool and sent as the player property
/// "advertisingId". The desktop has no advertising-id service, so unless a platform layer sets
/// <see cref="Source"/> the stored id (empty on a first run) stays as it is.
/// </summary>
public sealed class ZelkorAdvertisingId : IZInit
{
    public const string ZELKOR_ADVERTISING_ID = "zelkor_analytics_advertising_id";
    public const string PropertyName = "advertisingId";

    private static volatile string zelkorAdvertisingId = string.Empty;

    /// <summary>The platform's advertising-id reader; null where the platform has none.</summary>
    public static Func<string?>? Source { get; set; }

    /// <summary>The advertising id last read or stored.</summary>
    public static string AdvertisingId => zelkorAdvertisingId;

    public IEnumerator Init()
    {
        zelkorAdvertisingId = ZDataPool.Instance.GetOrSet(ZELKOR_ADVERTISING_ID, string.Empty);
        var read = ReadFromPlatform();
        if (!string.IsNullOrEmpty(read))
        {
            zelkorAdvertisingId = read;
            ZDataPool.Instance.Save(ZELKOR_ADVERTISING_ID, read);
            ZPlayerInfoRepo.SelfDefine.AddProperty(PropertyName, read);
        }
        yield break;
    }

    private static string? ReadFromPlatform()
    {
        try
        {
            return Source?.Invoke();
        }
        catch (Exception e)
        {
            ZEngineLog.Warning($"Zelkor kept the stored advertising id: {e.Message}");
            return null;
        }
    }
}
