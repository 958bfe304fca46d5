using System.Text;
using System.Text.Json;

namespace Zelkor.Sdk.Core;

/// <summary>
/// Base of remotely configured classes: public fields named like configuration entries, defaults set by the
/// parameterless constructor. One instance per class is built from the current configuration and rebuilt after
/// every successful update.
/// </summary>
public abstract class ZelkorConfig
{
    public static readonly ZConcurrentDict<Type, ZelkorConfig> Cache = new();
    public static readonly object Locker = new();

    private static volatile string? _abTestString;
    private static volatile ExecState updateFromNet = ExecState.NotStarted;

    public static ExecState UpdateFromNet
    {
        get => updateFromNet;
        internal set => updateFromNet = value;
    }

    /// <summary>Raised on the main thread after a successful update has been stored.</summary>
    public static event EventHandler? OnUpdateFromNet;

    public static string? RunningAbTesting => ZConfigRepo.RunningAbTesting;

    /// <summary>The test's entries as "name:value" joined by "_", for example speed:1.5_mode:easy.</summary>
    public static string AbTestingString
    {
        get
        {
            var cached = _abTestString;
            if (cached is not null)
            {
                return cached;
            }
            lock (Locker)
            {
                return _abTestString ??= BuildAbTestingString();
            }
        }
    }

    /// <summary>The built instance of configuration class T, from the current configuration.</summary>
    public static T Instance<T>() where T : ZelkorConfig, new()
    {
        return (T)Cache.Compute(typeof(T), (present, existing) => present && existing is not null ? existing : Build<T>())!;
    }

    /// <summary>Installs a fresh gateway answer: stored, test string and instances rebuilt on next read.</summary>
    internal static void ApplyUpdate(ConfigResponse response)
    {
        _abTestString = null;
        ZConfigRepo.Save(response);
        Cache.Clear();
    }

    internal static void RaiseUpdateFromNet()
    {
        OnUpdateFromNet?.Invoke(null, EventArgs.Empty);
    }

    internal static void ResetForNewRun()
    {
        _abTestString = null;
        updateFromNet = ExecState.NotStarted;
        Cache.Clear();
    }

    private static T Build<T>() where T : ZelkorConfig, new()
    {
        try
        {
            var text = JsonSerializer.Serialize(ZConfigRepo.Configs, JsonUtil.Settings);
            return JsonUtil.FromJson<T>(text) ?? new T();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            ZEngineLog.Error($"Zelkor could not build {typeof(T).Name} from the remote configuration; using its defaults. {e.Message}");
            return new T();
        }
    }

    private static string BuildAbTestingString()
    {
        var text = new StringBuilder();
        foreach (var (name, value) in ZConfigRepo.TestingConfigs)
        {
            if (text.Length > 0)
            {
                text.Append('_');
            }
            text.Append(name).Append(':').Append(CultureNeutral(value));
        }
        return text.ToString();
    }

    private static string CultureNeutral(JsonElement value)
    {
        // JSON numbers are culture-neutral already; only strings lose their quotes.
        return value.ValueKind == JsonValueKind.String ? value.GetString() ?? string.Empty : value.GetRawText();
    }
}
