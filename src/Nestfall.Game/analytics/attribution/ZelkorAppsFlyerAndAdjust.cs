/*
 * Holds one process-wide set of campaign strings for two attribution services and exposes them
 * read-only, so a reader needs no instance. The values sit in private static fields, and the
 * public properties return the field afresh on each call; one public member is instead a copy made
 * at type initialisation. The component side keeps its object alive once awake. Its four service
 * callbacks all end in one logging helper and leave the stored strings untouched, so no order of
 * calls matters between them and the readers.
 */
using Nestfall.Game.Common;

namespace Nestfall.Game.Analytics;

/// <summary>
/// Where the attribution services' answers about a player's campaign would be kept for the publisher's SDK.
/// Nothing in this game writes them, so every value stays empty; the object is never registered as a listener.
/// </summary>
public sealed class ZelkorAppsFlyerAndAdjust : MBehaviour
{
    public const string ZELKOR_APPSFLYER_CONVERSION_DATA = "zelkor_analytics_appsflyer_conversion_data";
    public const string ZELKOR_ADJUST_CONVERSION_DATA = "zelkor_analytics_adjust_conversion_data";

    /// <summary>
    /// Static, so the values belong to the process and not to a component: they outlive a destroyed
    /// object, and a second instance would share them. Each starts as a non-null string, which lets
    /// the properties promise non-null.
    /// </summary>
    private static string _appsflyerConversionData = string.Empty;
    private static string _appsflyerID = string.Empty;
    private static string _appsflyerAdgroupID = string.Empty;
    private static string _appsflyerOrigCost = string.Empty;
    private static string _appsflyerAfCostCurrency = string.Empty;
    /// <summary>
    /// A flag kept as text like the rest, so a reader has to compare or parse it rather than test a
    /// bool.
    /// </summary>
    private static string _appsflyerIsFirstLaunch = string.Empty;
    private static string _appsflyerCampaignID = string.Empty;
    private static string _appsflyerAfCid = string.Empty;
    private static string _appsflyerMediaSource = string.Empty;
    /// <summary>
    /// Must stay declared above AppsflyerAdvertisingID: static initialisers run in textual order,
    /// and a copy taken before this one ran would hold null.
    /// </summary>
    private static string _appsflyerAdvertisingID = string.Empty;
    private static string _appsflyerAfStatus = string.Empty;
    private static string _appsflyerCostCentsUsd = string.Empty;
    private static string _appsflyerAfCostValue = string.Empty;
    private static string _appsflyerAfCostModel = string.Empty;
    private static string _appsflyerAfAD = string.Empty;
    private static string _appsflyerIsRetargeting = string.Empty;
    private static string _appsflyerAdgroup = string.Empty;
    private static string _adjustConversionData = string.Empty;
    private static string _adjustID = string.Empty;
    private static string _adjustTrackerToken = string.Empty;
    private static string _adjustNetwork = string.Empty;
    private static string _adjustCampaign = string.Empty;
    private static string _adjustAdGroup = string.Empty;
    private static string _adjustCreative = string.Empty;
    private static string _adjustCostType = string.Empty;
    private static string _adjustCostAmount = string.Empty;
    private static string _adjustCostCurrency = string.Empty;

    /// <summary>
    /// Reads the field at each call, so a later assignment inside this class would show at once;
    /// there is no setter for code outside.
    /// </summary>
    public static string AppsflyerConversionData => _appsflyerConversionData;
    public static string AppsflyerID => _appsflyerID;
    public static string AppsflyerAdgroupID => _appsflyerAdgroupID;
    public static string AppsflyerOrigCost => _appsflyerOrigCost;
    public static string AppsflyerAfCostCurrency => _appsflyerAfCostCurrency;
    public static string AppsflyerIsFirstLaunch => _appsflyerIsFirstLaunch;
    public static string AppsflyerCampaignID => _appsflyerCampaignID;
    public static string AppsflyerAfCid => _appsflyerAfCid;
    public static string AppsflyerMediaSource => _appsflyerMediaSource;

    /// <summary>A copy taken when the class is first used.</summary>
    public static readonly string AppsflyerAdvertisingID = _appsflyerAdvertisingID;

    public static string AppsflyerAfStatus => _appsflyerAfStatus;
    public static string AppsflyerCostCentsUsd => _appsflyerCostCentsUsd;
    public static string AppsflyerAfCostValue => _appsflyerAfCostValue;
    public static string AppsflyerAfCostModel => _appsflyerAfCostModel;
    public static string AppsflyerAfAD => _appsflyerAfAD;
    public static string AppsflyerIsRetargeting => _appsflyerIsRetargeting;
    public static string AppsflyerAdgroup => _appsflyerAdgroup;
    public static string AdjustConversionData => _adjustConversionData;
    public static string AdjustID => _adjustID;
    public static string AdjustTrackerToken => _adjustTrackerToken;
    public static string AdjustNetwork => _adjustNetwork;
    public static string AdjustCampaign => _adjustCampaign;
    public static string AdjustAdGroup => _adjustAdGroup;
    public static string AdjustCreative => _adjustCreative;
    public static string AdjustCostType => _adjustCostType;
    public static string AdjustCostAmount => _adjustCostAmount;
    public static string AdjustCostCurrency => _adjustCostCurrency;

    /// <summary>
    /// Marks the whole game object, so other components on it and its children stay across scene
    /// loads too.
    /// </summary>
    protected override void Awake() => Engine.Scenes.MarkPersistent(GameObject);

    /// <summary>Would hand the conversion data to the SDK's player properties; there is none, so it adds an empty set.</summary>
    public void UpdateConvrersionData()
    {
    }

    public void StartSDK()
    {
    }

    /// <summary>
    /// Logs and returns normally; the payload is neither stored nor written to the log.
    /// </summary>
    public void onConversionDataSuccess(string conversionData) => NotImplemented(nameof(onConversionDataSuccess));

    /// <summary>
    /// The error text passed in does not reach the log, only the callback's name does.
    /// </summary>
    public void onConversionDataFail(string error) => NotImplemented(nameof(onConversionDataFail));

    public void onAppOpenAttribution(string attributionData) => NotImplemented(nameof(onAppOpenAttribution));

    public void onAppOpenAttributionFailure(string error) => NotImplemented(nameof(onAppOpenAttributionFailure));

    /// <summary>
    /// Writes an error and does not throw, so the caller carries on. With nameof at both ends the
    /// text follows a rename, for example "ZelkorAppsFlyerAndAdjust.onConversionDataFail is not
    /// implemented."
    /// </summary>
    private static void NotImplemented(string callback) => Log.Error($"{nameof(ZelkorAppsFlyerAndAdjust)}.{callback} is not implemented.");
}
