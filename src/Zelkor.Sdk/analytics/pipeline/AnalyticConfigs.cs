using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>The analytics switches in force; replaced on the main thread when a new remote configuration is stored.</summary>
public static class AnalyticConfigs
{
    private static volatile AnalyticConfig? instance;

    /// <summary>Readers on other threads see either the old or the new switches, never a mix.</summary>
    public static AnalyticConfig Instance
    {
        get => instance ??= ZelkorConfig.Instance<AnalyticConfig>();
        set => instance = value;
    }

    /// <summary>Start-up hook (after the first scene): follow every configuration update from the network.</summary>
    public static void AssignEvent()
    {
        ZelkorConfig.OnUpdateFromNet -= Rebuild;
        ZelkorConfig.OnUpdateFromNet += Rebuild;
    }

    /// <summary>Forgets the switches, so the next read builds them from the stored configuration, as a new run would.</summary>
    internal static void Reset()
    {
        instance = null;
    }

    private static void Rebuild(object? sender, EventArgs args)
    {
        Instance = ZelkorConfig.Instance<AnalyticConfig>();
    }
}
