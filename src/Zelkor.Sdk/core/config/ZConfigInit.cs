using System.Collections;

namespace Zelkor.Sdk.Core;

/// <summary>The start-up step that fetches this player's configuration from the gateway.</summary>
public sealed class ZConfigInit : IZInit
{
    /// <summary>Runs one update on a pool worker and waits (one frame at a time) until it has ended.</summary>
    public IEnumerator Init()
    {
        var update = new UnitAction(UpdateFromWeb);
        update.Schedule();
        while (!update.Done && update.Exception is null)
        {
            yield return null;
        }
    }

    /// <summary>Asks the gateway once; a failure keeps the stored configuration and never throws.</summary>
    public static void UpdateFromWeb()
    {
        try
        {
            var request = new ConfigRequest();
            lock (ZelkorConfig.Locker)
            {
                ZelkorConfig.UpdateFromNet = ExecState.Processing;
                var response = request.Connect();
                ZelkorConfig.UpdateFromNet = ExecState.Succeed;
                ZelkorConfig.ApplyUpdate(response);
            }
            new MainThreadAction(ZelkorConfig.RaiseUpdateFromNet).Schedule();
        }
        catch (Exception e)
        {
            ZelkorConfig.UpdateFromNet = ExecState.Failed;
            ZEngineLog.Warning($"Zelkor remote configuration was not updated; keeping the stored one. {e.Message}");
        }
    }
}
