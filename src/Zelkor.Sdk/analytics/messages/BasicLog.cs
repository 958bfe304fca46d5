/*
 * Fills the fields shared by the messages that derive from BasicLog, as a snapshot taken in the
 * constructor. This constructor runs before the body of the derived one, so a subclass starts from
 * filled fields and may correct them, as ZAdLog does with adCount and ZLevelLog with level. Later
 * changes in the repositories do not reach these fields by themselves. Making a message also uses
 * up a sequence number, whether or not it is sent.
 */
using System.Diagnostics.CodeAnalysis;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>
/// The common record of every message: device, player and attribution facts, read from the repositories when
/// the message is made. The attribution fields are not filled by anything in this app; they go out as null/false.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Field names are the collector's member names.")]
public abstract class BasicLog : IDataLog
{
    public const string AnalyticsSdkVersion = "2.3.0";
    private const string ApiIdSuffix = "app_id";

    /// <summary>
    /// Field names and their order shape the JSON: ConvertContractResolver adds the suffix of the
    /// mark, so appVersion becomes appVersion$ and accountId becomes accountId$$. Renaming, moving
    /// or re-marking a field therefore changes the message.
    /// </summary>
    public string uuid;
    [ZSortKey] public string appVersion;
    [ZSortKey] public string abTestingValue;
    [ZSortKey] public string? abTestingVariable;
    [ZDistKey] public string accountId;
    [ZSortKey] public string installVersion;
    [ZSortKey] public string installDay;
    [ZSortKey] public int retentionDay;
    public string deviceId;
    public string gameId;
    public string gameName;
    public string platform;
    public int level;
    public string sdkVersion;
    public long clientCreateDate;
    public int adCount;
    public int apiId;
    public string? advertisingId;
    public string idFv;
    public string deviceOs;
    public string deviceName;
    public string deviceModel;
    public int screenWidth;
    public int screenHeight;
    public float screenDpi;
    public string deviceGpu;
    public string deviceCpu;
    public string language;
    public string? appsflyerId;
    public string? appsflyerAdgroupID;
    public string? appsflyerOrigCost;
    public string? appsflyerAfCostCurrency;
    public bool appsflyerIsFirstLaunch;
    public string? appsflyerCampaignID;
    public string? appsflyerAfCid;
    public string? appsflyerMediaSource;
    public string? appsflyerAdvertisingID;
    public string? appsflyerAfStatus;
    public string? appsflyerCostCentsUsd;
    public string? appsflyerAfCostValue;
    public string? appsflyerAfCostModel;
    public string? appsflyerAfAD;
    public bool appsflyerIsRetargeting;
    public string? appsflyerAdgroup;
    public string? adjustID;
    public string? adjustTrackerToken;
    public string? adjustNetwork;
    public string? adjustCampaign;
    public string? adjustAdGroup;
    public string? adjustCreative;
    public string? adjustCostType;
    public string? adjustCostAmount;
    public string? adjustCostCurrency;

    protected BasicLog()
    {
        uuid = Guid.NewGuid().ToString("D");
        appVersion = ZDeviceInfoRepo.AppVersion;
        abTestingValue = ZPlayerInfoRepo.AbTestingValue;
        abTestingVariable = ZPlayerInfoRepo.AbTestingVariable;
        accountId = ZPlayerInfoRepo.AccountID;
        installVersion = ZPlayerInfoRepo.InstallVersion;
        installDay = ZTime.DateToString(RetentionCheckService.FirstLoginDate);
        retentionDay = RetentionCheckService.Retention;
        deviceId = ZDeviceInfoRepo.DeviceId;
        gameId = ZDeviceInfoRepo.PackageName;
        gameName = ZDeviceInfoRepo.GameName;
        platform = ZDeviceInfoRepo.Platform;
        // Progress at this moment; ZLevelLog.Send() reads it again, because the attempt it reports
        // may change it.
        level = ZPlayerInfoRepo.MaxPassedLevel;
        sdkVersion = AnalyticsSdkVersion;
        clientCreateDate = ZTime.CurrentTimeMillis();
        // Only interstitial and reward ads count here: 3 and 2 give 5, whatever other types were
        // shown.
        adCount = ZPlayerInfoRepo.Ad.AdCountOf(AdType.Interstitial) + ZPlayerInfoRepo.Ad.AdCountOf(AdType.Reward);
        apiId = GetApiId();
        // An empty id and a missing one both become null, so absence has a single form.
        advertisingId = string.IsNullOrEmpty(ZDeviceInfoRepo.AdvertisingId) ? null : ZDeviceInfoRepo.AdvertisingId;
        idFv = ZDeviceInfoRepo.DeviceUniqueIdentifier;
        deviceOs = ZDeviceInfoRepo.DeviceOs;
        deviceName = ZDeviceInfoRepo.DeviceName;
        deviceModel = ZDeviceInfoRepo.DeviceModel;
        screenWidth = ZDeviceInfoRepo.ScreenWidth;
        screenHeight = ZDeviceInfoRepo.ScreenHeight;
        screenDpi = ZDeviceInfoRepo.ScreenDpi;
        deviceGpu = ZDeviceInfoRepo.DeviceGpu;
        deviceCpu = ZDeviceInfoRepo.DeviceCpu;
        language = ZDeviceInfoRepo.Language;
    }

    /// <summary>This class's next sequence number in this installation: 0, 1, 2, ...</summary>
    public int GetApiId()
    {
        // GetType() gives the concrete class even while this base constructor runs, so the counter
        // belongs to that class: ZAdLog uses the key ZAdLogapp_id. Each call advances the stored
        // number, so calling this again just to read it leaves a gap. Renaming a message class
        // starts its count again at 0.
        return ZDataPool.Instance.Compute<int>(GetType().Name + ApiIdSuffix, (present, stored) => present ? stored + 1 : 0);
    }
}
