/*
 * Looks up settings by key in the SDK's table of JSON elements and passes two SDK events on to the
 * game. The getters check the element's JSON kind before converting it, so a missing key or a
 * value of another kind gives false and a default rather than an exception. The two flags let a
 * caller that subscribes late see that the moment has already passed.
 */
using System.Text.Json;
using Nestfall.Game.Analytics;
using Zelkor.Sdk.Core;

namespace Nestfall.Desktop;

/// <summary>The game's view of the publisher's configuration over the publisher's SDK, and its two moments.</summary>
internal sealed class ZelkorPublisherConfig : IPublisherConfig
{
    public ZelkorPublisherConfig()
    {
        ZelkorConfig.OnUpdateFromNet += (_, _) => UpdatedFromNet?.Invoke();
        ZelkorMain.OnInitComplete += (_, _) => StartUpCompleted?.Invoke();
    }

    public event Action? UpdatedFromNet;

    public event Action? StartUpCompleted;

    public bool UpdatedFromNetThisRun => ZelkorConfig.UpdateFromNet == ExecState.Succeed;

    public bool StartUpComplete => ZelkorMain.InitComplete;

    public bool TryGetString(string key, out string value)
    {
        value = string.Empty;
        if (!ZConfigRepo.Configs.TryGetValue(key, out var element) || element.ValueKind != JsonValueKind.String)
            return false;
        value = element.GetString() ?? string.Empty;
        return true;
    }

    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        // A number that is no 32-bit integer, such as 2.5 or 3000000000, also gives false.
        return ZConfigRepo.Configs.TryGetValue(key, out var element)
            && element.ValueKind == JsonValueKind.Number
            && element.TryGetInt32(out value);
    }

    public bool TryGetBool(string key, out bool value)
    {
        value = false;
        if (!ZConfigRepo.Configs.TryGetValue(key, out var element) || element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            return false;
        value = element.GetBoolean();
        return true;
    }
}
