namespace Zelkor.Sdk.Core;

/// <summary>The player's facts, kept in the data pool; cached values are per process.</summary>
public static partial class ZPlayerInfoRepo
{
    public const string AnalyticDataPrefix = "Analytic_SDK_Data_";
    public const string AccountIdKey = AnalyticDataPrefix + "Account_ID_Key";
    public const string FirstDateKey = "FIRST_DATE";
    public const string CreateDateKey = "CREATE_DATE";
    public const string MaxLevelKey = AnalyticDataPrefix + "Max_Level";
    public const string SessionCountKey = "Session_Count";
    public const string InstallVersionKey = AnalyticDataPrefix + "Install_Version";

    private static readonly object CacheLock = new();
    private static string? _accountId;
    private static int? _maxPassedLevel;
    private static int? _sessionId;
    private static string? _installVersion;

    static ZPlayerInfoRepo()
    {
        Init();
    }

    /// <summary>Local date-time of the first run.</summary>
    public static DateTime FirstLogInDateTime { get; private set; }

    /// <summary>Milliseconds since the Unix epoch at the first run.</summary>
    public static long FirstLogInMillis { get; private set; }

    /// <summary>Start-up hook: fixes the first-login moment on the first run and reads it back later.</summary>
    public static void Init()
    {
        var pool = ZDataPool.Instance;
        FirstLogInDateTime = pool.GetOrSet(FirstDateKey, ZTime.LocalNow());
        FirstLogInMillis = pool.GetOrSet(CreateDateKey, ZTime.CurrentTimeMillis());
    }

    /// <summary>The stored account id, or the device id when none was set (which is not stored).</summary>
    public static string AccountID
    {
        get => _accountId ?? ZDataPool.Instance.GetOrDefault(AccountIdKey, ZDeviceInfoRepo.DeviceId);
        set
        {
            _accountId = value;
            ZDataPool.Instance.Save(AccountIdKey, value);
        }
    }

    public static string? AbTestingVariable => ZelkorConfig.RunningAbTesting;

    public static string AbTestingValue => ZelkorConfig.AbTestingString;

    public static DateTime FirstLoginDate => FirstLogInDateTime.Date;

    /// <summary>The highest passed level; setting a lower one is ignored.</summary>
    public static int MaxPassedLevel
    {
        get
        {
            lock (CacheLock)
            {
                _maxPassedLevel ??= ZDataPool.Instance.GetOrSet(MaxLevelKey, 0);
                return _maxPassedLevel.Value;
            }
        }
        set
        {
            lock (CacheLock)
            {
                if (value <= MaxPassedLevel)
                {
                    return;
                }
                _maxPassedLevel = value;
                ZDataPool.Instance.Save(MaxLevelKey, value);
            }
        }
    }

    /// <summary>The session number of this process: the stored count plus one, counted on the first read.</summary>
    public static int SessionId
    {
        get
        {
            lock (CacheLock)
            {
                _sessionId ??= ZDataPool.Instance.Compute<int>(SessionCountKey, (_, count) => count + 1);
                return _sessionId.Value;
            }
        }
        set
        {
            lock (CacheLock)
            {
                _sessionId = value;
                ZDataPool.Instance.Save(SessionCountKey, value);
            }
        }
    }

    public static string InstallVersion
    {
        get => _installVersion ??= ZDataPool.Instance.GetOrSet(InstallVersionKey, ZDeviceInfoRepo.AppVersion);
        set
        {
            _installVersion = value;
            ZDataPool.Instance.Save(InstallVersionKey, value);
        }
    }

    /// <summary>Forgets the per-process caches, as a new process would; the pool is left alone.</summary>
    internal static void ResetCaches()
    {
        lock (CacheLock)
        {
            _accountId = null;
            _maxPassedLevel = null;
            _sessionId = null;
            _installVersion = null;
        }
        Ad.ResetCaches();
        Init();
    }
}
