using Nestfall.Engine.Timing;
using Zelkor.Sdk.Analytics;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Tests.Support;

/// <summary>
/// Gives a test a fresh SDK: its own data folder, empty queues, a manual clock, captured log lines, and the
/// test thread as the main thread. The SDK keeps process-wide state, so the test assembly runs serially.
/// </summary>
internal sealed class SdkSandbox : IDisposable
{
    public SdkSandbox()
    {
        Folder = Directory.CreateTempSubdirectory("zelkor-sdk-").FullName;
        ZTime.Clock = Clock;
        ZEngineLog.Writer = Log.Write;
        ZFile.SetPersistentDataPath(Folder);
        ZAction.ActionQueue.Clear();
        ZThreadService.MainThreadActions.Clear();
        ZThreadService.MarkMainThread();
        ZelkorMain.InitState = ExecState.NotStarted;
        ZelkorSettings.Current = new ZelkorSettings();
        StartNewRun();
    }

    public string Folder { get; }

    public ManualWallClock Clock { get; } = new(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));

    public LogCapture Log { get; } = new();

    public ZDataPool Pool => ZDataPool.Instance;

    /// <summary>As if the app started again: the pool is read from its file and every per-process cache is gone.</summary>
    public void StartNewRun()
    {
        StopLogService();
        ZDataPool.ReplaceInstance(new ZDataPool());
        ZDeviceInfoRepo.Init(new ZDeviceFacts { PackageName = "Com.Nestfall.Game", AppVersion = "1.2.0", DeviceModel = "Desk" });
        ZPlayerInfoRepo.ResetCaches();
        ZConfigRepo.Reload();
        ZelkorConfig.ResetForNewRun();
        AnalyticConfigs.Reset();
    }

    /// <summary>One frame of the SDK's per-frame work (both pumps, the pool's write-behind), on the test (main) thread.</summary>
    public static void Frame()
    {
        ZActionPump.PumpOnce();
        ZThreadService.RunOneMainThreadAction();
        ZDataPool.OnFrame(null, EventArgs.Empty);
    }

    /// <summary>Runs frames until the condition holds; pool workers get the processor between frames.</summary>
    public static void FramesUntil(Func<bool> condition) => Patience.FramesUntil(condition, Frame);

    public void Dispose()
    {
        // A write started by the last frame must not land in the folder while it is deleted.
        SpinWait.SpinUntil(() => ZDataPool.Existing?.WriteBehindRunning != true, Patience.Bound);
        StopLogService();
        LogWrapper.RequestTimeout = TimeSpan.FromSeconds(60);
        ZAction.ActionQueue.Clear();
        ZThreadService.MainThreadActions.Clear();
        ZTime.Clock = null!;
        ZEngineLog.Writer = null!;
        ZelkorSettings.Current = new ZelkorSettings();
        ZFile.SetPersistentDataPath(null);
        ZDataPool.ReplaceInstance(null);
        Directory.Delete(Folder, recursive: true);
    }

    private static void StopLogService()
    {
        LogSendService.Existing?.Shutdown();
        LogSendService.ReplaceInstance(null);
    }
}
