using Nestfall.Game.Analytics;
using Nestfall.Game.Platform;

namespace Nestfall.Game.Ads;

/// <summary>
/// The ad policy's switches and timings, read from the stored settings at creation and again whenever remote
/// configuration arrives; a new value applies to the next decision.
/// </summary>
public sealed partial class AdManager
{
    private bool _bannerAdOn = true;
    private bool _interAdOn = true;
    private float _interAdCappingTime = 12f;
    private float _appOpenAdCappingTime = 25f;
    private bool _collapAdOn = true;
    private float _collapBannerLifeTime = 6f;
    private float _collapRefreshTime = 30f;
    private bool _appOpenAdOn;
    private bool _nativeAdOn;
    private bool _mrecAdOn;

    public bool BannerAdOn => _bannerAdOn;

    public bool InterAdOn => _interAdOn;

    public float InterAdCappingTime => _interAdCappingTime;

    public float AppOpenAdCappingTime => _appOpenAdCappingTime;

    public bool CollapAdOn => _collapAdOn;

    public float CollapBannerLifeTime => _collapBannerLifeTime;

    public float CollapRefreshTime => _collapRefreshTime;

    public bool AppOpenAdOn => _appOpenAdOn;

    public bool NativeAdOn => _nativeAdOn;

    public bool MrecAdOn => _mrecAdOn;

    /// <summary>Re-reads the switches and timings from the stored settings.</summary>
    public void SetAdVariables()
    {
        var store = Engine.Settings;
        _bannerAdOn = store.GetInt(RemoteConfigKey.banner_ad_on_off, 1) == 1;
        _interAdOn = store.GetInt(RemoteConfigKey.inter_ad_on_off, 1) == 1;
        _interAdCappingTime = store.GetFloat(RemoteConfigKey.inter_ad_capping_time, 12f);
        _appOpenAdCappingTime = store.GetFloat(RemoteConfigKey.app_open_ad_capping_time, 25f);
        _collapAdOn = store.GetInt(RemoteConfigKey.collap_ad_on_off, 1) == 1;
        _collapBannerLifeTime = store.GetFloat(RemoteConfigKey.collap_banner_lifetime, 10f);
        _collapRefreshTime = store.GetFloat(RemoteConfigKey.time_refresh_collap_banner, 30f);
        _appOpenAdOn = true;
        _nativeAdOn = false;
        _mrecAdOn = false;
    }

    /// <summary>
    /// Stores the ad values of remote configuration, then re-reads them. Without this copy an operator's change of
    /// a switch would never reach the game, which reads the switches from the stored settings only.
    /// </summary>
    public void SetRemoteConfig(IReadOnlyDictionary<string, string> config)
    {
        var store = Engine.Settings;
        foreach (var (key, _) in RemoteConfigKey.AdSettings)
        {
            if (!config.TryGetValue(key, out var text))
                continue;
            var value = new RemoteValue(text, RemoteValueSource.Remote);
            if (RemoteConfigKey.Kinds[key] == RemoteValueKind.Int && value.TryGetLong(out var whole) && whole is >= int.MinValue and <= int.MaxValue)
                store.SetInt(key, (int)whole);
            else if (RemoteConfigKey.Kinds[key] == RemoteValueKind.Float && value.TryGetDouble(out var number))
                store.SetFloat(key, (float)number);
        }
        SetAdVariables();
    }

    protected override void Awake()
    {
        base.Awake();
        SetAdVariables();
    }
}
