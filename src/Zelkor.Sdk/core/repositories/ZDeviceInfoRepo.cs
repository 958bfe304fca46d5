using System.Security.Cryptography;
using System.Text;

namespace Zelkor.Sdk.Core;

/// <summary>Device and app facts, fixed per process; the device id is fixed per installation.</summary>
public static class ZDeviceInfoRepo
{
    public const string DeviceIdKey = "ZDeviceInfoRepo_Device_Id";
    public const string SdkVersion = "2.2.4";

    private static ZDeviceFacts facts = new();

    static ZDeviceInfoRepo()
    {
        Init(ZDeviceFacts.FromProcess());
    }

    public static string PackageName { get; private set; } = string.Empty;
    public static string GameName { get; private set; } = string.Empty;

    /// <summary>Always "android": the publisher's services group this desktop build with the phone builds.</summary>
    public static string Platform { get; private set; } = string.Empty;

    public static string AppVersion { get; private set; } = string.Empty;
    public static string SdkCoreVersion { get; private set; } = string.Empty;
    public static string DeviceName { get; private set; } = string.Empty;
    public static string DeviceId { get; private set; } = string.Empty;
    public static string DeviceOs { get; private set; } = string.Empty;
    public static string DeviceModel { get; private set; } = string.Empty;
    public static int ScreenWidth { get; private set; }
    public static int ScreenHeight { get; private set; }
    public static float ScreenDpi { get; private set; }
    public static string DeviceGpu { get; private set; } = string.Empty;
    public static string DeviceCpu { get; private set; } = string.Empty;
    public static string Language { get; private set; } = string.Empty;

    private static volatile string advertisingId = string.Empty;

    /// <summary>The device's advertising id as the game's start-up step found it; empty when there is none (yet).</summary>
    public static string AdvertisingId
    {
        get => advertisingId;
        set => advertisingId = value ?? string.Empty;
    }

    /// <summary>The host's own identifier of this device, as the engine reports it.</summary>
    public static string DeviceUniqueIdentifier => facts.DeviceUniqueIdentifier;

    /// <summary>Start-up hook: takes the host's facts and finds (or makes once) the device id.</summary>
    public static void Init(ZDeviceFacts hostFacts)
    {
        facts = hostFacts;
        PackageName = hostFacts.PackageName.ToLowerInvariant();
        GameName = hostFacts.GameName.ToLowerInvariant();
        Platform = "android";
        AppVersion = hostFacts.AppVersion.ToLowerInvariant();
        SdkCoreVersion = SdkVersion;
        DeviceName = hostFacts.DeviceName.ToLowerInvariant();
        DeviceId = ZDataPool.Instance.ComputeIfAbsent(DeviceIdKey, GetDeviceId).Value ?? string.Empty;
        DeviceOs = hostFacts.DeviceOs.ToLowerInvariant();
        DeviceModel = hostFacts.DeviceModel.ToLowerInvariant();
        ScreenWidth = hostFacts.ScreenWidth;
        ScreenHeight = hostFacts.ScreenHeight;
        ScreenDpi = hostFacts.ScreenDpi;
        DeviceGpu = hostFacts.DeviceGpu.ToLowerInvariant();
        DeviceCpu = hostFacts.DeviceCpu.ToLowerInvariant();
        Language = hostFacts.Language;
    }

    /// <summary>The first usable id of: the installation id, the hardware hash, the host's own identifier.</summary>
    public static string GetDeviceId()
    {
        foreach (var source in new Func<string>[] { InstallationId.ReadOrCreate, CreateUniqueString })
        {
            var id = TryRead(source);
            if (id.Length > 0 && !id.Equals("unknown", StringComparison.OrdinalIgnoreCase))
            {
                return id;
            }
        }
        return facts.DeviceUniqueIdentifier;
    }

    /// <summary>A SHA-1 of the hardware description, as 40 lower-case hex digits.</summary>
    public static string CreateUniqueString()
    {
        var description = facts.DeviceModel + facts.DeviceType + facts.DeviceGpu + facts.GraphicsApi;
        return Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(description)));
    }

    private static string TryRead(Func<string> source)
    {
        try
        {
            return source() ?? string.Empty;
        }
        catch (Exception e)
        {
            ZEngineLog.Warning($"Zelkor skipped a device id source: {e.Message}");
            return string.Empty;
        }
    }
}
