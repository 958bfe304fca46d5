using System.Text.Json;

namespace Zelkor.Sdk.Core;

/// <summary>The stored gateway answer and the views the SDK reads from it.</summary>
public static class ZConfigRepo
{
    public const string Config = "ZELKOR_CONFIG_VER_2_";

    private static volatile ConfigView? current;

    public static string? RunningAbTesting => View.Response.RunningAbTesting;

    public static IReadOnlyDictionary<string, JsonElement> Configs => View.Configs;

    /// <summary>The entries named by the test that exist in the configuration, in the test's order.</summary>
    public static IReadOnlyDictionary<string, JsonElement> TestingConfigs => View.TestingConfigs;

    public static IReadOnlyDictionary<string, JsonElement> NonTestConfigs => View.NonTestConfigs;

    public static IReadOnlyDictionary<string, bool> CampaignMeta => View.Response.CampaignMeta;

    /// <summary>Makes <paramref name="response"/> the current configuration and stores it in the data pool.</summary>
    public static void Save(ConfigResponse response)
    {
        current = new ConfigView(response);
        ZDataPool.Instance.Save(Config, response);
    }

    private static ConfigView View => current ??= LoadStored();

    /// <summary>The stored answer; a damaged one is dropped with a warning, so that no read and no update fails on it.</summary>
    private static ConfigView LoadStored()
    {
        var pool = ZDataPool.Instance;
        if (!pool.HasKey(Config))
        {
            return new ConfigView(new ConfigResponse());
        }
        var stored = pool.GetOrDefault<ConfigResponse?>(Config, null);
        if (stored is null || !stored.IsWellFormed)
        {
            pool.Delete(Config);
            ZEngineLog.Warning("Zelkor stored remote configuration is damaged; dropped it and using the defaults until the next update.");
            return new ConfigView(new ConfigResponse());
        }
        return new ConfigView(stored);
    }

    /// <summary>Drops the in-memory view so the next read loads the pool again, as a new process would.</summary>
    internal static void Reload()
    {
        current = null;
    }

    private sealed class ConfigView
    {
        public ConfigView(ConfigResponse response)
        {
            Response = response;
            Configs = new Dictionary<string, JsonElement>(response.Configs);
            var testing = new Dictionary<string, JsonElement>();
            foreach (var name in response.AbTestingField)
            {
                if (response.Configs.TryGetValue(name, out var value))
                {
                    testing.TryAdd(name, value);
                }
            }
            TestingConfigs = testing;
            var nonTest = new Dictionary<string, JsonElement>();
            foreach (var (name, value) in response.Configs)
            {
                if (!testing.ContainsKey(name))
                {
                    nonTest[name] = value;
                }
            }
            NonTestConfigs = nonTest;
        }

        public ConfigResponse Response { get; }
        public Dictionary<string, JsonElement> Configs { get; }
        public Dictionary<string, JsonElement> TestingConfigs { get; }
        public Dictionary<string, JsonElement> NonTestConfigs { get; }
    }
}
