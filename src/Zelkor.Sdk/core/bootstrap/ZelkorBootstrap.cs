/*
 * Registers SDK start-up work with the engine's lifecycle; Register itself only stores the
 * settings and books callbacks. The clock, data path and device facts are set before the splash,
 * and ZelkorMain.Init then launches the start-up steps before the first scene.
 */
using Nestfall.Engine;
using Nestfall.Engine.Lifecycle;
using Zelkor.Sdk.Analytics;

namespace Zelkor.Sdk.Core;

/// <summary>Hooks the SDK into the engine's start-up moments; the app's composition root calls it once.</summary>
public static class ZelkorBootstrap
{
    public static void Register(GameEngine engine, ZelkorSettings settings)
    {
        ZelkorSettings.Current = settings;
        engine.Lifecycle.Register(AppStartMoment.BeforeSplash, () => BeforeSplash(engine));
        engine.Lifecycle.Register(AppStartMoment.BeforeFirstScene, ZelkorMain.Init);
        // Until the main thread is marked, MainThreadId is null, so a typed MainThreadAction's
        // TryInvoke returns false without running its work.
        engine.Lifecycle.Register(AppStartMoment.AfterFirstSceneLoaded, ZThreadService.Init);
        // Actions scheduled earlier wait in ActionQueue until this subscribes the pump to the
        // frame event.
        engine.Lifecycle.Register(AppStartMoment.AfterFirstSceneLoaded, ZActionPump.Init);
        engine.Lifecycle.Register(AppStartMoment.AfterFirstSceneLoaded, ZDataPool.InitWriteBehind);
        engine.Lifecycle.Register(AppStartMoment.AfterFirstSceneLoaded, ZPlayerInfoRepo.Init);
        engine.Lifecycle.Register(AppStartMoment.AfterFirstSceneLoaded, PlayTimeCheckService.Init);
        engine.Lifecycle.Register(AppStartMoment.AfterFirstSceneLoaded, RetentionCheckService.Init);
        engine.Lifecycle.Register(AppStartMoment.AfterFirstSceneLoaded, AnalyticConfigs.AssignEvent);
    }

    private static void BeforeSplash(GameEngine engine)
    {
        ZTime.Clock = engine.WallClock;
        ZFile.SetPersistentDataPath(engine.App.PersistentDataPath);
        ZDeviceInfoRepo.Init(ZDeviceFacts.FromEngine(engine));
    }
}
